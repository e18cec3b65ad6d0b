using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>A wheel on a sprung axle, with a motor when it is on. Data only.</summary>
[SceneComponent]
public sealed class WheelJoint2D : AnchoredJoint2D
{
    public JointMotor2D motor { get; set; } = new() { motorSpeed = 0f, maxMotorTorque = 10000f };

    public JointSuspension2D suspension { get; set; } = new() { dampingRatio = 0.7f, frequency = 2f, angle = 90f };

    public bool useMotor { get; set; }
}
