using System.Numerics;
using Talvane.Climbing;
using Talvane.Controller;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Talvane.Abilities;

/// <summary>
/// Steps a walking character down over an edge to hang from its ledge. While grounded and walking firmly towards an
/// edge (with the walk button held, by default) it probes for a climbable edge just ahead of and below the feet.
/// Running, it first slides the character a little back from the edge, facing away from the wall below, then plays
/// the drop with root motion, matching the root to the hanging pose, and stops near the animation's end; the ledge
/// climbing ability then catches the ledge through the scheduler.
/// </summary>
[SceneComponent]
public sealed class DropToClimb : AbstractAbility
{
    public bool holdWalkButtonToDrop = true;
    public int ClimbLayerMask;

    /// <summary>Kept for the scene data; nothing reads it.</summary>
    public int ObstacleLayerMask;

    public float SphereCastRadius = 0.1f;
    public float DistanceOnLedgeToDrop = 0.5f;
    public float positionSmoothTime = 0.1f;
    public string DropAnimationState = "Climb.Drop to Ledge Bellow";

    private IMover? _mover;
    private ICapsule? _capsule;
    private ClimbAbility? _climb;
    private RaycastHit _hit;
    private Vector3 _startPosition;
    private Vector3 _targetPosition;
    private Quaternion _startRotation = Quaternion.Identity;
    private Quaternion _targetRotation = Quaternion.Identity;
    private bool _setTransformOnStart;
    private float _positionStep;
    private float _weightPosition;

    internal RaycastHit Hit => _hit;
    internal bool Placing => _setTransformOnStart;

    protected override void Awake()
    {
        _mover = GetComponent<IMover>();
        _capsule = GetComponent<ICapsule>();
        _climb = GetComponent<ClimbAbility>();
    }

    public override bool ReadyToRun()
    {
        if (_mover is null || !_mover.IsGrounded()) return false;
        if (holdWalkButtonToDrop && !_action.walk) return false;
        return _action.move.Length() > 0.9f && CanDrop();
    }

    /// <summary>A climbable edge just ahead of and below the feet, in the input's direction, with room to hang from it.</summary>
    public bool CanDrop()
    {
        if (_mover is null || _climb is null) return false;
        Vector3 rel = _mover.GetRelativeInput(_action.move);
        Vector3 origin = transform.position + ClimbMoves.Down * SphereCastRadius + rel;
        if (!Physics.SphereCast(origin, SphereCastRadius, -rel, out _hit, 1f, ClimbLayerMask, QueryTriggerInteraction.Collide))
            return false;
        if (_hit.collider is { IsAlive: true } c && c.GetComponent<Ledge>() is { } ledge
            && ledge.GetClosestPoint(_hit.point) is { } closest && Vector3.Dot(closest.forward, _hit.normal) > 0.3f)
        {
            _hit.point = closest.position;
            _hit.normal = closest.forward;
        }
        return _climb.PositionFreeToClimb(_hit, _hit);
    }

    public override void OnStartAbility()
    {
        _targetRotation = _mover!.GetRotationFromDirection(_hit.normal);
        Vector3 back = _hit.point - _hit.normal * DistanceOnLedgeToDrop;
        _targetPosition = new Vector3(back.X, transform.position.Y, back.Z);
        SetAnimationState(DropAnimationState, 0.1f);
        _mover.StopRootMotion();
        _capsule?.DisableCollision();
        _startPosition = transform.position;
        _startRotation = transform.rotation;
        _setTransformOnStart = true;
        _weightPosition = 0f;
        _positionStep = 1f / positionSmoothTime;
    }

    public override void UpdateAbility()
    {
        if (_setTransformOnStart)
        {
            _weightPosition = VectorMath.MoveTowards(_weightPosition, 1f, _positionStep * Time.deltaTime);
            transform.position = Vector3.Lerp(_startPosition, _targetPosition, _weightPosition);
            transform.rotation = Quaternion.Normalize(Quaternion.Lerp(_startRotation, _targetRotation, _weightPosition));
            if (VectorMath.Approximately(_weightPosition, 1f))
            {
                transform.position = _targetPosition;
                transform.rotation = _targetRotation;
                _setTransformOnStart = false;
            }
            return;
        }

        _mover!.ApplyRootMotion(Vector3.One, true);
        if (_animator is null || _animator.IsInTransition(layerInVorn)) return;
        float t = CycleFraction(_animator.GetCurrentAnimatorStateInfo(layerInVorn).normalizedTime);
        if (!_animator.isMatchingTarget && _climb is not null)
        {
            _animator.MatchTarget(_climb.GetCharacterPositionOnLedge(_hit, _hit), _climb.GetCharacterRotationOnLedge(_hit),
                AvatarTarget.Root, new MatchTargetWeightMask(Vector3.One, 1f), 0.4f, 0.95f);
        }
        if (t > 0.95f) StopAbility();
    }

    public override void OnStopAbility()
    {
        _mover?.StopRootMotion();
        _capsule?.EnableCollision();
    }
}
