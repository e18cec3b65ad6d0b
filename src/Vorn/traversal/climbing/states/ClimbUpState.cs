using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Talvane.Climbing;

/// <summary>
/// Takes the hanging character up onto the ledge top: on entry it looks for ground just beyond the edge with room
/// to stand, starts the climb-up animation and leaves the rest to the ability's animation wait; with no room the
/// machine goes straight back to idle.
/// </summary>
[Serializable]
public class ClimbUpState : ClimbStateBase
{
    /// <summary>The state after the hanging climb-up, which the ability waits for instead of the climb itself.</summary>
    internal const string HangClimbUpEnd = "Hang Climb Up - End";

    public string braceClimbUpState = "Climb.Climb up";
    public string hangClimbUpState = "Climb.Hang Climb up";
    public int GroundLayers;
    public float sphereRadius = 0.3f;
    public float horizontalOffset = 0.75f;
    public float minHeight = 0.75f;

    internal Vector3 _targetPos;
    internal bool _hasClimb;

    public override void EnterState(ClimbStateContext context)
    {
        _hasClimb = FreeToClimb(context);
        if (!_hasClimb)
        {
            context.SetState(context.Idle);
            return;
        }
        string climbState = ClimbMoves.HangWeightOf(context) > ClimbMoves.HangingAbove ? hangClimbUpState : braceClimbUpState;
        ClimbMoves.CrossFade(context, climbState, 0.1f);
        string waitFor = climbState.Contains("Hang", StringComparison.Ordinal) ? HangClimbUpEnd : climbState;
        Quaternion rotation = context.transform?.rotation ?? Quaternion.Identity;
        context.climb?.FinishAfterAnimation(waitFor, _targetPos, rotation, 0.9f);
    }

    public override void ExitState(ClimbStateContext context) => _hasClimb = false;

    public override void Idle(ClimbStateContext context)
    {
        if (!_hasClimb) context.SetState(context.Idle);
    }

    public override void ClimbUp(ClimbStateContext context) { }

    public override void Drop(ClimbStateContext context) { }

    /// <summary>Ground beyond the edge, no roof within <see cref="minHeight"/> above it, and a free capsule there.</summary>
    internal bool FreeToClimb(ClimbStateContext context)
    {
        if (context.transform is null) return false;
        Vector3 start = context.topHit.point + context.transform.forward * horizontalOffset + ClimbMoves.Up * minHeight;
        if (!Physics.SphereCast(start, sphereRadius, ClimbMoves.Down, out RaycastHit ground, minHeight + 1f, GroundLayers, QueryTriggerInteraction.Ignore))
            return false;
        Vector3 landing = ground.point;
        if (Physics.SphereCast(landing, sphereRadius, ClimbMoves.Up, out _, minHeight, GroundLayers, QueryTriggerInteraction.Ignore))
            return false;
        Vector3 bottom = landing + ClimbMoves.Up * (sphereRadius + 0.1f);
        Vector3 top = landing + ClimbMoves.Up * (minHeight - sphereRadius - 0.1f);
        if (Physics.CheckCapsule(bottom, top, sphereRadius, GroundLayers, QueryTriggerInteraction.Ignore)) return false;
        _targetPos = landing;
        return true;
    }
}
