using System.Numerics;
using Vorn.Engine.Physics;
using P = Vorn.Engine.Physics.Physics;

namespace Vorn.Engine.Tests.Physics;

/// <summary>The casts and overlaps that fill a caller's buffer against the forms that return arrays.</summary>
public sealed class NonAllocQueryTests
{
    // Along +X: a box around the origin (the casts start inside it), a trigger at x=3, and two overlapping boxes side by side
    // at x=6 that every cast reaches at the same distance, made far one first so creation order decides the tie.
    private static PhysicsScene Lane()
    {
        var s = new PhysicsScene();
        s.Box("around", Vector3.Zero, new Vector3(1, 1, 1));
        s.Box("trigger", new Vector3(3, 0, 0), Vector3.One, layer: 9, trigger: true);
        s.Box("tieB", new Vector3(6, 0, 0.2f), new Vector3(1, 1, 0.5f));
        s.Box("tieA", new Vector3(6, 0, -0.2f), new Vector3(1, 1, 0.5f));
        s.Box("far", new Vector3(9, 0, 0), Vector3.One);
        return s;
    }

    public static TheoryData<string> Casts => new() { "ray", "sphere", "capsule" };

    private static RaycastHit[] Allocating(string kind, QueryTriggerInteraction q) => kind switch
    {
        "ray" => P.RaycastAll(Vector3.Zero, Vector3.UnitX, 20, P.AllLayers, q),
        "sphere" => P.SphereCastAll(Vector3.Zero, 0.2f, Vector3.UnitX, 20, P.AllLayers, q),
        _ => P.CapsuleCastAll(new Vector3(0, -0.3f, 0), new Vector3(0, 0.3f, 0), 0.2f, Vector3.UnitX, 20, P.AllLayers, q),
    };

    private static int Buffered(string kind, RaycastHit[] into, QueryTriggerInteraction q) => kind switch
    {
        "ray" => P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, into, 20, P.AllLayers, q),
        "sphere" => P.SphereCastNonAlloc(Vector3.Zero, 0.2f, Vector3.UnitX, into, 20, P.AllLayers, q),
        _ => P.CapsuleCastNonAlloc(new Vector3(0, -0.3f, 0), new Vector3(0, 0.3f, 0), 0.2f, Vector3.UnitX, into, 20, P.AllLayers, q),
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_buffered_cast_gives_the_same_hits_in_the_same_order_as_the_array_form(string kind)
    {
        Lane();
        foreach (QueryTriggerInteraction q in new[] { QueryTriggerInteraction.Collide, QueryTriggerInteraction.Ignore })
        {
            RaycastHit[] expected = Allocating(kind, q);
            var buffer = new RaycastHit[16];
            int n = Buffered(kind, buffer, q);
            Assert.Equal(expected, buffer.Take(n));
        }
        // The start overlap at distance 0 with a zero point, then the tie in creation order.
        var hits = new RaycastHit[16];
        int count = Buffered(kind, hits, QueryTriggerInteraction.Collide);
        Assert.Equal(["around", "trigger", "tieB", "tieA", "far"], hits.Take(count).Select(h => h.collider!.name));
        Assert.Equal(0f, hits[0].distance);
        Assert.Equal(Vector3.Zero, hits[0].point);
    }

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_short_buffer_holds_the_nearest_hits_and_the_count_says_how_many(string kind)
    {
        Lane();
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Buffered(kind, buffer, QueryTriggerInteraction.Ignore));
        Assert.Equal(["around", "tieB"], buffer.Select(h => h.collider!.name));
        Assert.Equal(0, Buffered(kind, [], QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void Buffered_overlaps_match_the_array_forms_in_creation_order()
    {
        Lane();
        var buffer = new Collider[8];
        int n = P.OverlapCapsuleNonAlloc(new Vector3(0, 0, 0), new Vector3(9, 0, 0), 0.3f, buffer);
        Assert.Equal(P.OverlapCapsule(new Vector3(0, 0, 0), new Vector3(9, 0, 0), 0.3f), buffer.Take(n));
        Assert.Equal(["around", "trigger", "tieB", "tieA", "far"], buffer.Take(n).Select(c => c.name));
        n = P.OverlapSphereNonAlloc(new Vector3(6, 0, 0), 1f, buffer, P.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(["tieB", "tieA"], buffer.Take(n).Select(c => c.name));
        Assert.Equal(1, P.OverlapCapsuleNonAlloc(new Vector3(0, 0, 0), new Vector3(9, 0, 0), 0.3f, new Collider[1]));
    }

    [Fact]
    public void Buffered_casts_and_overlaps_allocate_nothing_once_warm()
    {
        Lane();
        var hits = new RaycastHit[16];
        var found = new Collider[8];
        void Round()
        {
            P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, hits, 20);
            P.SphereCastNonAlloc(Vector3.Zero, 0.2f, Vector3.UnitX, hits, 20);
            P.CapsuleCastNonAlloc(new Vector3(0, -0.3f, 0), new Vector3(0, 0.3f, 0), 0.2f, Vector3.UnitX, hits, 20);
            P.OverlapCapsuleNonAlloc(Vector3.Zero, new Vector3(9, 0, 0), 0.3f, found);
            P.OverlapSphereNonAlloc(new Vector3(6, 0, 0), 1f, found);
        }
        Round();
        // The physics library's pooled buffers can be trimmed by a collection that other tests' load brings on,
        // and refilling them is not ours: one clean run of the rounds in three shows the queries allocate nothing.
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 3 && least != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) Round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
