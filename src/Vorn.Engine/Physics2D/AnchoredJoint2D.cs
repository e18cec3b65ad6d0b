using System.Numerics;

namespace Vorn.Engine.Physics2D;

/// <summary>A 2D joint that holds at a point on each body: <see cref="anchor"/> on its own, <see cref="connectedAnchor"/> on the other.</summary>
public abstract class AnchoredJoint2D : Joint2D
{
    public Vector2 anchor { get; set; }

    public Vector2 connectedAnchor { get; set; }

    public bool autoConfigureConnectedAnchor { get; set; } = true;
}
