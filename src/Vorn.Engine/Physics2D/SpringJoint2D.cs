using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>Pulls the two anchors towards <see cref="distance"/> like a spring. Data only.</summary>
[SceneComponent]
public sealed class SpringJoint2D : AnchoredJoint2D
{
    public float dampingRatio { get; set; }

    public float distance { get; set; } = 1f;

    public float frequency { get; set; } = 1f;

    public bool autoConfigureDistance { get; set; } = true;
}
