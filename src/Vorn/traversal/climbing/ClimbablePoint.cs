using Vorn.Engine.Physics;

namespace Talvane.Climbing;

/// <summary>A candidate ledge passed between the ledge searches: a wall-face hit, the top hit above it and a score.</summary>
[Serializable]
public sealed class ClimbablePoint
{
    public RaycastHit horizontalHit;

    /// <summary>The top hit; its point is the grip.</summary>
    public RaycastHit verticalHit;

    /// <summary>A score each search that sorts candidates works out in its own way.</summary>
    public float factor;
}
