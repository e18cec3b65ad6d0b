using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>Slows the two bodies' relative motion with at most the given force and torque. Data only.</summary>
[SceneComponent]
public sealed class FrictionJoint2D : AnchoredJoint2D
{
    public float maxForce { get; set; }

    public float maxTorque { get; set; }
}
