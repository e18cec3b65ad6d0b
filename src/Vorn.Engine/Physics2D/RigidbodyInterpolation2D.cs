namespace Vorn.Engine.Physics2D;

/// <summary>Stored with a 2D body; drawing uses the stepped pose either way.</summary>
public enum RigidbodyInterpolation2D
{
    None = 0,
    Interpolate = 1,
    Extrapolate = 2,
}
