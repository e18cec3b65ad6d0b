/*
 * Checks the mesh that ColliderMeshes supplies for an object from its collider. Make builds one
 * collider of each kind, and the first test compares the drawn bounds with the collider's own. The
 * second follows one mesh collider through a repeated request, new triangles and disabling. Only
 * bounds are compared, not the shape inside them.
 */
using System.Numerics;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Tests.Physics;

/// <summary>A renderer with no mesh of its own shows its collider: drawn exactly where and as big as it collides.</summary>
public sealed class ColliderMeshTests
{
    public static TheoryData<string> Kinds => new() { "box", "sphere", "capsule", "sideways capsule", "controller", "triangles" };

    /// <summary>
    /// A kind with no arm of its own falls through to the mesh collider, so a name added to Kinds
    /// needs an arm here too. The last arm's second triangle uses index 9 with only three vertices;
    /// drawn and colliding bounds must agree despite it.
    /// </summary>
    private static Collider Make(string kind, GameObject o) => kind switch
    {
        "box" => Set(o.AddComponent<BoxCollider>(), b => { b.size = new Vector3(4, 0.5f, 2); b.center = new Vector3(1, 2, 0); }),
        "sphere" => Set(o.AddComponent<SphereCollider>(), s => { s.radius = 0.75f; s.center = new Vector3(0, 1, 0); }),
        "capsule" => Set(o.AddComponent<CapsuleCollider>(), c => { c.radius = 0.3f; c.height = 3f; }),
        "sideways capsule" => Set(o.AddComponent<CapsuleCollider>(), c => { c.radius = 0.5f; c.height = 2.5f; c.direction = 0; c.center = new Vector3(0, 0.5f, 0); }),
        "controller" => Set(o.AddComponent<CharacterController>(), c => { c.radius = 0.4f; c.height = 1.8f; c.center = new Vector3(0, 0.9f, 0); }),
        _ => Set(o.AddComponent<MeshCollider>(), m => m.SetTriangles([new(0, 0, 0), new(2, 0, 0), new(0, 1, 3)], [0, 1, 2, 0, 1, 9])),
    };

    private static T Set<T>(T c, Action<T> set)
    {
        set(c);
        return c;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_shown_mesh_fills_the_colliders_bounds(string kind)
    {
        var s = new PhysicsScene();
        var o = new GameObject(kind);
        o.transform.position = new Vector3(3, 1, -2);
        Collider c = Make(kind, o);
        o.AddComponent<MeshRenderer>();
        s.Frame();

        Assert.True(ColliderMeshes.TryGet(o, out Mesh mesh, out Matrix4x4 world));
        // For the box, the object at (3, 1, -2) plus the centre (1, 2, 0) gives (4, 3, -2), so
        // both bounds should run from (2, 2.75, -3) to (6, 3.25, -1).
        Bounds drawn = mesh.bounds.Transformed(world), collides = c.bounds;
        Assert.True(Vector3.Distance(drawn.min, collides.min) < 0.02f && Vector3.Distance(drawn.max, collides.max) < 0.02f,
            $"drawn {drawn.min}..{drawn.max}, collides {collides.min}..{collides.max}");
    }

    [Fact]
    public void A_disabled_collider_shows_nothing_and_replaced_triangles_are_shown_anew()
    {
        var o = new GameObject("ground");
        var m = o.AddComponent<MeshCollider>();
        m.SetTriangles([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)], [0, 2, 1]);
        Assert.True(ColliderMeshes.TryGet(o, out Mesh first, out _));
        Assert.True(ColliderMeshes.TryGet(o, out Mesh same, out _));
        // With unchanged triangles a second request must return the same mesh object, not an equal
        // copy.
        Assert.Same(first, same);

        m.SetTriangles([new(0, 0, 0), new(5, 0, 0), new(0, 0, 5)], [0, 2, 1]);
        Assert.True(ColliderMeshes.TryGet(o, out Mesh second, out _));
        // No frame runs after SetTriangles, so the new extent of 5 must show at the very next
        // request.
        Assert.Equal(5f, second.bounds.max.X, 3);

        m.enabled = false;
        Assert.False(ColliderMeshes.TryGet(o, out _, out _));
    }
}
