namespace Vorn.Engine.Physics;

/// <summary>Stored with a body; drawing uses the stepped pose either way.</summary>
public enum RigidbodyInterpolation
{
    None = 0,
    Interpolate = 1,
    Extrapolate = 2,
}
