namespace Vorn.Engine.Physics2D;

/// <summary>Axes a 2D body may not move along, and whether it may turn; only the turn acts in the simulation.</summary>
[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}
