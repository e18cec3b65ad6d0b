namespace Vorn.Engine.Physics;

/// <summary>Stored with a body; continuous modes turn on the simulation's swept contact test.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
