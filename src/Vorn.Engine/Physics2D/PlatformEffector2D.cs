using Vorn.Engine.Content;

namespace Vorn.Engine.Physics2D;

/// <summary>A platform passed through from below (one way), with its own rules for the sides. Data only.</summary>
[SceneComponent]
public sealed class PlatformEffector2D : Effector2D
{
    public float sideArc { get; set; } = 1f;

    public float surfaceArc { get; set; } = 180f;

    public bool useOneWay { get; set; } = true;

    public bool useOneWayGrouping { get; set; }

    public bool useSideBounce { get; set; }

    public bool useSideFriction { get; set; }
}
