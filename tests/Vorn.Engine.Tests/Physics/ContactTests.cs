/*
 * Checks which contact events colliders send, to whom and in what order. Most tests start from
 * Zone, a static trigger with a kinematic sphere outside it, then move or switch objects and call
 * Frame to have the contacts worked out. ContactLog components record the events as text such as
 * "TriggerEnter:mover", naming the other object. The small behaviours at the end stand in for
 * receivers that hear one callback, throw, or keep a contact normal.
 */
using System.Numerics;
using Vorn.Engine.Physics;

namespace Vorn.Engine.Tests.Physics;

public sealed class ContactTests
{
    // A static trigger zone at the origin and a kinematic trigger-less sphere "mover" outside it.
    private static (PhysicsScene S, ContactLog Zone, ContactLog Mover, GameObject MoverObject) Zone()
    {
        var s = new PhysicsScene();
        GameObject zone = s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        GameObject mover = s.Sphere("mover", new Vector3(-5, 0, 0), 0.25f, kinematic: true);
        return (s, zone.AddComponent<ContactLog>(), mover.AddComponent<ContactLog>(), mover);
    }

    /// <summary>
    /// Enter and exit events are kept even when repeated, so a doubled enter still fails a test.
    /// Enter, Stay, Stay, Exit becomes Enter, Stay, Exit.
    /// </summary>
    private static List<string> Compact(IEnumerable<string> events)
    {
        // Runs of the same stay event collapse to one, so the order of phases reads plainly.
        var list = new List<string>();
        foreach (string e in events)
            if (list.Count == 0 || list[^1] != e || !e.Contains("Stay")) list.Add(e);
        return list;
    }

    [Fact]
    public void A_warm_physics_step_of_resting_stacks_with_no_listener_allocates_nothing()
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        for (int k = 0; k < 10; k++)
            for (int h = 0; h < 3; h++)
            {
                // Ten stacks 3 units apart, three boxes high, each box 0.01 above the one below so
                // that they settle into contact instead of starting overlapped.
                GameObject box = s.Box("box", new Vector3(k * 3 - 15, 0.5f + h * 1.01f, 0), Vector3.One);
                box.AddComponent<Rigidbody>();
            }
        PhysicsWorld physics = PhysicsWorld.For(s.World);
        // 4 seconds of steps let the stacks come to rest and buffers grow to their working size
        // before counting starts.
        for (int i = 0; i < 200; i++) physics.FixedStep(s.World, 0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) physics.FixedStep(s.World, 0.02f);
        // The counter covers this thread only, and the count must be exactly zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_body_passing_through_a_zone_enters_stays_and_exits_once_on_both_sides()
    {
        var (s, zone, mover, o) = Zone();
        // 50 moves of 0.2 carry the sphere from x = -5 to 5. It touches the zone between about
        // -1.25 and 1.25, so several frames fall inside.
        for (int i = 0; i < 50; i++)
        {
            o.transform.position += new Vector3(0.2f, 0, 0);
            s.Frame();
        }
        Assert.Equal(["TriggerEnter:mover", "TriggerStay:mover", "TriggerExit:mover"], Compact(zone.Events));
        Assert.Equal(["TriggerEnter:zone", "TriggerStay:zone", "TriggerExit:zone"], Compact(mover.Events));
    }

    [Fact]
    public void A_body_teleported_out_exits_at_the_next_step()
    {
        var (s, zone, _, o) = Zone();
        o.transform.position = Vector3.Zero;
        s.Frame();
        s.Frame();
        o.transform.position = new Vector3(50, 0, 0);
        s.Frame();
        Assert.Equal(["TriggerEnter:mover", "TriggerStay:mover", "TriggerExit:mover"], zone.Events);
        // A further frame must add nothing: the exit is told once.
        s.Frame();
        Assert.Equal(3, zone.Events.Count);
    }

    [Fact]
    public void A_collider_disabled_inside_a_zone_exits_and_enters_again_when_enabled()
    {
        var (s, zone, mover, o) = Zone();
        o.transform.position = Vector3.Zero;
        s.Frame();
        var sphere = o.GetComponent<SphereCollider>()!;
        sphere.enabled = false;
        // Two frames pass while the sphere is off, yet only one exit may be logged.
        s.Frame();
        s.Frame();
        sphere.enabled = true;
        s.Frame();
        Assert.Equal(["TriggerEnter:mover", "TriggerExit:mover", "TriggerEnter:mover"], zone.Events);
        Assert.Equal(["TriggerEnter:zone", "TriggerExit:zone", "TriggerEnter:zone"], mover.Events);
    }

    [Fact]
    public void A_destroyed_or_deactivated_collider_ends_its_contacts_for_the_other_side()
    {
        var (s, zone, _, o) = Zone();
        GameObject second = s.Sphere("second", Vector3.Zero, 0.25f, kinematic: true);
        o.transform.position = Vector3.Zero;
        s.Frame();
        s.World.Destroy(o);
        second.SetActive(false);
        s.Frame();
        s.Frame();
        // The deactivation ends its pair at the next step; the destruction happens at the end of that frame, so
        // its pair ends one step later.
        Assert.Equal(["TriggerEnter:mover", "TriggerEnter:second", "TriggerExit:second", "TriggerExit:mover"], zone.Without("TriggerStay"));
        Assert.Empty(s.Log.Entries);
    }

    [Fact]
    public void Static_colliders_meet_no_static_trigger_but_a_kinematic_trigger_sphere_meets_static_ones()
    {
        var s = new PhysicsScene();
        GameObject zone = s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        // Covers x 0 to 1 and so overlaps the zone, yet the zone's log must name only the sensor.
        s.Box("wall", new Vector3(0.5f, 0, 0), Vector3.One);
        GameObject sensor = s.Sphere("sensor", new Vector3(0.5f, 0, 0), 0.6f, trigger: true, kinematic: true);
        var sensorLog = sensor.AddComponent<ContactLog>();
        s.Frame();
        Assert.Equal(["TriggerEnter:sensor"], zoneLog.Events);
        // Pairs come in the creation order of their colliders: (zone, sensor) before (wall, sensor).
        Assert.Equal(["TriggerEnter:zone", "TriggerEnter:wall"], sensorLog.Events);
    }

    [Fact]
    public void Ignored_layer_pairs_make_no_contacts()
    {
        var (s, zone, _, o) = Zone();
        // Layer 0 is the zone's. The pair is set as (0, 7) and read back below as (7, 0), since
        // its order must not matter.
        Vorn.Engine.Physics.Physics.IgnoreLayerCollision(0, 7);
        o.layer = 7;
        o.transform.position = Vector3.Zero;
        s.Frame();
        Assert.Empty(zone.Events);
        Assert.True(Vorn.Engine.Physics.Physics.GetIgnoreLayerCollision(7, 0));
    }

    [Fact]
    public void A_falling_box_lands_with_one_collision_enter_and_a_normal_pointing_up()
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        GameObject crate = s.Box("crate", new Vector3(0, 2, 0), Vector3.One);
        crate.AddComponent<Rigidbody>();
        var log = crate.AddComponent<ContactLog>();
        var normals = crate.AddComponent<NormalProbe>();
        // The crate's underside starts 1.5 above the ground and takes about 0.55 s to fall,
        // leaving over a second in which a bounce would show as an exit or a second enter.
        s.Run(2f);
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
        Assert.Equal(["CollisionEnter:ground"], log.Events.Where(e => e.Contains("Enter")));
        Assert.DoesNotContain(log.Events, e => e.Contains("Exit"));
        Assert.True(normals.Up > 0.9f, $"normal y {normals.Up}");
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_others_still_hear_the_contact()
    {
        var (s, zone, _, o) = Zone();
        // Sits between two logs on the same object, so the second log hears the event only if the
        // exception does not end the delivery.
        zone.gameObject.AddComponent<Thrower>();
        var after = zone.gameObject.AddComponent<ContactLog>();
        o.transform.position = Vector3.Zero;
        s.Frame();
        Assert.Equal(["TriggerEnter:mover"], after.Events);
        Assert.Contains(s.Log.Entries, e => e.Message.Contains("OnTriggerEnter") && e.Message.Contains("boom"));
    }

    [Fact]
    public void One_step_tells_exits_then_enters_then_stays_and_each_receiver_hears_only_its_own_callbacks()
    {
        var (s, zone, _, _) = Zone();
        var exits = zone.gameObject.AddComponent<ExitsOnly>();
        GameObject a = s.Sphere("a", Vector3.Zero, 0.25f, kinematic: true);
        GameObject b = s.Sphere("b", new Vector3(-5, 0, 0), 0.25f, kinematic: true);
        GameObject c = s.Sphere("c", new Vector3(0, 0.5f, 0), 0.25f, kinematic: true);
        s.Frame();
        Assert.Equal(["TriggerEnter:a", "TriggerEnter:c"], zone.Events);
        // Clears the first frame's enters, so the next check sees the events of a single step.
        zone.Events.Clear();
        // In one step c leaves, b arrives and a remains, giving one event of each phase. The
        // expected order differs from the creation order a, b, c, so it is the phase that decides.
        c.transform.position = new Vector3(50, 0, 0);
        b.transform.position = new Vector3(0, -0.5f, 0);
        s.Frame();
        Assert.Equal(["TriggerExit:c", "TriggerEnter:b", "TriggerStay:a"], zone.Events);
        Assert.Equal(["c"], exits.Names);
    }

    private sealed class ExitsOnly : Behaviour
    {
        /// <summary>
        /// Has no enter or stay callback, so only c, the one that leaves, may appear here.
        /// </summary>
        public readonly List<string> Names = new();
        private void OnTriggerExit(Collider other) => Names.Add(other.gameObject.name);
    }

    private sealed class Thrower : Behaviour
    {
        private void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    private sealed class NormalProbe : Behaviour
    {
        public float Up;
        /// <summary>
        /// Without contact points Up becomes -1, so a collision reported with no points fails the
        /// test's check for more than 0.9.
        /// </summary>
        private void OnCollisionEnter(Collision c) => Up = c.contacts.Length > 0 ? c.contacts[0].normal.Y : -1;
    }
}
