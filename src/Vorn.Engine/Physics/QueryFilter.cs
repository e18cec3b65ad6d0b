using System.Numerics;
using Jitter2.Collision;

namespace Vorn.Engine.Physics;

/// <summary>
/// The mask, trigger and exclusion rules of the query being run, with the tree callbacks made once, so a query
/// allocates no closures. Queries run on the main thread one at a time.
/// </summary>
internal sealed class QueryFilter
{
    public int Mask;
    public bool HitTriggers;
    public Collider? Exclude;
    public Collider? Only;

    /// <summary>First-hit casts skip colliders the cast starts inside; all-hits casts keep them at distance 0.</summary>
    public bool KeepStartOverlaps;

    /// <summary>When set, every accepted hit is added here and the tree walk goes on.</summary>
    public List<RaycastHit>? Collect;

    public Vector3 Origin;
    public Vector3 Direction;

    public readonly DynamicTree.RayCastFilterPre RayPre;
    public readonly DynamicTree.RayCastFilterPost RayPost;
    public readonly DynamicTree.SweepCastFilterPre SweepPre;
    public readonly DynamicTree.SweepCastFilterPost SweepPost;

    public QueryFilter()
    {
        RayPre = Accept;
        SweepPre = Accept;
        RayPost = OnRay;
        SweepPost = OnSweep;
    }

    public void Reset(int mask, bool hitTriggers, Collider? exclude, List<RaycastHit>? collect)
    {
        Mask = mask;
        HitTriggers = hitTriggers;
        Exclude = exclude;
        Only = null;
        Collect = collect;
        KeepStartOverlaps = collect is not null;
    }

    public bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        Collider c = s.Owner;
        if (Only is not null) return ReferenceEquals(c, Only);
        if (ReferenceEquals(c, Exclude)) return false;
        if (c.isTrigger && !HitTriggers) return false;
        return (Mask & (1 << c._owner!.layer)) != 0;
    }

    private bool OnRay(DynamicTree.RayCastResult r)
    {
        if (r.Lambda <= 0f && !KeepStartOverlaps) return false;
        if (Collect is null) return true;
        Collect.Add(Hit(r.Entity!, r.Lambda, Origin + Direction * r.Lambda, r.Normal.N()));
        return false;
    }

    private bool OnSweep(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda <= 0f && !KeepStartOverlaps) return false;
        if (Collect is null) return true;
        Collect.Add(Hit(r.Entity!, r.Lambda, r.PointB.N(), -r.Normal.N()));
        return false;
    }

    /// <summary>A hit record; one that starts inside gets distance 0, a zero point and the reversed cast direction.</summary>
    public RaycastHit Hit(IDynamicTreeProxy proxy, float lambda, Vector3 point, Vector3 normal)
    {
        if (lambda <= 0f) return new RaycastHit { collider = ((IColliderShape)proxy).Owner, distance = 0f, point = Vector3.Zero, normal = -Direction };
        return new RaycastHit { collider = ((IColliderShape)proxy).Owner, distance = lambda, point = point, normal = normal };
    }
}
