using System.Diagnostics;
using System.Numerics;
using Vorn.Engine.Physics;

namespace Vorn.Engine.Tests.Physics;

/// <summary>Many colliders heaped on one spot, as a player's level can make them: the steps stay short.</summary>
public sealed class CrowdTests
{
    public static TheoryData<string> Heaps => new() { "dynamic boxes", "static boxes", "moving triggers" };

    private static (PhysicsScene Scene, List<GameObject> Heap) Heap(string kind, int count)
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var heap = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            GameObject o = s.Box("b" + i, new Vector3(0, 0.5f, 0), Vector3.One, trigger: kind == "moving triggers");
            if (kind != "static boxes") o.AddComponent<Rigidbody>();
            heap.Add(o);
        }
        return (s, heap);
    }

    [Theory]
    [MemberData(nameof(Heaps))]
    public void Five_steps_of_eight_hundred_colliders_on_one_spot_take_well_under_five_seconds(string kind)
    {
        var (s, _) = Heap(kind, 800);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 5; i++) s.Frame();
        // Every pair tested took 14 s here; a bounded crowd takes under one on the development machine.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"five steps took {clock.Elapsed.TotalSeconds:F1} s");
    }

    [Fact]
    public void A_crowd_still_stands_on_the_ground_after_five_steps()
    {
        var (s, heap) = Heap("dynamic boxes", 800);
        for (int i = 0; i < 5; i++) s.Frame();
        // With every pair tested the heap had driven boxes down to 0.05 by now; ground pairs are always tested.
        Assert.All(heap, b => Assert.True(b.transform.position.Y > 0.2f, $"{b.name} sank to {b.transform.position.Y}"));
    }

    [Fact]
    public void A_box_in_a_crowd_meets_only_a_few_others_a_step()
    {
        var (s, heap) = Heap("dynamic boxes", 800);
        var log = heap[400].AddComponent<ContactLog>();
        s.Frame();
        // With every pair tested it met some 260 of the 799 in its first step.
        Assert.InRange(log.Events.Count(e => e.StartsWith("CollisionEnter:b", StringComparison.Ordinal)), 0, PairFilter.CrowdBudget);
    }

    [Fact]
    public void A_contact_handler_declared_privately_on_a_base_class_is_heard()
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        GameObject crate = s.Box("crate", new Vector3(0, 1, 0), Vector3.One);
        crate.AddComponent<Rigidbody>();
        var listener = crate.AddComponent<DerivedListener>();
        s.Run(1f);
        Assert.Equal(1, listener.Enters);
    }

    private class BaseListener : Behaviour
    {
        public int Enters;

        private void OnCollisionEnter(Collision c) => Enters++;
    }

    private sealed class DerivedListener : BaseListener;
}
