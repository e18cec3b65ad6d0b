/*
 * Moves a grounded character at a speed chosen from the walk input and movementByKey.
 * UpdateAbility never asks for a stop, so the ability runs until something outside it ends it.
 */
using Vorn.Engine.Animation;
using Vorn.Engine.Content;

namespace Talvane.Abilities;

public enum MovementStyle
{
    HoldToWalk = 0,
    HoldToRun = 1,
    DoNothing = 2,
}

/// <summary>Walking and running: ready whenever the character is grounded, so it must rank lowest.</summary>
[SceneComponent]
public sealed class Locomotion : MoverAbility
{
    public float walkSpeed = 2f;
    public float sprintSpeed = 5.3f;
    public MovementStyle movementByKey = MovementStyle.HoldToWalk;
    public string groundedAnimBlendState = "Grounded";
    private readonly int _animIDSpeed = Animator.StringToHash("Speed");

    public override bool ReadyToRun() => Grounded;

    public override void OnStartAbility()
    {
        SetAnimationState(LowerBodyFull() ? "BottomBody" + groundedAnimBlendState : groundedAnimBlendState, 0.25f);
        // Zero damping sets the blend value to 0 at once, so a start without input does not show
        // leftover speed.
        if (_action.move.Length() < 0.1f) _animator?.SetFloat(_animIDSpeed, 0f, 0f, Vorn.Engine.Time.deltaTime);
    }

    public override void UpdateAbility() => _mover.Move(_action.move, TargetSpeed(), true);

    /// <summary>
    /// The walk input slows in HoldToWalk but speeds up in HoldToRun: held, it gives 2 and 5.3 by
    /// default. A value outside the enum gives 0.
    /// </summary>
    internal float TargetSpeed() => movementByKey switch
    {
        MovementStyle.HoldToWalk => _action.walk ? walkSpeed : sprintSpeed,
        MovementStyle.HoldToRun => _action.walk ? sprintSpeed : walkSpeed,
        MovementStyle.DoNothing => sprintSpeed,
        _ => 0f,
    };
}
