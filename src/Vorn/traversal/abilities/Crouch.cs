/*
 * Moves the character with a lowered capsule for as long as the crouch input is held or a ceiling
 * blocks standing. The same ceiling probe serves ReadyToRun and UpdateAbility, so the condition
 * that forces a crouch also prolongs it.
 */
using System.Numerics;
using Vorn.Engine.Content;

namespace Talvane.Abilities;

/// <summary>Crouched walking: held with the crouch input, and forced under a ceiling too low to stand.</summary>
[SceneComponent]
public sealed class Crouch : MoverAbility
{
    public int obstaclesMask;
    public float capsuleHeightOnCrouch = 1f;
    public float speed = 3f;
    private float _defaultCapsuleHeight;
    private float _defaultCapsuleRadius;

    protected override void Start()
    {
        base.Start();
        // The standing height is kept here because the probe needs it while the capsule is
        // lowered.
        _defaultCapsuleHeight = _capsule?.GetCapsuleHeight() ?? 2f;
        _defaultCapsuleRadius = _capsule?.GetCapsuleRadius() ?? 0.28f;
    }

    /// <summary>
    /// By default a ceiling at 1.5 forces the crouch, being above the crouched height of 1 and
    /// within the probe's reach.
    /// </summary>
    private bool ForceCrouchByHeight() => CeilingAbove(_defaultCapsuleRadius, _defaultCapsuleHeight, obstaclesMask, capsuleHeightOnCrouch);

    public override bool ReadyToRun() => ForceCrouchByHeight() || (Grounded && _action.crouch);

    public override void OnStartAbility()
    {
        _capsule?.SetCapsuleSize(capsuleHeightOnCrouch, _capsule.GetCapsuleRadius());
        _mover.Move(new Vector3(0, 0.5f, 0));
        SetAnimationState("Crouch", 0.25f);
    }

    public override void UpdateAbility()
    {
        _mover.Move(_action.move, speed, true);
        if (!_action.crouch && !ForceCrouchByHeight()) StopAbility();
    }

    public override void OnStopAbility() => _capsule?.ResetCapsuleSize();
}
