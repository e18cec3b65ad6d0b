namespace Vorn.Engine.Physics;

/// <summary>Whether a query reports trigger colliders: as the global setting says, never, or always.</summary>
public enum QueryTriggerInteraction
{
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}
