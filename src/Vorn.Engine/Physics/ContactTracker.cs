using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vorn.Engine.Physics;

/// <summary>
/// Turns the touching pairs of each step into enter, stay and exit callbacks. Solid pairs come from the
/// simulation's contacts; trigger pairs from an overlap test of every trigger, so a kinematic or moved trigger
/// meets static colliders too. A pair missing from this step's set has ended, however it ended (moved apart,
/// teleported, disabled, destroyed), because the simulation itself reports no end for removed shapes.
/// Each step delivers exits, then enters, then stays, each in collider creation order.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld physics)
{
    private Dictionary<long, Pair> _previous = new(PairKeys.Instance);
    private Dictionary<long, Pair> _current = new(PairKeys.Instance);
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<long> _keys = new();
    private readonly List<long> _stayKeys = new();

    // Solid pairs keep their arbiter, read for contact points only when someone listens, in the step that found it.
    // A structure kept in the sets: every touching pair is recorded every step.
    private readonly record struct Pair(Collider A, Rigidbody? BodyA, Collider B, Rigidbody? BodyB, bool Trigger, Arbiter? Contact, Vector3 RelativeVelocity);

    public void Update()
    {
        _current.Clear();
        CollectSolid();
        CollectTriggers();
        Deliver();
        (_previous, _current) = (_current, _previous);
    }

    // A key holds two collider ids, which are close together in one scene: the default hash of a long folds
    // its halves into one by exclusive or, which gives neighbours a few buckets between them and turns every
    // look-up into a walk of a long chain. Mixing the bits spreads them.
    private sealed class PairKeys : IEqualityComparer<long>
    {
        public static readonly PairKeys Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    private static long Key(Collider a, Collider b) => ((long)Math.Min(a.Id, b.Id) << 32) | (uint)Math.Max(a.Id, b.Id);

    private void CollectSolid()
    {
        // By index over the read-only lists here and below: a foreach would box their enumerators every step.
        IReadOnlyList<Rigidbody> bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Body is not { } body) continue;
            foreach (Arbiter arb in body.Contacts)
            {
                ref ContactData d = ref arb.Handle.Data;
                if ((d.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!physics.TryOwner(d.Key.Key1, out Collider a) || !physics.TryOwner(d.Key.Key2, out Collider b)) continue;
                ref Pair slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_current, Key(a, b), out bool known);
                if (known) continue;
                if (a.Id > b.Id) (a, b) = (b, a);
                Vector3 rel = a.Binding!.Body.Velocity.N() - b.Binding!.Body.Velocity.N();
                slot = new Pair(a, a.Binding.Attached, b, b.Binding.Attached, false, arb, rel);
            }
        }
    }

    /// <summary>The active contact points, with normals pointing from B towards A.</summary>
    private static ContactPoint[] Points(Arbiter arb, Collider a, Collider b)
    {
        ref ContactData d = ref arb.Handle.Data;
        if (a.Binding is null) return [];
        var list = new List<ContactPoint>(4);
        bool aIsFirst = ReferenceEquals(arb.Body1, a.Binding!.Body);
        JVector origin = arb.Body1.Position;
        for (int i = 0; i < 4; i++)
        {
            if ((d.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
            ContactData.Contact c = i switch { 0 => d.Contact0, 1 => d.Contact1, 2 => d.Contact2, _ => d.Contact3 };
            // Jitter's normal points from its first body to its second.
            Vector3 n = c.Normal.N();
            if (aIsFirst) n = -n;
            list.Add(new ContactPoint((origin + c.RelativePosition1).N(), n, a, b, 0f));
        }
        return list.ToArray();
    }

    private void CollectTriggers()
    {
        IReadOnlyList<Collider> colliders = physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider t = colliders[i];
            if (!t.isTrigger || t.Binding is not { } tb) continue;
            bool staticTrigger = tb.Body.MotionType == MotionType.Static;
            foreach (RigidBodyShape shape in tb.Shapes)
            {
                _candidates.Clear();
                JBoundingBox box = shape.WorldBoundingBox;
                physics.Sim.DynamicTree.Query(_candidates, in box);
                // A moving trigger in a crowd of moving colliders tests only a few of them a step, as solid pairs do.
                int budget = !staticTrigger && physics.Pairs.Bounded && CountMoving(tb) > PairFilter.CrowdSize ? PairFilter.CrowdBudget : int.MaxValue;
                foreach (IDynamicTreeProxy proxy in _candidates)
                {
                    if (proxy is not RigidBodyShape other || proxy is not IColliderShape os) continue;
                    bool staticOther = other.RigidBody.MotionType == MotionType.Static;
                    if (staticTrigger && staticOther) continue;
                    if (!staticOther && budget <= 0) continue;
                    Collider o = os.Owner;
                    if (ReferenceEquals(o, t) || o.Binding is not { } ob || ReferenceEquals(ob.Body, tb.Body)) continue;
                    if (!physics.Settings.Collides(t.gameObject.layer, o.gameObject.layer)) continue;
                    long key = Key(t, o);
                    if (_current.ContainsKey(key)) continue;
                    if (!staticOther) budget--;
                    if (!Overlaps(shape, other)) continue;
                    (Collider a, Collider b) = t.Id < o.Id ? (t, o) : (o, t);
                    _current[key] = new Pair(a, a.Binding!.Attached, b, b.Binding!.Attached, true, null, Vector3.Zero);
                }
            }
        }
    }

    /// <summary>How many of the candidates found for a trigger are moving colliders on other bodies.</summary>
    private int CountMoving(ColliderBinding tb)
    {
        int n = 0;
        foreach (IDynamicTreeProxy proxy in _candidates)
            if (proxy is RigidBodyShape other && other.RigidBody.MotionType != MotionType.Static && !ReferenceEquals(other.RigidBody, tb.Body)) n++;
        return n;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        JQuaternion oa = a.RigidBody.Orientation, ob = b.RigidBody.Orientation;
        JVector pa = a.RigidBody.Position, pb = b.RigidBody.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private void Deliver()
    {
        World world = physics.World;
        _keys.Clear();
        foreach (long k in _previous.Keys)
            if (!_current.ContainsKey(k)) _keys.Add(k);
        _keys.Sort();
        foreach (long k in _keys) Send(world, _previous[k], 2);
        // Both sets stay as they are while callbacks run, so this step's enters and stays are told apart in one pass.
        _keys.Clear();
        _stayKeys.Clear();
        foreach (long k in _current.Keys) (_previous.ContainsKey(k) ? _stayKeys : _keys).Add(k);
        _keys.Sort();
        _stayKeys.Sort();
        foreach (long k in _keys) Send(world, _current[k], 0);
        foreach (long k in _stayKeys) Send(world, _current[k], 1);
    }

    /// <summary>Sends phase 0 (enter), 1 (stay) or 2 (exit) of a pair to both sides.</summary>
    private static void Send(World world, Pair p, int phase)
    {
        if (p.Trigger)
        {
            string message = ContactMessages.Names[phase];
            if (p.A.IsAlive && ContactMessages.Heard(p.A, p.BodyA, phase)) ContactMessages.Send(world, p.A, p.BodyA, message, p.B);
            if (p.B.IsAlive && ContactMessages.Heard(p.B, p.BodyB, phase)) ContactMessages.Send(world, p.B, p.BodyB, message, p.A);
            return;
        }
        int callback = ContactMessages.FirstCollision + phase;
        string name = ContactMessages.Names[callback];
        bool heardA = p.A.IsAlive && ContactMessages.Heard(p.A, p.BodyA, callback), heardB = p.B.IsAlive && ContactMessages.Heard(p.B, p.BodyB, callback);
        if (!heardA && !heardB) return;
        ContactPoint[] points = phase == 2 || p.Contact is null ? [] : Points(p.Contact, p.A, p.B);
        if (heardA) ContactMessages.Send(world, p.A, p.BodyA, name, new Collision(p.B, points, p.RelativeVelocity));
        if (heardB) ContactMessages.Send(world, p.B, p.BodyB, name, new Collision(p.A, Flip(points), -p.RelativeVelocity));
    }

    private static ContactPoint[] Flip(ContactPoint[] points) =>
        Array.ConvertAll(points, c => new ContactPoint(c.point, -c.normal, c.otherCollider, c.thisCollider, c.separation));
}
