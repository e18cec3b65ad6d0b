namespace Vorn.Engine.Physics2D;

/// <summary>
/// What every 2D effector holds: which layers it acts on. Effectors are not run by the simulation; their values
/// are kept for the game and for saves.
/// </summary>
public abstract class Effector2D : Behaviour
{
    public bool useColliderMask { get; set; } = true;

    public int colliderMask { get; set; } = ~0;
}
