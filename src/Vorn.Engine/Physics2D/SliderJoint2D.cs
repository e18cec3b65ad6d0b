using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>Lets a body slide along a line at <see cref="angle"/> degrees, within limits and with a motor when they are on. Data only.</summary>
[SceneComponent]
public sealed class SliderJoint2D : AnchoredJoint2D
{
    public float angle { get; set; }

    public bool autoConfigureAngle { get; set; } = true;

    public bool useLimits { get; set; }

    public bool useMotor { get; set; }

    public JointTranslationLimits2D limits { get; set; }

    public JointMotor2D motor { get; set; } = new() { motorSpeed = 0f, maxMotorTorque = 10000f };
}
