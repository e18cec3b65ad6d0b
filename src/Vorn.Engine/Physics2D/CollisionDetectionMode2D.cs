namespace Vorn.Engine.Physics2D;

/// <summary>Continuous turns on the simulation's swept test for fast bodies.</summary>
public enum CollisionDetectionMode2D
{
    Discrete = 0,
    Continuous = 1,
}
