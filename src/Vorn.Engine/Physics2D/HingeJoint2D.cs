using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>Lets two bodies turn about one point, within limits and with a motor when they are on. Data only.</summary>
[SceneComponent]
public sealed class HingeJoint2D : AnchoredJoint2D
{
    public JointAngleLimits2D limits { get; set; }

    public JointMotor2D motor { get; set; } = new() { motorSpeed = 0f, maxMotorTorque = 10000f };

    public bool useLimits { get; set; }

    public bool useMotor { get; set; }
}
