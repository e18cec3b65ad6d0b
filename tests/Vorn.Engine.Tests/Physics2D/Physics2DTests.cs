using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics2D;
using P2 = Vorn.Engine.Physics2D.Physics2D;

namespace Vorn.Engine.Tests.Physics2D;

public sealed class Physics2DTests
{
    private static GameObject Box(string name, Vector2 at, Vector2 size, int layer = 0, bool body = false, bool trigger = false)
    {
        var o = new GameObject(name) { layer = layer };
        o.transform.position = new Vector3(at, 0);
        var c = o.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        if (body) o.AddComponent<Rigidbody2D>();
        return o;
    }

    private sealed class Log2D : Behaviour
    {
        public readonly List<string> Events = new();
        private void OnCollisionEnter2D(Collision2D c) => Events.Add("enter " + c.gameObject.name);
        private void OnCollisionExit2D(Collision2D c) => Events.Add("exit " + c.gameObject.name);
        private void OnTriggerEnter2D(Collider2D c) => Events.Add("trigger " + c.name);
        private void OnTriggerExit2D(Collider2D c) => Events.Add("untrigger " + c.name);
    }

    [Fact]
    public void A_falling_box_lands_with_one_begin_passes_a_trigger_and_ends_when_lifted_away()
    {
        var world = new World(Logger.InMemory(out _));
        Box("ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        Box("zone", new Vector2(0, 2), new Vector2(2, 1), trigger: true);
        GameObject crate = Box("crate", new Vector2(0, 4), Vector2.One, body: true);
        var log = crate.AddComponent<Log2D>();
        for (int i = 0; i < 150; i++) world.Step(0.02f);
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
        Assert.Equal(["trigger zone", "untrigger zone", "enter ground"], log.Events);
        crate.transform.position = new Vector3(0, 10, 0);
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal("exit ground", log.Events[^1]);
    }

    [Fact]
    public void Kinematic_bodies_and_zero_gravity_scale_stay_put_and_impulses_move_bodies()
    {
        var world = new World(Logger.InMemory(out _));
        var kin = Box("kin", new Vector2(0, 5), Vector2.One, body: true).GetComponent<Rigidbody2D>()!;
        kin.isKinematic = true;
        var floating = Box("float", new Vector2(5, 5), Vector2.One, body: true).GetComponent<Rigidbody2D>()!;
        floating.gravityScale = 0;
        var falling = Box("fall", new Vector2(10, 5), Vector2.One, body: true).GetComponent<Rigidbody2D>()!;
        floating.AddForce(new Vector2(2, 0), ForceMode2D.Impulse);
        for (int i = 0; i < 50; i++) world.Step(0.02f);
        Assert.Equal(5f, kin.transform.position.Y, 3);
        Assert.Equal(5f, floating.transform.position.Y, 3);
        Assert.True(floating.transform.position.X > 5.5f);
        Assert.True(falling.transform.position.Y < 1f);
    }

    [Fact]
    public void Ray_cast_all_is_ordered_by_distance_and_filtered_by_mask_and_overlap_circle_finds_what_touches()
    {
        var world = new World(Logger.InMemory(out _));
        Box("far", new Vector2(6, 0), Vector2.One, layer: 8);
        Box("near", new Vector2(2, 0), Vector2.One, layer: 9);
        Box("mid", new Vector2(4, 0), Vector2.One, layer: 8);
        world.Step(0.02f);
        Assert.Equal(["near", "mid", "far"], P2.RaycastAll(Vector2.Zero, Vector2.UnitX, 20).Select(h => h.collider!.name));
        Assert.Equal(["mid", "far"], P2.RaycastAll(Vector2.Zero, Vector2.UnitX, 20, 1 << 8).Select(h => h.collider!.name));
        RaycastHit2D first = P2.Raycast(Vector2.Zero, Vector2.UnitX, 20);
        Assert.True(first);
        Assert.Equal(1.5f, first.distance, 3);
        Assert.False(P2.Raycast(Vector2.Zero, -Vector2.UnitX, 20));
        Assert.Equal(["near", "mid"], P2.OverlapCircleAll(new Vector2(3, 0.4f), 0.6f).Select(c => c.name));
        Assert.Null(P2.OverlapCircle(new Vector2(3, 3), 0.5f));
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        var world = new World(Logger.InMemory(out _));
        P2.IgnoreLayerCollision(3, 4);
        Box("ground", new Vector2(0, -0.5f), new Vector2(20, 1), layer: 3);
        GameObject ghost = Box("ghost", new Vector2(0, 1), Vector2.One, layer: 4, body: true);
        for (int i = 0; i < 60; i++) world.Step(0.02f);
        Assert.True(ghost.transform.position.Y < -1f);
        Assert.True(P2.GetIgnoreLayerCollision(4, 3));
    }
}
