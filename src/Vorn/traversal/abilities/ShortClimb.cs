using System.Numerics;
using Talvane.Controller;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Talvane.Abilities;

/// <summary>
/// Pulls a character in the air up onto a ledge right in front of it, between <see cref="minClimbHeight"/> and
/// <see cref="maxClimbHeight"/> above its feet: a root-motion climb whose root is matched onto the ledge top
/// once per climb. Gravity and collisions are off, and root motion on, from the start to the stop.
/// </summary>
[SceneComponent]
public sealed class ShortClimb : MoverAbility
{
    private const float MatchStart = 0.15f;
    private const float MatchEnd = 0.42f;

    public int shortClimbMask;
    public float overlapRadius = 0.75f;
    public float capsuleCastRadius = 0.2f;
    public float capsuleCastHeight = 1f;
    public float minClimbHeight = 0.5f;
    public float maxClimbHeight = 1.5f;
    public string shortClimbAnimState = "Short Climb";
    private RaycastHit _targetHit;
    private bool _hasMatchTarget;

    internal RaycastHit TargetHit => _targetHit;

    /// <summary>Where the root is matched to: a little onto the ledge top from its edge.</summary>
    internal Vector3 MatchPoint => _targetHit.point - _targetHit.normal * (_capsule!.GetCapsuleRadius() * 0.5f);

    public override bool ReadyToRun() => !_mover.IsGrounded() && HasShortClimb();

    public override void OnStartAbility()
    {
        _capsule!.DisableCollision();
        _mover.DisableGravity();
        _mover.ApplyRootMotion(Vector3.One, applyRotation: false);
        _mover.StopMovement();
        CrossFadeAnyLayer(shortClimbAnimState, 0.1f);
        _hasMatchTarget = false;
    }

    public override void UpdateAbility()
    {
        if (!PlaysAbilityState(shortClimbAnimState, out float t)) return;
        if (!_animator!.isMatchingTarget && !_hasMatchTarget)
        {
            _animator.MatchTarget(MatchPoint, Quaternion.Identity, AvatarTarget.Root, new MatchTargetWeightMask(Vector3.One, 0f), MatchStart, MatchEnd);
            _hasMatchTarget = true;
        }
        if (t > 0.95f) StopAbility();
    }

    public override void OnStopAbility()
    {
        _capsule!.EnableCollision();
        _mover.EnableGravity();
        _mover.StopRootMotion();
        _mover.StopMovement();
    }

    private bool HasShortClimb()
    {
        Vector3 position = transform.position, forward = transform.forward, up = Vector3.UnitY;
        if (!Physics.CheckSphere(position + up * overlapRadius, overlapRadius, shortClimbMask, QueryTriggerInteraction.Collide)) return false;
        if (!Physics.CapsuleCast(position + up * (minClimbHeight + capsuleCastRadius), position + up * (capsuleCastHeight - capsuleCastRadius), capsuleCastRadius,
                forward, out RaycastHit wall, overlapRadius, shortClimbMask, QueryTriggerInteraction.Collide))
            return false;
        var above = new Vector3(wall.point.X, position.Y + maxClimbHeight + capsuleCastRadius, wall.point.Z);
        if (!Physics.SphereCast(above, capsuleCastRadius, -up, out RaycastHit top, maxClimbHeight - minClimbHeight, shortClimbMask, QueryTriggerInteraction.Collide))
            return false;
        top.normal = VectorMath.NormalizeSafe(new Vector3(wall.normal.X, 0f, wall.normal.Z));
        _targetHit = top;
        return true;
    }
}
