/*
 * Checks the data that rendering works from: colours as text, materials, meshes and renderer
 * bounds. The material tests turn on the difference between sharedMaterial, which several
 * renderers may hold, and material, whose first reading gives one renderer its own copy. The mesh
 * tests recompute face directions and picture coordinates from the vertices, so they hold the
 * primitives to a geometric rule and not to a stored table.
 */
using System.Globalization;
using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Tests.Rendering;

public class RenderDataTests
{
    /// <summary>
    /// The leading # and surrounding spaces are optional, and six digits mean full alpha. Each pair
    /// is divided by 255: 33 hex is 51, and 51 / 255 = 0.2.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 128 / 255f, "#FF000080")]
    [InlineData("#00ff00", 0f, 1f, 0f, 1f, "#00FF00FF")]
    [InlineData("  3366CCFF ", 0.2f, 0.4f, 0.8f, 1f, "#3366CCFF")]
    public void Colours_parse_and_format_as_hex(string text, float r, float g, float b, float a, string formatted)
    {
        Color c = Color.Parse(text);
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Assert.Equal(a, c.a, 4);
        Assert.Equal(formatted, c.ToHex());
        Assert.Equal(c, Color.Parse(c.ToHex()));
    }

    /// <summary>
    /// Three digits and seven digits are refused for their count. The last row has eight characters
    /// after the #, so its length fits and only the plus sign makes it wrong.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG000000")]
    [InlineData("#FF00000")]
    [InlineData("#+F000000")]
    public void Bad_colour_texts_are_refused(string? text)
    {
        Assert.False(Color.TryParse(text, out _));
        // Null goes only through TryParse; what Parse does with it is not pinned down here.
        if (text is not null) Assert.Throws<FormatException>(() => Color.Parse(text));
    }

    [Fact]
    public void Colour_text_ignores_the_current_culture_and_clamps()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            // 1.5 is clamped to FF and -1 to 00, and the alpha left out of the constructor comes
            // out as FF.
            Assert.Equal("#FF0000FF", new Color(1.5f, -1f, 0f).ToString());
            Assert.Equal(new Color(0, 0, 1), Color.Parse("#0000FFFF"));
        }
        finally
        {
            // Restored even when an assertion fails, since the culture would otherwise stay on
            // this thread for later tests.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Reading_material_gives_the_renderer_its_own_copy()
    {
        _ = new World(Logger.InMemory(out _));
        var shared = new Material("Stone") { color = Color.gray };
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // This first reading makes the copy and puts it in place of the shared material on this
        // renderer only, so the colour set next does not reach renderer b or the original.
        Material own = a.material;
        own.color = Color.red;
        Assert.Equal("Stone (Instance)", own.name);
        Assert.Same(own, a.material);          // made once
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.gray, shared.color);
        Assert.Same(shared, b.sharedMaterial);

        a.sharedMaterial = shared;             // assigning again drops the copy
        Assert.NotSame(own, a.material);
    }

    [Fact]
    public void A_copied_object_gets_its_own_material_instance()
    {
        var world = new World(Logger.InMemory(out _));
        GameObject cube = Primitives.Create(PrimitiveType.Cube);
        var r = cube.GetComponent<MeshRenderer>()!;
        r.sharedMaterial = new Material("Base");
        // Reading material gives the cube its own instance before it is copied; the copy must then
        // get a second instance with the same colour, while the mesh stays shared.
        r.material.color = Color.blue;

        var copy = world.Instantiate(cube).GetComponent<MeshRenderer>()!;
        Assert.NotSame(r.sharedMaterial, copy.sharedMaterial);
        Assert.Equal(Color.blue, copy.sharedMaterial!.color);
        Assert.Same(r.GetComponent<MeshFilter>()!.sharedMesh, copy.GetComponent<MeshFilter>()!.sharedMesh);

        // The opposite case: this renderer's material was not read, so its copy keeps the very
        // same shared material.
        var plain = Primitives.Create(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!;
        var shared = new Material("Shared");
        plain.sharedMaterial = shared;
        Assert.Same(shared, world.Instantiate(plain.gameObject).GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    public void Primitives_have_their_sizes_and_face_outwards(PrimitiveType type, float x, float y, float z)
    {
        Mesh m = Primitives.GetMesh(type);
        Assert.Equal(Vector3.Zero, m.bounds.center);
        Assert.Equal(x, m.bounds.size.X, 3);
        Assert.Equal(y, m.bounds.size.Y, 3);
        Assert.Equal(z, m.bounds.size.Z, 3);
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        Assert.NotEmpty(m.triangles);
        // Three indices make one triangle, and their order sets the sign of the cross product
        // below, so swapping two of them would turn the face inwards.
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector3 a = m.vertices[m.triangles[t]], b = m.vertices[m.triangles[t + 1]], c = m.vertices[m.triangles[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 centre = (a + b + c) / 3f;
            // Every shape is convex around its centre, so a front face points away from it (or up, for the plane).
            Vector3 outward = type == PrimitiveType.Plane ? Vector3.UnitY : centre;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{type} triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 0, 0)]
    public void Cube_side_pictures_stand_upright_seen_from_outside(float x, float y, float z)
    {
        // For n = (0, 0, -1), right is Y cross Z = (1, 0, 0), so corners with positive X need a
        // horizontal coordinate of 1 and the upper ones a vertical coordinate of 1. The top and
        // bottom faces cannot use this rule, because their normals are parallel to Y and the cross
        // product would be zero.
        var n = new Vector3(x, y, z);
        // Looking at the face means looking along -n; in this left-handed world the viewer's right is up x forward.
        Vector3 right = Vector3.Cross(Vector3.UnitY, -n);
        Mesh cube = Primitives.GetMesh(PrimitiveType.Cube);
        // Corners are picked by their exact normal. Finding four shows that a side has its own
        // vertices and does not share them with its neighbours.
        int[] face = Enumerable.Range(0, cube.vertexCount).Where(i => cube.normals[i] == n).ToArray();
        Assert.Equal(4, face.Length);
        foreach (int i in face)
        {
            Assert.Equal(cube.vertices[i].Y > 0 ? 1f : 0f, cube.uv[i].Y);
            Assert.Equal(Vector3.Dot(cube.vertices[i], right) > 0 ? 1f : 0f, cube.uv[i].X);
        }
    }

    [Fact]
    public void Mesh_refuses_indices_outside_its_vertices_and_tracks_changes()
    {
        var m = new Mesh { name = "Tri", vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        int v = m.version;
        // With three vertices the valid indices are 0 to 2, so 3 is refused; the next line has
        // valid indices, but two of them do not make a triangle.
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1]);
        // Going from the origin to Y and then X gives Y cross X = -Z, which is the normal expected
        // below.
        m.triangles = [0, 2, 1];
        m.RecalculateNormals();
        Assert.True(m.version > v);
        Assert.Equal(-Vector3.UnitZ, m.normals[0]);
    }

    [Fact]
    public void Renderer_bounds_follow_the_object()
    {
        _ = new World(Logger.InMemory(out _));
        GameObject o = Primitives.Create(PrimitiveType.Cube);
        o.transform.position = new Vector3(3, 0, 0);
        o.transform.localScale = new Vector3(2, 1, 1);
        // The quarter turn about Y lays the doubled X side along Z, so the world box measures 1 in
        // X and 2 in Z.
        o.transform.rotation = EulerMath.FromEuler(0, 90, 0);
        Bounds b = o.GetComponent<MeshRenderer>()!.bounds;
        Assert.Equal(3f, b.center.X, 4);
        Assert.Equal(1f, b.size.X, 4);
        Assert.Equal(2f, b.size.Z, 4);
    }
}
