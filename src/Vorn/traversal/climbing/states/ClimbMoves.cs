using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Talvane.Climbing;

/// <summary>What every climb state does the same way: the hang blend, cross-fades, grab-point snapping and candidate order.</summary>
internal static class ClimbMoves
{
    /// <summary>Room for the hits of one cast; a state keeps one buffer for its sweeps and one for its top casts.</summary>
    public const int HitCapacity = 64;

    public const string HangWeight = "HangWeight";
    public const string Mirror = "Mirror";

    /// <summary>Above this "HangWeight" the character counts as hanging free, at or below it as braced.</summary>
    public const float HangingAbove = 0.6f;

    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;

    public static float HangWeightOf(ClimbStateContext context) => context.animator is { IsAlive: true } a ? a.GetFloat(HangWeight) : 0f;

    /// <summary>A cross-fade in fixed time on whichever layer holds the state.</summary>
    public static void CrossFade(ClimbStateContext context, string state, float duration)
    {
        if (context.animator is { IsAlive: true } a) a.CrossFadeInFixedTime(state, duration);
    }

    public static void SetMirror(ClimbStateContext context, bool mirror)
    {
        if (context.animator is { IsAlive: true } a) a.SetBool(Mirror, mirror);
    }

    /// <summary>
    /// Pulls a candidate onto the nearest grab point of the vertical hit's ledge: the grip moves to the point and the
    /// face normal turns to its forward. With <paramref name="useNormal"/>, the ledge may refuse a point that faces
    /// the same way as the horizontal hit's normal.
    /// </summary>
    public static void SnapToGrabPoint(ref RaycastHit horizontal, ref RaycastHit vertical, bool useNormal)
    {
        if (vertical.collider is not { IsAlive: true } c || c.GetComponent<Ledge>() is not { } ledge) return;
        Transform? point = useNormal ? ledge.GetClosestPoint(vertical.point, horizontal.normal) : ledge.GetClosestPoint(vertical.point);
        if (point is null) return;
        vertical.point = point.position;
        horizontal.normal = point.forward;
    }

    public static ClimbablePoint Candidate(RaycastHit horizontal, RaycastHit vertical, float factor) =>
        new() { horizontalHit = horizontal, verticalHit = vertical, factor = factor };

    /// <summary>
    /// Orders candidates by factor, keeping equal factors in the order they were found, so that the same scene
    /// chooses the same ledge run after run.
    /// </summary>
    public static void SortByFactor(List<ClimbablePoint> points, bool highestFirst)
    {
        for (int i = 1; i < points.Count; i++)
        {
            ClimbablePoint p = points[i];
            int j = i - 1;
            while (j >= 0 && (highestFirst ? points[j].factor < p.factor : points[j].factor > p.factor))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
    }

    /// <summary>Every hit of an all-hits sweep against climbable geometry, triggers included, in the engine's order.</summary>
    public static ReadOnlySpan<RaycastHit> CapsuleSweep(RaycastHit[] buffer, Vector3 p1, Vector3 p2, float radius, Vector3 direction, float distance, int mask) =>
        buffer.AsSpan(0, Physics.CapsuleCastNonAlloc(p1, p2, radius, direction, buffer, distance, mask, QueryTriggerInteraction.Collide));

    /// <summary>Every hit of a downward all-hits sphere cast against climbable geometry, triggers included.</summary>
    public static ReadOnlySpan<RaycastHit> SphereDown(RaycastHit[] buffer, Vector3 origin, float radius, float distance, int mask) =>
        buffer.AsSpan(0, Physics.SphereCastNonAlloc(origin, radius, Down, buffer, distance, mask, QueryTriggerInteraction.Collide));

    /// <summary>A hit that counts: a collider that already overlapped the cast's start is reported at distance 0.</summary>
    public static bool Counts(in RaycastHit hit) => hit.distance != 0f && hit.collider is { IsAlive: true };
}
