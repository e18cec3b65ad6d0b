using System.Numerics;
using Vorn.Engine.Rendering;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vorn.Engine.Physics;

// Ray, shape-cast and overlap queries. Directions are normalised, so the tree's sweep parameter is a distance.
internal sealed partial class PhysicsWorld
{
    // The tree treats an endless ray as long; this keeps its boxes finite.
    private const float Far = 1e7f;

    private readonly List<IDynamicTreeProxy> _overlapCandidates = new();
    private readonly List<RaycastHit> _hits = new();

    private bool HitTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && Settings.queriesHitTriggers);

    private static bool Prepare(ref Vector3 direction, ref float maxDistance)
    {
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0) || float.IsNaN(len)) return false;
        direction /= len;
        if (maxDistance > Far) maxDistance = Far;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, out RaycastHit hit, Collider? exclude = null)
    {
        hit = default;
        if (!Prepare(ref direction, ref maxDistance)) return false;
        _filter.Reset(mask, HitTriggers(q), exclude, null);
        return RayFirst(origin, direction, maxDistance, out hit);
    }

    public bool RaycastOne(Collider only, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vector3 d = ray.direction;
        if (only.Binding is null || !Prepare(ref d, ref maxDistance)) return false;
        _filter.Reset(~0, true, null, null);
        _filter.Only = only;
        return RayFirst(ray.origin, d, maxDistance, out hit);
    }

    private bool RayFirst(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        _filter.Origin = origin;
        _filter.Direction = direction;
        bool found = Sim.DynamicTree.RayCast(origin.J(), direction.J(), maxDistance, _filter.RayPre, _filter.RayPost,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        hit = found ? _filter.Hit(proxy!, lambda, origin + direction * lambda, normal.N()) : default;
        return found;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q) =>
        CollectRay(origin, direction, maxDistance, mask, q) ? HitsFound() : [];

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, out RaycastHit hit, Collider? exclude = null) =>
        SweepFirst(Sphere(radius), Quaternion.Identity, origin, direction, maxDistance, mask, q, exclude, out hit);

    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q) =>
        CollectSphereSweep(origin, radius, direction, maxDistance, mask, q) ? HitsFound() : [];

    public bool CapsuleCast(Vector3 p1, Vector3 p2, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, out RaycastHit hit, Collider? exclude = null)
    {
        (SupportPrimitives.Capsule cap, Quaternion rot, Vector3 mid) = Capsule(p1, p2, radius);
        return SweepFirst(cap, rot, mid, direction, maxDistance, mask, q, exclude, out hit);
    }

    public RaycastHit[] CapsuleCastAll(Vector3 p1, Vector3 p2, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q) =>
        CollectCapsuleSweep(p1, p2, radius, direction, maxDistance, mask, q) ? HitsFound() : [];

    /// <summary>A capsule between two end-sphere centres, as Jitter's Y-axis capsule, its turn and its middle.</summary>
    private static (SupportPrimitives.Capsule, Quaternion, Vector3) Capsule(Vector3 p1, Vector3 p2, float radius)
    {
        Vector3 axis = p2 - p1;
        float len = axis.Length();
        Quaternion rot = len > 1e-6f ? EulerMath.FromToRotation(Vector3.UnitY, axis / len) : Quaternion.Identity;
        return (SupportPrimitives.CreateCapsule(MathF.Max(radius, 1e-5f), len * 0.5f), rot, (p1 + p2) * 0.5f);
    }

    private bool SweepFirst<T>(T shape, Quaternion rotation, Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, Collider? exclude, out RaycastHit hit)
        where T : struct, ISupportMappable
    {
        hit = default;
        if (!Prepare(ref direction, ref maxDistance)) return false;
        _filter.Reset(mask, HitTriggers(q), exclude, null);
        _filter.Origin = origin;
        _filter.Direction = direction;
        JQuaternion o = rotation.J();
        JVector p = origin.J(), d = direction.J();
        bool found = Sim.DynamicTree.SweepCast(in shape, in o, in p, in d, maxDistance, _filter.SweepPre, _filter.SweepPost,
            out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda);
        if (found) hit = _filter.Hit(proxy!, lambda, pointB.N(), -normal.N());
        return found;
    }

    /// <summary>The hits the last collect gathered, already nearest first and one per collider.</summary>
    private RaycastHit[] HitsFound() => _hits.Count == 0 ? [] : _hits.ToArray();

    // ---- overlaps ----

    public Collider[] OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction q, bool any = false)
    {
        CollectSphereOverlaps(center, radius, mask, q, any);
        return OverlapsFound();
    }

    public Collider[] OverlapCapsule(Vector3 p1, Vector3 p2, float radius, int mask, QueryTriggerInteraction q, bool any = false)
    {
        CollectCapsuleOverlaps(p1, p2, radius, mask, q, any);
        return OverlapsFound();
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int mask, QueryTriggerInteraction q, bool any = false)
    {
        Vector3 h = Vector3.Abs(halfExtents);
        var box = SupportPrimitives.CreateBox(h.J());
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(orientation);
        Vector3 reach = new(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        CollectOverlaps(box, orientation, center, reach, mask, q, any);
        return OverlapsFound();
    }

    /// <summary>The colliders the last overlap collect gathered, in creation order.</summary>
    private Collider[] OverlapsFound() => _overlapFound.Count == 0 ? [] : _overlapFound.ToArray();
}
