using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Rendering;

public sealed class RendererTests
{
    private static World NewWorld() => new(Logger.InMemory(out _));

    public static TheoryData<string> Kinds => new() { nameof(MeshRenderer), nameof(SkinnedMeshRenderer), nameof(SpriteRenderer), nameof(LineRenderer), nameof(TrailRenderer) };

    private static Renderer Add(GameObject o, string kind) => kind switch
    {
        nameof(MeshRenderer) => o.AddComponent<MeshRenderer>(),
        nameof(SkinnedMeshRenderer) => o.AddComponent<SkinnedMeshRenderer>(),
        nameof(SpriteRenderer) => o.AddComponent<SpriteRenderer>(),
        nameof(LineRenderer) => o.AddComponent<LineRenderer>(),
        _ => o.AddComponent<TrailRenderer>(),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_renderer_is_found_as_a_renderer_and_instances_its_material_on_first_read(string kind)
    {
        World w = NewWorld();
        var o = new GameObject("thing");
        Renderer r = Add(o, kind);
        var shared = new Material("Stone") { color = Color.red };
        r.sharedMaterial = shared;
        Assert.Same(r, o.GetComponent<Renderer>());
        Material own = r.material;
        Assert.Equal("Stone (Instance)", own.name);
        Assert.Same(own, r.material);
        own.color = Color.blue;
        Assert.Equal(Color.red, shared.color);
        Assert.True(r.enabled);
        Assert.Equal(ShadowCastingMode.On, r.shadowCastingMode);
        Assert.True(r.receiveShadows);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Plane)]
    public void Primitives_carry_unit_tangents_across_their_normals(PrimitiveType type)
    {
        Mesh m = Primitives.GetMesh(type);
        Assert.Equal(m.vertexCount, m.tangents.Length);
        for (int i = 0; i < m.vertexCount; i++)
        {
            Vector3 t = new(m.tangents[i].X, m.tangents[i].Y, m.tangents[i].Z);
            Assert.Equal(1f, t.Length(), 3);
            Assert.True(MathF.Abs(Vector3.Dot(t, m.normals[i])) < 1e-3f);
            Assert.True(MathF.Abs(m.tangents[i].W) == 1f);
        }
    }

    [Fact]
    public void Sub_meshes_keep_their_own_triangles_and_triangles_reads_them_all()
    {
        var m = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One] };
        m.subMeshCount = 2;
        m.SetTriangles([0, 1, 2], 0);
        m.SetTriangles([1, 3, 2], 1);
        Assert.Equal([1, 3, 2], m.GetTriangles(1));
        Assert.Equal([0, 1, 2, 1, 3, 2], m.triangles);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetTriangles(2));
        Assert.Throws<ArgumentException>(() => m.SetTriangles([0, 1, 9], 0));
    }

    [Fact]
    public void Blend_shapes_are_found_by_name_and_index()
    {
        var m = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX] };
        m.AddBlendShapeFrame("Smile", 100f, [Vector3.UnitY, Vector3.UnitY], null, null);
        m.AddBlendShapeFrame("Nose", 100f, [Vector3.UnitZ, Vector3.Zero], null, null);
        Assert.Equal(2, m.blendShapeCount);
        Assert.Equal("Nose", m.GetBlendShapeName(1));
        Assert.Equal(0, m.GetBlendShapeIndex("Smile"));
        Assert.Equal(-1, m.GetBlendShapeIndex("Frown"));
        Assert.Throws<ArgumentException>(() => m.AddBlendShapeFrame("Short", 100f, [Vector3.One], null, null));
        var deltas = new Vector3[2];
        m.GetBlendShapeFrameVertices(1, 0, deltas, null, null);
        Assert.Equal(Vector3.UnitZ, deltas[0]);
    }

    [Fact]
    public void A_sprite_is_a_quad_in_its_objects_plane_sized_by_pixels_per_unit_and_lies_flat_when_turned()
    {
        World w = NewWorld();
        var o = new GameObject("marker");
        var s = o.AddComponent<SpriteRenderer>();
        s.sprite = Sprite.Create(Texture2D.Solid(64, 32, Color.white), new Rect(0, 0, 64, 32), new Vector2(0.5f), 32f);
        Assert.Equal(new Vector2(2, 1), s.size);
        Assert.Equal(new Vector3(2, 1, 0), s.bounds.size);
        o.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Bounds flat = s.bounds;
        Assert.True(flat.size.Y < 1e-4f);
        Assert.Equal(2f, flat.size.X, 3);
        s.flipX = true;
        Vector3[] before = s.Quad()!.vertices;
        Assert.Equal(1f, before[0].X, 3);
    }

    [Fact]
    public void A_trail_keeps_the_points_passed_within_its_time_and_then_destroys_its_object()
    {
        World w = NewWorld();
        var o = new GameObject("tip");
        var t = o.AddComponent<TrailRenderer>();
        t.time = 0.5f;
        t.autodestruct = true;
        for (int i = 0; i < 10; i++)
        {
            o.transform.position = new Vector3(i, 0, 0);
            w.Step(0.1f);
        }
        // Points are kept for 0.5 s: the last five or six frames' positions.
        Assert.InRange(t.positionCount, 5, 6);
        Assert.Equal(new Vector3(9, 0, 0), t.GetPosition(t.positionCount - 1));
        t.emitting = false;
        for (int i = 0; i < 8; i++) w.Step(0.1f);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void A_line_in_local_space_follows_its_object_and_a_strip_faces_the_eye()
    {
        World w = NewWorld();
        var o = new GameObject("beam");
        var l = o.AddComponent<LineRenderer>();
        l.useWorldSpace = false;
        l.SetPositions([Vector3.Zero, new Vector3(0, 0, 4)]);
        o.transform.position = new Vector3(10, 0, 0);
        Vector3[] pts = l.WorldPoints();
        Assert.Equal(new Vector3(10, 0, 4), pts[1]);
        Mesh strip = Strips.Build(pts, 0.5f, 0.5f, Color.white, Color.white, new Vector3(10, 5, 2))!;
        int[] tri = strip.triangles;
        for (int i = 0; i < tri.Length; i += 3)
        {
            Vector3 a = strip.vertices[tri[i]], b = strip.vertices[tri[i + 1]], c = strip.vertices[tri[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), new Vector3(10, 5, 2) - a) > 0);
        }
        Assert.Equal(0.5f, Vector3.Distance(strip.vertices[0], strip.vertices[1]), 3);
    }

    [Fact]
    public void Reading_a_filters_mesh_gives_the_object_its_own_copy_and_leaves_the_shared_one_alone()
    {
        World w = NewWorld();
        Mesh shared = Primitives.GetMesh(PrimitiveType.Cube);
        var a = new GameObject("a").AddComponent<MeshFilter>();
        a.sharedMesh = shared;
        Mesh own = a.mesh!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.mesh);
        Assert.Same(own, a.sharedMesh);
        Assert.Equal("Cube Instance", own.name);
        own.vertices = [.. own.vertices.Select(v => v * 2)];
        Assert.Equal(0.5f, shared.bounds.max.X, 4);
        Assert.Equal(shared.GetTriangles(0), own.GetTriangles(0));
        Assert.Equal(shared.tangents, own.tangents);
        GameObject b = w.Instantiate(a.gameObject);
        Assert.NotSame(own, b.GetComponent<MeshFilter>()!.mesh);
    }

    [Fact]
    public void Materials_keep_values_by_property_name_and_their_copies_take_them_along()
    {
        var m = new Material("Glass");
        Assert.True(m.HasProperty("_Color"));
        Assert.False(m.HasProperty("_Glossiness"));
        m.SetFloat("_Glossiness", 0.7f);
        m.SetColor("_Color", Color.green);
        m.SetVector("_Tint", new Vector4(1, 2, 3, 4));
        m.mainTextureScale = new Vector2(2, 2);
        Material copy = new(m);
        Assert.Equal(Color.green, copy.color);
        Assert.Equal(0.7f, copy.GetFloat("_Glossiness"));
        Assert.Equal(new Vector4(1, 2, 3, 4), copy.GetVector("_Tint"));
        Assert.Equal(new Vector2(2, 2), copy.mainTextureScale);
        copy.SetFloat("_Glossiness", 0.1f);
        Assert.Equal(0.7f, m.GetFloat("_Glossiness"));
        m.EnableKeyword("_EMISSION");
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        Assert.False(copy.IsKeywordEnabled("_EMISSION"));
    }
}
