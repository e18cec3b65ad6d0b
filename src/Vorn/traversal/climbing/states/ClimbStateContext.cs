using System.Numerics;
using Talvane.Abilities;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;

namespace Talvane.Climbing;

/// <summary>
/// The climb state machine: the current state and one persistent object per state, made with the ability from its
/// scene data (so the states' parameters may be set there). The ability writes the fields from <see cref="animator"/>
/// on at its start and at the end of each climbing frame in which it neither waits for an animation nor tweens; the
/// states only read them.
/// </summary>
[Serializable]
public sealed class ClimbStateContext
{
    public ClimbStateBase? CurrentClimbState { get; private set; }

    public ClimbIdleState Idle = new();
    public ClimbUpState ClimbUp = new();
    public ClimbJumpState ClimbJump = new();
    public ClimbDropState ClimbDrop = new();
    public CornerOutState CornerOut = new();
    public CornerInState CornerIn = new();

    [NonSerialized] public Animator? animator;
    [NonSerialized] public Transform? transform;
    [NonSerialized] public Transform? grabReference;
    [NonSerialized] public Collider? currentCollider;
    [NonSerialized] public RaycastHit horizontalHit;
    [NonSerialized] public RaycastHit topHit;

    /// <summary>The move input in the character's frame: x to its right, y up the wall.</summary>
    [NonSerialized] public Vector2 input;

    [NonSerialized] public ClimbAbility? climb;
    [NonSerialized] public ClimbIK? ik;

    /// <summary>
    /// Leaves the current state and enters <paramref name="newState"/>. Nothing is compared: setting the state that
    /// is already current exits and re-enters it.
    /// </summary>
    public void SetState(ClimbStateBase newState)
    {
        CurrentClimbState?.ExitState(this);
        CurrentClimbState = newState;
        newState.EnterState(this);
    }
}
