using System.Numerics;

namespace Vorn.Engine;

// The critically damped smoothing in all its forms, stepping and the small rules movement code shares.
public static partial class VectorMath
{
    /// <summary>The least smooth time; a shorter one (zero included) smooths over this one.</summary>
    internal const float MinSmoothTime = 0.0001f;

    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> like a critically damped spring that
    /// reaches it in about <paramref name="smoothTime"/> seconds, keeping its speed in <paramref name="velocity"/>.
    /// <paramref name="maxSpeed"/> limits the speed (infinity for none). A step of no time (or less) changes nothing.
    /// With <paramref name="stopPastTarget"/> a step that would pass the target on the way to it ends on it with no
    /// speed; without, the spring swings past and comes back (the animator's damped parameters stop by a rule of
    /// their own, see <see cref="Animation.Damping"/>).
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime, bool stopPastTarget = true)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = Math.Max(MinSmoothTime, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        float lengthSq = change.LengthSquared();
        if (float.IsFinite(maxChange) && lengthSq > maxChange * maxChange) change *= maxChange / MathF.Sqrt(lengthSq);
        target = current - change;
        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        if (stopPastTarget && Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary>The float form of <see cref="SmoothDamp(Vector3, Vector3, ref Vector3, float, float, float, bool)"/>.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime, bool stopPastTarget = true)
    {
        var v = new Vector3(velocity, 0, 0);
        float r = SmoothDamp(new Vector3(current, 0, 0), new Vector3(target, 0, 0), ref v, smoothTime, maxSpeed, deltaTime, stopPastTarget).X;
        velocity = v.X;
        return r;
    }

    /// <summary>Smooths an angle in degrees toward a target along the shorter arc.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime) =>
        SmoothDamp(current, current + DeltaAngle(current, target), ref velocity, smoothTime, maxSpeed, deltaTime);

    /// <summary>The flat-vector form of the critically damped smoothing.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        var v = new Vector3(velocity, 0);
        Vector3 r = SmoothDamp(new Vector3(current, 0), new Vector3(target, 0), ref v, smoothTime, maxSpeed, deltaTime);
        velocity = new Vector2(v.X, v.Y);
        return new Vector2(r.X, r.Y);
    }

    /// <summary>Steps <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float length = d.Length();
        return length <= maxDistanceDelta || length == 0f ? target : current + d / length * maxDistanceDelta;
    }

    /// <summary>Equal within a small tolerance scaled by the larger magnitude.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>The nearest whole number, halves to the even neighbour.</summary>
    public static float RoundHalfEven(float value) => MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>The yaw of a rotation in degrees, 0..360.</summary>
    public static float Yaw(Quaternion rotation) => EulerMath.Wrap360(EulerMath.ToEuler(rotation).Y);

    /// <summary>The unit vector, or zero when the length is 1e-5 or less (where a plain divide gives NaN).</summary>
    public static Vector3 NormalizeSafe(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    public static Vector2 NormalizeSafe(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }

    /// <summary>The rotation about the vertical axis by <paramref name="degrees"/>.</summary>
    public static Quaternion YawRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * EulerMath.Deg2Rad);
}
