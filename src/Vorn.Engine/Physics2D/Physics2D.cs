/*
 * Forwards static calls to the Physics2DWorld of World.Current. With no current world, queries
 * come back empty, gravity reads as its default, and changes are dropped without an error.
 */
using System.Numerics;

namespace Vorn.Engine.Physics2D;

/// <summary>Queries and settings of the current world's 2D simulation; ray hits come nearest first.</summary>
public static class Physics2D
{
    public const int AllLayers = ~0;
    /// <summary>
    /// Every layer except layer 2.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>
    /// Looked up on each use, so a change of current world takes effect at once; the first use in a
    /// world also creates its simulation.
    /// </summary>
    private static Physics2DWorld? Sim => World.Current is { } w ? Physics2DWorld.For(w) : null;

    public static Vector2 gravity
    {
        get => Sim?.gravity ?? new Vector2(0, -9.81f);
        set
        {
            if (Sim is { } s) s.gravity = value;
        }
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Sim?.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Sim is { } s && !s.Collides(layer1, layer2);

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Sim?.RaycastAll(origin, direction, distance, layerMask) ?? [];

    /// <summary>
    /// Takes the first of RaycastAll's sorted hits, so it costs as much as asking for them all; a
    /// miss gives the default value.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastAll(origin, direction, distance, layerMask) is { Length: > 0 } hits ? hits[0] : default;

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers) =>
        Sim?.OverlapCircleAll(point, radius, layerMask) ?? [];

    /// <summary>
    /// Picks the match with the lowest collider Id, not the nearest one.
    /// </summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers) =>
        OverlapCircleAll(point, radius, layerMask).FirstOrDefault();
}
