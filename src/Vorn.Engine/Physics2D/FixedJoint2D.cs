using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>Holds two bodies in their relative pose, as stiff as its frequency says. Data only.</summary>
[SceneComponent]
public sealed class FixedJoint2D : AnchoredJoint2D
{
    public float dampingRatio { get; set; }

    public float frequency { get; set; }
}
