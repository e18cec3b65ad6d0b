using System.Numerics;
using Vorn.Engine;

namespace Vorn.Interface.Cameras;

/// <summary>The angle rules every camera shares.</summary>
internal static class CameraAngles
{
    /// <summary>One turn is taken off beyond ±360, then the angle is held within [min, max].</summary>
    public static float Clamp(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>The angle between the transform's forward axis and the world's, negative when it points to +x.</summary>
    public static float AboutY(Transform t)
    {
        Vector3 forward = t.forward;
        if (forward.LengthSquared() < 1e-10f) return 0f;
        float a = VectorMath.Angle(forward, Vector3.UnitZ);
        return forward.X > 0f ? -a : a;
    }

    /// <summary>The shortest signed turn from <paramref name="from"/> to <paramref name="to"/>, as the orbit's turn to the player measures it.</summary>
    public static float Toward(float from, float to) => VectorMath.DeltaAngle(from, to);

    /// <summary>clamp(rate × frame time, 0, 1): the blend factor of the smoothed steps.</summary>
    public static float Step(float rate) => Math.Clamp(rate * Time.deltaTime, 0f, 1f);

    public static Quaternion Euler(float pitch, float yaw, float roll) => EulerMath.FromEuler(pitch, yaw, roll);
}
