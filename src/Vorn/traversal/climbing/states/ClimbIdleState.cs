using Vorn.Engine;

namespace Talvane.Climbing;

/// <summary>Hanging still on the ledge: every command switches to the state that carries it out.</summary>
[Serializable]
public class ClimbIdleState : ClimbStateBase
{
    /// <summary>Re-entering within this long of leaving starts no animation.</summary>
    internal const float RestartAfter = 0.1f;

    public string climbIdleState = "Climb.Brace Idle";

    internal float _exitTime;

    // The machine passes through the inner-corner state and back in every idle frame; the pause keeps the idle
    // animation from restarting each time.
    public override void EnterState(ClimbStateContext context)
    {
        if (Time.time - _exitTime > RestartAfter) ClimbMoves.CrossFade(context, climbIdleState, 0.15f);
    }

    public override void ExitState(ClimbStateContext context) => _exitTime = Time.time;

    public override void Idle(ClimbStateContext context) { }

    public override void ClimbUp(ClimbStateContext context) => context.SetState(context.ClimbUp);

    public override void Drop(ClimbStateContext context) => context.SetState(context.ClimbDrop);

    public override void Jump(ClimbStateContext context) => context.SetState(context.ClimbJump);

    public override void CornerOut(ClimbStateContext context) => context.SetState(context.CornerOut);

    public override void CornerIn(ClimbStateContext context) => context.SetState(context.CornerIn);
}
