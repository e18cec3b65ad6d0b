using System.Numerics;

namespace Vorn.Engine;

/// <summary>Vector and angle helpers the game's cameras and movers share.</summary>
public static partial class VectorMath
{
    /// <summary>
    /// Turns <paramref name="from"/> toward <paramref name="to"/> by <paramref name="t"/> (limited to 0..1), the
    /// two taken as arrows from the origin: the direction turns along the arc and the length is blended apart.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t >= 1f || from == to) return to;
        if (t <= 0f) return from;
        float la = from.Length(), lb = to.Length();
        float length = la + (lb - la) * t;
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        Vector3 a = from / la, b = to / lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        if (angle < 1e-5f) return Vector3.Normalize(Vector3.Lerp(a, b, t)) * length;
        Vector3 axisSide;
        if (MathF.PI - angle < 1e-4f)
        {
            // Opposite arrows: any perpendicular turns one into the other; pick one steadily.
            Vector3 other = MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
            axisSide = Vector3.Normalize(Vector3.Cross(Vector3.Cross(a, other), a));
        }
        else
        {
            axisSide = Vector3.Normalize(b - a * dot);
        }
        float turn = angle * t;
        return (a * MathF.Cos(turn) + axisSide * MathF.Sin(turn)) * length;
    }

    /// <summary>The shortest signed turn in degrees from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = (target - current) % 360f;
        if (d < 0f) d += 360f;
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>The angle in degrees between two arrows; 0 when either has no length.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f)) * EulerMath.Rad2Deg;
    }

    /// <summary>The angle in degrees between two flat arrows; 0 when either has no length.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f)) * EulerMath.Rad2Deg;
    }
}
