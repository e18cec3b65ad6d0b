using Vorn.Engine;
using Vorn.Engine.Content;

namespace Talvane.Climbing;

/// <summary>
/// Marks a climbable ladder: a point on its climbing line whose forward points towards the climber, the heights
/// of its top and bottom, and whether the climber may climb off onto what lies above the top.
/// </summary>
[SceneComponent]
public sealed class Ladder : Behaviour
{
    public Transform? climbDirection;
    public Transform? topLimit;
    public Transform? bottomLimit;
    public bool canClimbOnTop;

    /// <summary>The climbing line's point and facing; the ladder's own transform when none is set.</summary>
    public Transform PositionAndDirection => climbDirection ?? transform;

    public Transform TopLimit => topLimit ?? transform;

    public Transform BottomLimit => bottomLimit ?? transform;

    public bool CanClimbTop => canClimbOnTop;
}
