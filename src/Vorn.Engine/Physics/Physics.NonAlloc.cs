using System.Numerics;

namespace Vorn.Engine.Physics;

// All-hits casts and overlaps into the caller's buffers: the same hits in the same order as the forms that
// return arrays (nearest first, ties in creation order, colliders the cast starts inside at distance 0), cut to
// the buffer's length, with nothing allocated. For code that casts many times a frame.
public static partial class Physics
{
    /// <summary>Fills <paramref name="results"/> with the nearest hits and returns how many it holds.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sim?.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, results) ?? 0;

    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sim?.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, results) ?? 0;

    public static int CapsuleCastNonAlloc(Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sim?.CapsuleCastAll(point1, point2, radius, direction, maxDistance, layerMask, queryTriggerInteraction, results) ?? 0;

    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sim?.OverlapCapsule(point0, point1, radius, layerMask, queryTriggerInteraction, results) ?? 0;
}
