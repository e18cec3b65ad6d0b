using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Talvane.Climbing;

/// <summary>
/// Marks a trigger volume beside a wall that can be run along: a point on the wall facing out of it, the run
/// direction, and whether the run is the mirrored one with the wall on the right.
/// </summary>
[SceneComponent]
public sealed class WallRunTrigger : Behaviour
{
    public Transform? wallContact;
    public Transform? wallMovementDirection;
    public bool isRightMove;

    /// <summary>The point on the wall facing out of it; the trigger itself when none is set.</summary>
    public Transform WallContact => wallContact ?? transform;

    /// <summary>The run direction; the trigger's own forward when no direction object is set.</summary>
    public Vector3 WallMoveDirection => (wallMovementDirection ?? transform).forward;

    public bool IsRightMove => isRightMove;
}
