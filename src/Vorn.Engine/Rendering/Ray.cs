/*
 * Normalises a direction once, at construction, so distances given to GetPoint or returned by
 * Plane.Raycast are true lengths.
 */
using System.Numerics;

namespace Vorn.Engine.Rendering;

/// <summary>A half-line from <see cref="origin"/> along the unit <see cref="direction"/>.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        // Normalising a zero vector would give NaN, so it becomes +Z; (0, 3, 4) becomes (0, 0.6,
        // 0.8).
        this.direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 origin { get; }

    public Vector3 direction { get; }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Origin: {Fmt(origin)}, Dir: {Fmt(direction)}";

    /// <summary>
    /// Invariant culture keeps commas as separators only, never decimal marks.
    /// </summary>
    private static string Fmt(Vector3 v) => FormattableString.Invariant($"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
