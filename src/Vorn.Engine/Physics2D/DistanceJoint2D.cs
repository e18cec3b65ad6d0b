using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>Keeps the two anchors at <see cref="distance"/>, or within it when <see cref="maxDistanceOnly"/> is on. Data only.</summary>
[SceneComponent]
public sealed class DistanceJoint2D : AnchoredJoint2D
{
    public float distance { get; set; } = 1f;

    public bool autoConfigureDistance { get; set; } = true;

    public bool maxDistanceOnly { get; set; }
}
