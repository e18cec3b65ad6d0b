using System.Numerics;

namespace Vorn.Engine.Physics;

/// <summary>
/// What every 3D joint holds: the body it ties to, where, about which axis, and when it breaks. The simulation
/// does not drive joints; the values are kept for the game and for saves.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? connectedBody { get; set; }

    public Vector3 anchor { get; set; }

    public Vector3 axis { get; set; } = Vector3.UnitX;

    public Vector3 connectedAnchor { get; set; }

    public bool autoConfigureConnectedAnchor { get; set; } = true;

    /// <summary>Positive infinity: the joint never breaks.</summary>
    public float breakForce { get; set; } = float.PositiveInfinity;

    public float breakTorque { get; set; } = float.PositiveInfinity;

    public bool enableCollision { get; set; }

    public bool enablePreprocessing { get; set; } = true;
}
