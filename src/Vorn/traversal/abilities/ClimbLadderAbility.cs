using System.Numerics;
using Talvane.Climbing;
using Talvane.IK;
using Talvane.Controller;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Talvane.Abilities;

/// <summary>
/// Climbing ladders: grabs a ladder near the character in the air, slides onto it facing it, climbs with the
/// vertical input between its limits, climbs off at the top where the ladder allows it, and lets go on the ground
/// or on drop. The player's hand items are put away for the climb and the free-hands layer takes over.
/// </summary>
[SceneComponent]
public sealed class ClimbLadderAbility : MoverAbility
{
    /// <summary>Hysteresis on both limits, so standing at a limit does not flicker between stopped and climbing.</summary>
    private const float LimitMargin = 0.15f;

    /// <summary>How long a ladder let go of by drop cannot be grabbed again.</summary>
    private const float BlockSeconds = 2f;

    /// <summary>
    /// How far above its shoulder each hand takes the next rung: within the arm's reach of the shoulder, and
    /// apart between the hands, so they change rungs one after the other as the body climbs.
    /// </summary>
    private const float LeftReach = 0.35f, RightReach = 0.2f, HandApart = 0.17f;

    public int ladderMask;
    public Transform? grabReference;
    public float overlapRange = 1f;
    public string climbLadderAnimState = "Ladder";
    public string climbUpAnimState = "Ladder Off";
    public string ladderAnimFloat = "Vertical";
    public float climbSpeed = 1.2f;
    public float charOffset = 0.3f;
    public float smoothnessTime = 0.12f;
    private Ladder? _currentLadder;
    private Ladder? _blockedLadder;
    private float _blockedTime;
    private bool _stopDown;
    private bool _stopUp;
    private bool _climbingUp;
    private Vector3 _startPosition, _targetPosition;
    private Quaternion _startRotation, _targetRotation;
    private float _step;
    private float _weight;
    public float lastBottomBody, lastUpperBody, lastFreeHands;
    public VornEvent? rightHandItem;
    public VornEvent? leftHandItem;
    private IKScheduler? _ik;

    public Ladder? CurrentLadder => _currentLadder;
    public bool ClimbingUp => _climbingUp;

    public override bool ReadyToRun() => !Grounded && FoundLadder();

    private bool FoundLadder()
    {
        Vector3 centre = (grabReference ?? transform).position;
        foreach (Collider c in Physics.OverlapSphere(centre, overlapRange, ladderMask, QueryTriggerInteraction.Collide))
        {
            Ladder? ladder = c.GetComponent<Ladder>();
            if (ladder is null) continue;
            if (ReferenceEquals(ladder, _blockedLadder) && Time.time - _blockedTime < BlockSeconds) continue;
            if (!CanGrab(ladder)) continue;
            _currentLadder = ladder;
            return true;
        }
        return false;
    }

    /// <summary>Facing the ladder, and the body between its limits give or take the margin.</summary>
    public bool CanGrab(Ladder ladder)
    {
        if (Vector3.Dot(transform.forward, ladder.PositionAndDirection.forward) > 0.1f) return false;
        float h = transform.position.Y;
        if (h < ladder.BottomLimit.position.Y - LimitMargin) return false;
        return h + CapsuleHeight <= ladder.TopLimit.position.Y + LimitMargin;
    }

    /// <summary>The place on the current ladder's line for the character's height, kept between its limits.</summary>
    public Vector3 GetCharPosition()
    {
        Ladder ladder = _currentLadder!;
        Transform line = ladder.PositionAndDirection;
        Vector3 p = line.position + line.forward * charOffset;
        float h = MathF.Max(transform.position.Y, ladder.BottomLimit.position.Y);
        float top = ladder.TopLimit.position.Y;
        if (top < h + CapsuleHeight) h = top - CapsuleHeight;
        return new Vector3(p.X, h, p.Z);
    }

    public Quaternion GetCharRotation() => EulerMath.LookRotation(-_currentLadder!.PositionAndDirection.forward, Vector3.UnitY);

    private float CapsuleHeight => _capsule?.GetCapsuleHeight() ?? 0f;

    public override void OnStartAbility()
    {
        CrossFadeAnyLayer(climbLadderAnimState, 0.1f);
        _mover.DisableGravity();
        if (BodyMover() is { } body) body._VornuseRootMotion = false;
        PutAwayHandItems(ref rightHandItem, ref leftHandItem, ref lastBottomBody, ref lastUpperBody, ref lastFreeHands);
        _weight = 0f;
        _step = 1f / smoothnessTime;
        _startPosition = transform.position;
        _startRotation = transform.rotation;
        _targetPosition = GetCharPosition();
        _targetRotation = GetCharRotation();
        _stopDown = _stopUp = _climbingUp = false;
        _ik = GetComponent<IKScheduler>();
    }

    public override void UpdateAbility()
    {
        if (!VectorMath.Approximately(_weight, 1f))
        {
            UpdatePositionOnLadder();
            return;
        }
        if (_climbingUp)
        {
            if (AbilityLayerPast(0.95f)) StopAbility();
            return;
        }
        HoldRungs();
        float v = _action.move.Y;
        CheckVerticalLimits();
        if (_stopDown && v < 0f) v = 0f;
        if (_stopUp && v > 0f)
        {
            if (_currentLadder!.CanClimbTop)
            {
                CrossFadeAnyLayer(climbUpAnimState, 0.1f);
                _mover.ApplyRootMotion(Vector3.One, applyRotation: false);
                _capsule?.DisableCollision();
                _climbingUp = true;
                LetGoOfRungs();
                return;
            }
            v = 0f;
        }
        _animator?.SetFloat(ladderAnimFloat, v, 0.1f, Time.deltaTime);
        _mover.Move(new Vector3(0f, climbSpeed * v, 0f));
        if (_action.move.Y < 0f && Grounded) StopAbility();
        if (_action.drop)
        {
            StopAbility();
            // Blocked even when the stop came too soon after the start and was refused.
            BlockLadder();
        }
    }

    private void UpdatePositionOnLadder()
    {
        _weight = VectorMath.MoveTowards(_weight, 1f, _step * Time.deltaTime);
        _mover.SetPosition(Vector3.Lerp(_startPosition, _targetPosition, Math.Clamp(_weight, 0f, 1f)));
        transform.rotation = Quaternion.Lerp(_startRotation, _targetRotation, _weight);
    }

    private void CheckVerticalLimits()
    {
        float h = transform.position.Y, c = CapsuleHeight;
        float bottom = _currentLadder!.BottomLimit.position.Y, top = _currentLadder.TopLimit.position.Y;
        if (h < bottom) _stopDown = true;
        else if (h > bottom + LimitMargin) _stopDown = false;
        if (top < h + c) _stopUp = true;
        else if (h + c < top - LimitMargin) _stopUp = false;
    }

    private void BlockLadder()
    {
        _blockedLadder = _currentLadder;
        _blockedTime = Time.time;
    }

    /// <summary>Puts each hand on the highest rung its arm reaches, when the ladder has rungs and the body an IK scheduler.</summary>
    private void HoldRungs()
    {
        if (_ik is null || _currentLadder is null || _animator is null) return;
        Hold(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, LeftReach, -HandApart);
        Hold(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, RightReach, HandApart);
    }

    private void Hold(AvatarIKGoal goal, HumanBodyBones shoulder, float reach, float apart)
    {
        if (_animator!.GetBoneTransform(shoulder) is not { } s) return;
        if (_currentLadder!.RungAtOrBelow(s.position.Y + reach, transform.right * apart) is not { } rung) return;
        _ik!.ApplyIK(new IKPass(goal, rung, transform.rotation, 1f, 0f));
    }

    private void LetGoOfRungs()
    {
        _ik?.StopIK(AvatarIKGoal.LeftHand);
        _ik?.StopIK(AvatarIKGoal.RightHand);
    }

    public override void OnStopAbility()
    {
        LetGoOfRungs();
        if (BodyMover() is { } body) body._VornuseRootMotion = true;
        _mover.EnableGravity();
        _capsule?.EnableCollision();
        _mover.StopRootMotion();
        BringBackHandItems(rightHandItem, leftHandItem, lastBottomBody, lastUpperBody, lastFreeHands);
    }

    private RigidbodyMover? BodyMover() => _animator?.GetComponent<RigidbodyMover>();
}
