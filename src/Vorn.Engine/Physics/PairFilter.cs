using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vorn.Engine.Physics;

/// <summary>
/// Decides which candidate pairs of the broad phase Jitter tests for contact: solid pairs only, between
/// colliders whose layers collide (triggers are found by overlap instead), and fewer of them in a crowd.
/// <para>
/// Every tested pair costs a contact test and solver time, and dynamic bodies heaped on one spot pair with all
/// the others: 800 boxes on one point make 320,000 pairs, and the deep overlaps cost tens of microseconds
/// each, so the game stalled for seconds a step. So when the broad phase holds more than
/// <see cref="UnboundedPairs"/> candidates, a dynamic collider that had more than <see cref="CrowdSize"/> dynamic
/// candidates in the step before is in a crowd and has at most <see cref="CrowdBudget"/> of them tested a step; the bodies of a
/// crowd then pass partly through each other until it thins out. Pairs with a static or kinematic collider
/// are always tested, so a crowd still stands on the ground, and below the limit every pair is tested, so
/// ordinary scenes (a packed stack of crates has 26 candidates a crate) are left exactly as they were.
/// </para>
/// Jitter asks for every candidate pair each step, on one thread, so counting them as they are asked for costs
/// next to nothing; a collider that has just joined has no count yet and is counted from the tree once.
/// </summary>
internal sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
{
    public const int UnboundedPairs = 16_384;
    public const int CrowdSize = 64;
    public const int CrowdBudget = 4;

    // Past this many new dynamic colliders in one step, one walk over the pair set counts them faster than a
    // tree query each.
    private const int ManyJoined = 32;

    private readonly List<ColliderBinding> _joined = new();
    private readonly List<IDynamicTreeProxy> _found = new();
    private Action<IDynamicTreeProxy, IDynamicTreeProxy>? _countPair;
    private int _step;

    /// <summary>True in a step whose broad phase held more than <see cref="UnboundedPairs"/> candidates.</summary>
    public bool Bounded { get; private set; }

    /// <summary>A collider joined a dynamic body; it has no count from a step before, so it is counted before the next.</summary>
    public void Joined(ColliderBinding b) => _joined.Add(b);

    /// <summary>Starts a step's counts. A collider's crowd is the number of its dynamic candidates in the step before.</summary>
    public void BeginStep()
    {
        _step++;
        Bounded = owner.Sim.DynamicTree.HashSetInfo.Count > UnboundedPairs;
        if (Bounded)
        {
            _joined.RemoveAll(b => !IsCurrentDynamic(b));
            if (_joined.Count > ManyJoined) owner.Sim.DynamicTree.EnumerateOverlaps(_countPair ??= CountPair, multiThread: false);
            else foreach (ColliderBinding b in _joined) CountFromTree(b);
        }
        _joined.Clear();
    }

    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape ra || b is not RigidBodyShape rb) return true;
        bool dynamicA = ra.RigidBody.MotionType == MotionType.Dynamic, dynamicB = rb.RigidBody.MotionType == MotionType.Dynamic;
        // Jitter makes no contact unless one side is dynamic; a heap of static colliders costs only this test.
        if (!dynamicA && !dynamicB) return false;
        if (a is not IColliderShape sa || b is not IColliderShape sb) return true;
        Collider ca = sa.Owner, cb = sb.Owner;
        if (ca.Binding is not { } ba || cb.Binding is not { } bb) return false;
        bool moving = dynamicA && dynamicB;
        if (moving)
        {
            Touch(ba).CrowdCandidates++;
            Touch(bb).CrowdCandidates++;
            // Before the other tests, as in a crowd most pairs stop here.
            if (Bounded && (Spent(ba) || Spent(bb))) return false;
        }
        if (ca.isTrigger || cb.isTrigger) return false;
        if (ba.Attached is { detectCollisions: false } || bb.Attached is { detectCollisions: false }) return false;
        if (!owner.Settings.Collides(ca.gameObject.layer, cb.gameObject.layer)) return false;
        if (moving && Bounded)
        {
            ba.CrowdTested++;
            bb.CrowdTested++;
        }
        return true;
    }

    /// <summary>True for a collider in a crowd that has had its share of tests this step.</summary>
    private static bool Spent(ColliderBinding b) => b.CrowdBefore > CrowdSize && b.CrowdTested >= CrowdBudget;

    /// <summary>The binding with its counts moved on to this step.</summary>
    private ColliderBinding Touch(ColliderBinding b)
    {
        if (b.CrowdStep == _step) return b;
        b.CrowdBefore = b.CrowdStep == _step - 1 ? b.CrowdCandidates : 0;
        b.CrowdStep = _step;
        b.CrowdCandidates = 0;
        b.CrowdTested = 0;
        return b;
    }

    /// <summary>Counts a pair of the pair set into the step-before counts of both sides, when both are dynamic.</summary>
    private void CountPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (Dynamic(a) is { } ba && Dynamic(b) is { } bb)
        {
            Restart(ba).CrowdBefore++;
            Restart(bb).CrowdBefore++;
        }
    }

    /// <summary>The binding with every count at zero for this step, unless it was counted in it already.</summary>
    private ColliderBinding Restart(ColliderBinding b)
    {
        if (b.CrowdStep == _step) return b;
        b.CrowdStep = _step;
        b.CrowdBefore = b.CrowdCandidates = b.CrowdTested = 0;
        return b;
    }

    /// <summary>Counts a new collider's dynamic candidates from the broad phase's tree.</summary>
    private void CountFromTree(ColliderBinding b)
    {
        int n = 0;
        foreach (RigidBodyShape shape in b.Shapes)
        {
            _found.Clear();
            JBoundingBox box = shape.WorldBoundingBox;
            owner.Sim.DynamicTree.Query(_found, in box);
            foreach (IDynamicTreeProxy other in _found)
                if (other is RigidBodyShape o && !ReferenceEquals(o.RigidBody, shape.RigidBody) && Dynamic(other) is not null) n++;
        }
        Touch(b).CrowdBefore = n;
    }

    private static ColliderBinding? Dynamic(IDynamicTreeProxy p) =>
        p is RigidBodyShape s && s.RigidBody.MotionType == MotionType.Dynamic && p is IColliderShape { Owner.Binding: { } b } ? b : null;

    // A collider changed (resized, re-parented) before the step is bound anew, and its old binding has left.
    private static bool IsCurrentDynamic(ColliderBinding b) =>
        b.Shapes.Count > 0 && b.Shapes[0] is IColliderShape { Owner.Binding: var current } && ReferenceEquals(current, b)
        && b.Body.MotionType == MotionType.Dynamic;
}
