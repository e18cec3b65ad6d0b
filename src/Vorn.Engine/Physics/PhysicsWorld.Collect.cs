using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vorn.Engine.Physics;

// The all-hits and overlap queries gather into lists the world keeps, so the forms that fill a caller's buffer
// allocate nothing; the forms that return arrays copy from the same lists, so both give the same hits in the
// same order.
internal sealed partial class PhysicsWorld
{
    private readonly HashSet<Collider> _merged = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> _overlapFound = new();

    private static readonly Comparison<RaycastHit> NearestFirst =
        static (a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.collider!.Id.CompareTo(b.collider!.Id);

    private static readonly Comparison<Collider> CreationOrder = static (a, b) => a.Id.CompareTo(b.Id);

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, RaycastHit[] results) =>
        CollectRay(origin, direction, maxDistance, mask, q) ? CopyInto(_hits, results) : 0;

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, RaycastHit[] results) =>
        CollectSphereSweep(origin, radius, direction, maxDistance, mask, q) ? CopyInto(_hits, results) : 0;

    public int CapsuleCastAll(Vector3 p1, Vector3 p2, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, RaycastHit[] results) =>
        CollectCapsuleSweep(p1, p2, radius, direction, maxDistance, mask, q) ? CopyInto(_hits, results) : 0;

    public int OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction q, Collider[] results)
    {
        CollectSphereOverlaps(center, radius, mask, q, any: false);
        return CopyInto(_overlapFound, results);
    }

    public int OverlapCapsule(Vector3 p1, Vector3 p2, float radius, int mask, QueryTriggerInteraction q, Collider[] results)
    {
        CollectCapsuleOverlaps(p1, p2, radius, mask, q, any: false);
        return CopyInto(_overlapFound, results);
    }

    /// <summary>A query sphere; a zero radius is kept just above zero, which the collision library needs.</summary>
    private static SupportPrimitives.Sphere Sphere(float radius) => SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));

    private bool CollectSphereSweep(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q) =>
        CollectSweep(Sphere(radius), Quaternion.Identity, origin, direction, maxDistance, mask, q);

    private bool CollectCapsuleSweep(Vector3 p1, Vector3 p2, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        (SupportPrimitives.Capsule cap, Quaternion rot, Vector3 mid) = Capsule(p1, p2, radius);
        return CollectSweep(cap, rot, mid, direction, maxDistance, mask, q);
    }

    private void CollectSphereOverlaps(Vector3 center, float radius, int mask, QueryTriggerInteraction q, bool any) =>
        CollectOverlaps(Sphere(radius), Quaternion.Identity, center, new Vector3(radius), mask, q, any);

    private void CollectCapsuleOverlaps(Vector3 p1, Vector3 p2, float radius, int mask, QueryTriggerInteraction q, bool any)
    {
        (SupportPrimitives.Capsule cap, Quaternion rot, Vector3 mid) = Capsule(p1, p2, radius);
        CollectOverlaps(cap, rot, mid, Vector3.Abs(p2 - p1) * 0.5f + new Vector3(radius), mask, q, any);
    }

    /// <summary>Every ray hit into <see cref="_hits"/>, nearest first, one per collider; false for a ray that cannot be cast.</summary>
    private bool CollectRay(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        if (!Prepare(ref direction, ref maxDistance)) return false;
        _hits.Clear();
        _filter.Reset(mask, HitTriggers(q), null, _hits);
        _filter.Origin = origin;
        _filter.Direction = direction;
        Sim.DynamicTree.RayCast(origin.J(), direction.J(), maxDistance, _filter.RayPre, _filter.RayPost, out _, out _, out _);
        SortAndMerge(_hits);
        return true;
    }

    private bool CollectSweep<T>(T shape, Quaternion rotation, Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q)
        where T : struct, ISupportMappable
    {
        if (!Prepare(ref direction, ref maxDistance)) return false;
        _hits.Clear();
        _filter.Reset(mask, HitTriggers(q), null, _hits);
        _filter.Origin = origin;
        _filter.Direction = direction;
        JQuaternion o = rotation.J();
        JVector p = origin.J(), d = direction.J();
        Sim.DynamicTree.SweepCast(in shape, in o, in p, in d, maxDistance, _filter.SweepPre, _filter.SweepPost, out _, out _, out _, out _, out _);
        SortAndMerge(_hits);
        return true;
    }

    /// <summary>Sorts nearest first (ties by creation order, so runs repeat) and keeps the first hit of each collider (a mesh gives one per triangle).</summary>
    private void SortAndMerge(List<RaycastHit> hits)
    {
        if (hits.Count < 2) return;
        hits.Sort(NearestFirst);
        _merged.Clear();
        int kept = 0;
        for (int i = 0; i < hits.Count; i++)
            if (_merged.Add(hits[i].collider!)) hits[kept++] = hits[i];
        hits.RemoveRange(kept, hits.Count - kept);
        _merged.Clear();
    }

    private static int CopyInto<T>(List<T> found, T[] results)
    {
        int n = Math.Min(found.Count, results.Length);
        found.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>Colliders whose shapes overlap the query shape into <see cref="_overlapFound"/>, in creation order; with <paramref name="any"/>, at most one.</summary>
    private void CollectOverlaps<T>(T shape, Quaternion rotation, Vector3 center, Vector3 reach, int mask, QueryTriggerInteraction q, bool any)
        where T : struct, ISupportMappable
    {
        _overlapFound.Clear();
        _overlapCandidates.Clear();
        var box = new JBoundingBox((center - reach).J(), (center + reach).J());
        Sim.DynamicTree.Query(_overlapCandidates, in box);
        if (_overlapCandidates.Count == 0) return;
        _filter.Reset(mask, HitTriggers(q), null, null);
        JQuaternion qo = rotation.J();
        JVector qp = center.J();
        for (int i = 0; i < _overlapCandidates.Count; i++)
        {
            IDynamicTreeProxy proxy = _overlapCandidates[i];
            if (!_filter.Accept(proxy) || proxy is not RigidBodyShape rs) continue;
            Collider c = ((IColliderShape)proxy).Owner;
            if (_overlapFound.Contains(c)) continue;
            JQuaternion so = rs.RigidBody.Orientation;
            JVector sp = rs.RigidBody.Position;
            if (!NarrowPhase.Overlap(in shape, in rs, in qo, in so, in qp, in sp)) continue;
            _overlapFound.Add(c);
            if (any) break;
        }
        _overlapFound.Sort(CreationOrder);
    }
}
