namespace Vorn.Engine.Physics;

/// <summary>How a force given to a body is applied: over the step with or without mass, or at once.</summary>
public enum ForceMode
{
    Force = 0,
    Acceleration = 5,
    Impulse = 1,
    VelocityChange = 2,
}
