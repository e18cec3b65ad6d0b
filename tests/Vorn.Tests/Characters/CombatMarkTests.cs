/*
 * Checks how bullet marks are kept and how their decal meshes are built. BulletMarkManager.Add
 * registers a mark in the list of a static instance, evicts or replaces older ones and returns the
 * distance to lift the new mark off the surface. The decal tests place a mark before a simple
 * quad, let Decal cut and texture the geometry, and inspect the resulting mesh; clipping and
 * lifting are also tested alone on hand-made shapes. The manager's instance exists only after a
 * first Add, so tests add a mark before reading it.
 */
using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.Characters;

/// <summary>Bullet marks: the manager's limit and stacking, and the decal's clipping and texturing.</summary>
public sealed class CombatMarkTests : IDisposable
{
    /// <summary>
    /// The exact counts below hold only if the manager's list starts empty, so each test gets a
    /// world of its own.
    /// </summary>
    private readonly CharacterWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static GameObject Mark(Vector3 at, float scale = 0.1f)
    {
        var m = new GameObject("Mark");
        m.transform.position = at;
        m.transform.localScale = new Vector3(scale);
        return m;
    }

    [Fact]
    public void The_sixty_first_mark_destroys_the_first()
    {
        GameObject first = Mark(Vector3.Zero);
        BulletMarkManager.Add(first);
        // Marks one unit apart at a scale of 0.1 do not overlap, so none is replaced and only the
        // limit can remove one. The 60 added here make 61 with the first.
        for (int k = 1; k < 61; k++) BulletMarkManager.Add(Mark(new Vector3(k, 0, 0)));
        Assert.Equal(60, BulletMarkManager.instance!.marks.Count);
        Assert.DoesNotContain(first, BulletMarkManager.instance.marks);
    }

    /// <summary>
    /// Six marks are in the list when the limit drops, and a seventh is then added. A limit of 3
    /// trims the list to 3 in that one call; a limit of 0 still keeps the newest mark, hence 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    public void A_limit_of_zero_or_a_list_past_the_limit_stays_bounded(int max, int expected)
    {
        BulletMarkManager.Add(Mark(new Vector3(-5, 0, 0)));
        BulletMarkManager m = BulletMarkManager.instance!;
        for (int k = 0; k < 5; k++) BulletMarkManager.Add(Mark(new Vector3(10 + k, 0, 0)));
        m.maxMarks = max;
        BulletMarkManager.Add(Mark(new Vector3(30, 0, 0)));
        Assert.Equal(expected, m.marks.Count);
    }

    [Fact]
    public void Overlapping_marks_stack_off_the_surface_and_one_on_top_replaces_the_other()
    {
        float a = BulletMarkManager.Add(Mark(Vector3.Zero));
        float b = BulletMarkManager.Add(Mark(new Vector3(0.05f, 0, 0)));
        float c = BulletMarkManager.Add(Mark(new Vector3(0.1f, 0, 0)));
        // A lone mark is lifted by 0.0006 and each mark overlapping the stack goes 0.0005 higher,
        // which keeps their surfaces from coinciding.
        Assert.Equal(0.0006f, a, 6);
        Assert.Equal(0.0011f, b, 6);
        Assert.Equal(0.0016f, c, 6);
        // This one lies exactly on the third mark and takes its place, so the count stays at 3 and
        // does not become 4.
        BulletMarkManager.Add(Mark(new Vector3(0.1f, 0, 0)));
        Assert.Equal(3, BulletMarkManager.instance!.marks.Count);
    }

    private static DecalPolygon Triangle(params Vector3[] p)
    {
        // The arrays are longer than the polygon, and only the first verticeCount entries are
        // valid.
        var t = new DecalPolygon { verticeCount = 3 };
        for (int k = 0; k < 3; k++)
        {
            t.vertice[k] = p[k];
            t.normal[k] = -Vector3.UnitZ;
        }
        return t;
    }

    [Fact]
    public void A_triangle_larger_than_the_box_is_cut_to_at_most_nine_corners_inside_it()
    {
        DecalPolygon? p = Triangle(new Vector3(-10, -10, 0), new Vector3(10, -10, 0), new Vector3(0, 10, 0));
        // The planes bound the cube from -1 to 1 on each axis. Cutting a convex polygon with one
        // plane adds at most one corner, so a triangle cut six times has at most 3 + 6 = 9.
        Vector4[] planes = [new(0, 0, 1, 1), new(0, 0, -1, 1), new(-1, 0, 0, 1), new(1, 0, 0, 1), new(0, -1, 0, 1), new(0, 1, 0, 1)];
        foreach (Vector4 plane in planes) p = DecalPolygon.ClipPolygonAgainstPlane(p!, plane);
        Assert.NotNull(p);
        Assert.InRange(p!.verticeCount, 3, 9);
        Assert.All(p.vertice.Take(p.verticeCount), v => Assert.True(MathF.Abs(v.X) <= 1.0001f && MathF.Abs(v.Y) <= 1.0001f));
    }

    /// <summary>A 1 x 1 quad in the xy plane facing -z (toward a mark looking along +z), with tangents unless asked.</summary>
    private static GameObject Wall(bool tangents = true, bool facing = true)
    {
        var o = new GameObject("Wall");
        // Turning facing off flips only the normals; the winding stays the same, so the facing
        // test depends on the normals alone.
        var mesh = new Mesh
        {
            vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
            normals = Enumerable.Repeat(facing ? -Vector3.UnitZ : Vector3.UnitZ, 4).ToArray(),
            triangles = [0, 2, 1, 0, 3, 2],
        };
        if (tangents) mesh.tangents = Enumerable.Repeat(new Vector4(1, 0, 0, 1), 4).ToArray();
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        return o;
    }

    private static Decal DecalAt(GameObject wall, float uvAngle = 0)
    {
        var m = new GameObject("Mark");
        m.transform.position = new Vector3(0, 0, -0.01f);
        // A box of side 2 covers the whole 1 x 1 quad, so the decal takes in the entire wall. All
        // settings come before CalculateDecal, which builds the mesh from them.
        m.transform.localScale = new Vector3(2, 2, 2);
        Decal d = m.AddComponent<Decal>();
        d.affectedObjects = [wall];
        d.decalMode = Decal.DecalMode.MESH_FILTER;
        d.pushDistance = 0;
        d.uvAngle = uvAngle;
        d.CalculateDecal();
        return d;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(14, 4)]
    public void A_bullet_mark_covers_its_own_scale_on_the_struck_surface_however_that_is_scaled(float wallWidth, float wallHeight)
    {
        GameObject wall = Wall();
        wall.transform.localScale = new Vector3(wallWidth, wallHeight, 0.4f);
        // At 0.2 wide and centred on 0.1, the mark spans 0 to 0.2 and stays inside the wall's edge
        // at 0.5, so nothing is cut off its width.
        GameObject m = Mark(new Vector3(0.1f, 0.1f, -0.01f), 0.2f);
        m.AddComponent<Decal>();
        m.AddComponent<BulletMarks>().concrete = ["white"];
        m.GetComponent<BulletMarks>()!.GenerateDecal(BulletMarks.HitType.CONCRETE, wall);
        // Mesh vertices are local to the mark, which ends up parented to the scaled wall. Taking
        // them to world space shows whether the wall's scale has leaked into the size.
        Vector3[] corners = m.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => Vector3.Transform(v, m.transform.localToWorldMatrix)).ToArray();
        Assert.Equal(0.2f, corners.Max(c => c.X) - corners.Min(c => c.X), 3);
        Assert.Equal(0.2f, corners.Max(c => c.Y) - corners.Min(c => c.Y), 3);
        Assert.Same(wall.transform, m.transform.parent);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Only_faces_toward_the_mark_on_a_mesh_with_tangents_receive_a_decal(bool tangents, bool facing, bool made)
    {
        Decal d = DecalAt(Wall(tangents, facing));
        // The pattern is false both for a missing mesh filter and for a mesh under another name,
        // so either counts as no decal.
        Assert.Equal(made, d.GetComponent<MeshFilter>()?.sharedMesh is { name: "DecalMesh" });
    }

    [Fact]
    public void A_quarter_turn_of_uv_angle_turns_the_texture_coordinates()
    {
        Mesh plain = DecalAt(Wall()).GetComponent<MeshFilter>()!.sharedMesh!;
        Mesh turned = DecalAt(Wall(), 90).GetComponent<MeshFilter>()!.sharedMesh!;
        // The turn is about the texture's centre, so 0.5 is taken off first. A quarter turn then
        // maps (x, y) to (-y, x): (0.25, 0) becomes (0, 0.25).
        Vector2 a = plain.uv[0] - new Vector2(0.5f), b = turned.uv[0] - new Vector2(0.5f);
        Assert.Equal(-a.Y, b.X, 4);
        Assert.Equal(a.X, b.Y, 4);
    }

    [Fact]
    public void The_lift_moves_coincident_vertices_along_their_shared_normal()
    {
        var mesh = new Mesh
        {
            vertices = [Vector3.Zero, new(0.0004f, 0, 0), new(1, 0, 0)],
            normals = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitY],
            triangles = [0, 1, 2],
        };
        // The first two vertices are 0.0004 apart and count as one point, so both use the
        // normalized sum of the X and Y normals, about (0.707, 0.707, 0). The third has no
        // neighbour and rises along its own normal to (1, 1, 0).
        Decal.Lift(mesh, 1);
        Vector3 shared = Vector3.Normalize(new Vector3(1, 1, 0));
        Assert.True(Vector3.Distance(mesh.vertices[0], shared) < 1e-4f);
        Assert.True(Vector3.Distance(mesh.vertices[2], new Vector3(1, 1, 0)) < 1e-4f);
    }
}
