using System.Numerics;

namespace Vorn.Saving.Components;

/// <summary>
/// The bodies' test for a stored vector that was most likely never set: within the engine's tolerance of zero,
/// it is left alone so the body keeps what the simulation computed.
/// </summary>
internal static class NearZero
{
    private const float Tolerance = 9.99999944e-11f;

    public static bool Differs(Vector2 v) => v.LengthSquared() >= Tolerance;

    public static bool Differs(Vector3 v) => v.LengthSquared() >= Tolerance;
}
