namespace Vorn.Engine.Physics2D;

/// <summary>
/// What every 2D joint holds: the body it ties to, whether the two still collide, and when it breaks. The
/// simulation does not drive joints; their values are kept for the game and for saves.
/// </summary>
public abstract class Joint2D : Behaviour
{
    public Rigidbody2D? connectedBody { get; set; }

    public bool enableCollision { get; set; }

    /// <summary>Positive infinity: the joint never breaks.</summary>
    public float breakForce { get; set; } = float.PositiveInfinity;

    public float breakTorque { get; set; } = float.PositiveInfinity;
}
