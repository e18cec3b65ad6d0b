using System.Numerics;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using P = Vorn.Engine.Physics.Physics;

namespace Vorn.Engine.Tests.Physics;

public sealed class QueryTests
{
    private const int SolidLayer = 8, TriggerLayer = 9;

    // Along +X from the origin: a trigger box at x=3 (layer 9), a solid box at x=6 (layer 8).
    private static PhysicsScene Lane()
    {
        var s = new PhysicsScene();
        s.Box("trigger", new Vector3(3, 0, 0), Vector3.One, TriggerLayer, trigger: true);
        s.Box("solid", new Vector3(6, 0, 0), Vector3.One, SolidLayer);
        return s;
    }

    public static TheoryData<string> Kinds => new() { "ray", "rayAll", "sphere", "sphereAll", "capsule", "capsuleAll", "overlapSphere", "overlapCapsule", "overlapBox", "checkSphere" };

    /// <summary>Names the query reports, nearest (or creation order) first.</summary>
    private static string[] Run(string kind, int mask, QueryTriggerInteraction q)
    {
        Vector3 o = Vector3.Zero, d = Vector3.UnitX;
        Vector3 a = new(0, -0.3f, 0), b = new(0, 0.3f, 0);
        string[] One(bool hit, RaycastHit h) => hit ? [h.collider!.name] : [];
        return kind switch
        {
            "ray" => One(P.Raycast(o, d, out RaycastHit h1, 20, mask, q), h1),
            "rayAll" => P.RaycastAll(o, d, 20, mask, q).Select(h => h.collider!.name).ToArray(),
            "sphere" => One(P.SphereCast(o, 0.2f, d, out RaycastHit h2, 20, mask, q), h2),
            "sphereAll" => P.SphereCastAll(o, 0.2f, d, 20, mask, q).Select(h => h.collider!.name).ToArray(),
            "capsule" => One(P.CapsuleCast(a, b, 0.2f, d, out RaycastHit h3, 20, mask, q), h3),
            "capsuleAll" => P.CapsuleCastAll(a, b, 0.2f, d, 20, mask, q).Select(h => h.collider!.name).ToArray(),
            "overlapSphere" => P.OverlapSphere(new Vector3(4.5f, 0, 0), 2f, mask, q).Select(c => c.name).ToArray(),
            "overlapCapsule" => P.OverlapCapsule(new Vector3(3, 0, 0), new Vector3(6, 0, 0), 0.3f, mask, q).Select(c => c.name).ToArray(),
            "overlapBox" => P.OverlapBox(new Vector3(4.5f, 0, 0), new Vector3(2, 0.2f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f), mask, q).Select(c => c.name).ToArray(),
            "checkSphere" => P.CheckSphere(new Vector3(4.5f, 0, 0), 2f, mask, q) ? ["any"] : [],
            _ => throw new ArgumentException(kind),
        };
    }

    private static bool FirstOnly(string kind) => kind is "ray" or "sphere" or "capsule";

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Mask_and_trigger_mode_filter_every_query(string kind)
    {
        Lane();
        string[] Expect(params string[] names) => kind == "checkSphere" ? (names.Length > 0 ? ["any"] : []) : FirstOnly(kind) ? names.Take(1).ToArray() : names;

        Assert.Equal(Expect("trigger", "solid"), Run(kind, P.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(Expect("solid"), Run(kind, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(Expect("trigger"), Run(kind, 1 << TriggerLayer, QueryTriggerInteraction.Collide));
        Assert.Equal(Expect(), Run(kind, 1 << 3, QueryTriggerInteraction.Collide));

        P.queriesHitTriggers = false;
        Assert.Equal(Expect("solid"), Run(kind, P.AllLayers, QueryTriggerInteraction.UseGlobal));
        P.queriesHitTriggers = true;
        Assert.Equal(Expect("trigger", "solid"), Run(kind, P.AllLayers, QueryTriggerInteraction.UseGlobal));
    }

    [Fact]
    public void Default_ray_mask_skips_the_ignore_raycast_layer()
    {
        var s = new PhysicsScene();
        s.Box("hidden", new Vector3(3, 0, 0), Vector3.One, layer: 2);
        s.Box("wall", new Vector3(6, 0, 0), Vector3.One);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Assert.Equal("wall", hit.collider!.name);
        Assert.Equal(5.5f, hit.distance, 3);
        Assert.Equal(new Vector3(5.5f, 0, 0), hit.point);
        Assert.Equal(Vector3.UnitX * -1, hit.normal);
    }

    [Theory]
    [InlineData("rayAll")]
    [InlineData("sphereAll")]
    [InlineData("capsuleAll")]
    public void All_hits_casts_report_a_collider_around_the_start_at_distance_zero(string kind)
    {
        var s = new PhysicsScene();
        s.Box("around", Vector3.Zero, new Vector3(2, 2, 2));
        s.Box("ahead", new Vector3(6, 0, 0), Vector3.One);
        Vector3 o = Vector3.Zero, d = Vector3.UnitX;
        RaycastHit[] hits = kind switch
        {
            "rayAll" => P.RaycastAll(o, d, 20),
            "sphereAll" => P.SphereCastAll(o, 0.2f, d, 20),
            _ => P.CapsuleCastAll(new Vector3(0, -0.3f, 0), new Vector3(0, 0.3f, 0), 0.2f, d, 20),
        };
        Assert.Equal(["around", "ahead"], hits.Select(h => h.collider!.name));
        Assert.Equal(0f, hits[0].distance);
        Assert.Equal(Vector3.Zero, hits[0].point);
        Assert.True(hits[1].distance > 5f);
    }

    [Fact]
    public void First_hit_casts_pass_over_a_collider_around_the_start()
    {
        var s = new PhysicsScene();
        s.Box("around", Vector3.Zero, new Vector3(2, 2, 2));
        s.Box("ahead", new Vector3(6, 0, 0), Vector3.One);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit ray, 20));
        Assert.True(P.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitX, out RaycastHit sphere, 20));
        Assert.Equal("ahead", ray.collider!.name);
        Assert.Equal("ahead", sphere.collider!.name);
        Assert.Equal(5.3f, sphere.distance, 2);
        Assert.Equal(-1f, sphere.normal.X, 3);
    }

    [Fact]
    public void All_hits_come_nearest_first_and_in_the_same_order_every_time()
    {
        var s = new PhysicsScene();
        for (int i = 5; i >= 1; i--) s.Box("b" + i, new Vector3(i * 2, 0, 0), Vector3.One);
        string[] first = P.RaycastAll(Vector3.Zero, Vector3.UnitX, 100).Select(h => h.collider!.name).ToArray();
        Assert.Equal(["b1", "b2", "b3", "b4", "b5"], first);
        Assert.Equal(first, P.SphereCastAll(Vector3.Zero, 0.1f, Vector3.UnitX, 100).Select(h => h.collider!.name));
        Assert.Equal(["b5", "b4", "b3", "b2", "b1"], P.OverlapBox(new Vector3(6, 0, 0), new Vector3(6, 1, 1)).Select(c => c.name));
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_are_not_found()
    {
        var s = new PhysicsScene();
        GameObject a = s.Box("a", new Vector3(2, 0, 0), Vector3.One);
        GameObject b = s.Box("b", new Vector3(4, 0, 0), Vector3.One);
        GameObject c = s.Box("c", new Vector3(6, 0, 0), Vector3.One);
        a.GetComponent<BoxCollider>()!.enabled = false;
        b.SetActive(false);
        s.World.DestroyImmediate(c);
        Assert.Empty(P.RaycastAll(Vector3.Zero, Vector3.UnitX, 100));
        a.GetComponent<BoxCollider>()!.enabled = true;
        b.SetActive(true);
        Assert.Equal(["a", "b"], P.RaycastAll(Vector3.Zero, Vector3.UnitX, 100).Select(h => h.collider!.name));
    }

    [Fact]
    public void Box_bounds_follow_size_scale_and_rotation()
    {
        var s = new PhysicsScene();
        GameObject o = s.Box("box", new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        o.transform.localScale = new Vector3(2, 1, 1);
        Bounds b = o.GetComponent<BoxCollider>()!.bounds;
        Assert.Equal(new Vector3(1, 2, 3), b.center);
        Assert.Equal(new Vector3(4, 4, 6), b.size);
        o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.Equal(6f, o.GetComponent<BoxCollider>()!.bounds.size.X, 3);
    }

    [Fact]
    public void A_moved_static_collider_is_found_where_it_now_is_after_a_step()
    {
        var s = new PhysicsScene();
        GameObject o = s.Box("box", new Vector3(3, 0, 0), Vector3.One);
        o.transform.position = new Vector3(0, 0, 3);
        s.Frame();
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX, 10));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 10));
    }
}
