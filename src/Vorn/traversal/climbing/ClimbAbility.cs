using System.Numerics;
using Talvane.Climbing;
using Talvane.Controller;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Talvane.Abilities;

/// <summary>
/// Hangs the character on a ledge. Ready while airborne and the grab search finds a ledge; on start it frees the
/// player's hands, tweens the character onto the ledge and enters the idle climb state. Each hanging frame it
/// keeps hold of the ledge, puts the character in the hanging pose, turns input into commands for the climb
/// states, lets the shimmy clips move it sideways by root motion while the ledge goes on, reports a ledge end
/// as an outer corner and keeps "HangWeight" up to date from a wall probe under the feet. It lets go after 0.1 s
/// without a ledge, or when an animation it was told to wait for has played far enough.
///
/// One class in several files: the ledge searches and poses (.Detection), the tween (.Tween), the hanging
/// frame's input, shimmy and wall probe (.Hanging), and the climb state machine (.States).
/// </summary>
[SceneComponent]
public sealed partial class ClimbAbility : MoverAbility
{
    public const string StartClimbState = "Climb.Start Climb";
    private const float LedgeLostTime = 0.1f;
    private const float LedgeFollowLimit = 0.25f;

    /// <summary>How long an animation that is waited for may stay off its layer before it counts as played.</summary>
    internal const float AnimationPatience = 1f;

    private static readonly int HangWeightId = Animator.StringToHash("HangWeight");
    private static readonly int HorizontalId = Animator.StringToHash("Horizontal");
    private static readonly int VerticalId = Animator.StringToHash("Vertical");

    public int climbMask;
    public int obstacleMask;
    public List<string> ignoreTags = new();
    public Transform? grabReference;
    public float globalRadiusDetection = 0.5f;
    public Vector2 offsetOnLedge;
    public float capsuleCastDistance = 0.75f;
    public float capsuleHeight = 1f;
    public float capsuleRadius = 0.15f;
    public int capsuleCastIterations = 10;
    public float sphereCastMaxHeight = 1f;
    public float sphereCastDistance = 2f;
    public float sphereCastRadius = 0.1f;
    public int sideCastIterations = 10;
    public float sideCastRange = 0.5f;
    public float sideCastRadius = 0.1f;
    public float sideCastHeight = 0.5f;
    public int footMask;
    public float footCastRadius = 0.3f;
    public float footCapsuleHeight = 1f;
    public float footCastDistance = 1f;
    public float startClimbMatchTime = 0.15f;
    public AnimationCurve? defaultMatchingCurve;
    public Color debugColor;
    private ClimbIK? _climbIK;
    private Collider? _currentCollider;
    private RaycastHit _currentHorizontalHit;
    private RaycastHit _currentTopHit;
    private RaycastHit _wallHit;
    private float _hangWeight;
    private float _hangvel;
    private Transform? _targetClimbCharPos;
    private Transform? _climbTargetHit;
    private Vector3 _lastHitPoint;
    private float _timeWithoutLedge;
    private Transform? _mainCamera;
    private Vector2 _localCoordMove;
    private bool _updateTransform = true;
    private bool _waitingAnimation;
    private string _animationStateToWait = "";
    private float _animationLastSeen;
    private bool _waitedStateExists;
    private bool _matchTarget;
    private Vector3 _matchTargetPosition;
    private Quaternion _matchTargetRotation = Quaternion.Identity;
    private float _targetNormalizedTime;
    private float _leftDistanceToShimmy;
    private float _rightDistanceToShimmy;
    private float _shimmyMinRatio = 0.5f;
    private bool _stopRightShimmy;
    private bool _stopLeftShimmy;
    private Collider? _ledgeBlocked;
    private float _timeBlockStarted;
    public RigidbodyMover? rigidbodyMover;
    public float lastBottomBody;
    public float lastUpperBody;
    public float lastFreeHands;
    public VornEvent? rightHandItem;
    public VornEvent? leftHandItem;
    public float climbJumpUp = 2f;

    /// <summary>Every command sent to the climb states, as it is sent (debug displays and tests listen here).</summary>
    internal event Action<ClimbCommand, CornerSide>? CommandSent;

    public ClimbIK? ClimbIK => _climbIK;
    public bool UpdatesTransform => _updateTransform;
    public bool IsWaitingAnimation => _waitingAnimation;
    public bool IsDoingTween => _isDoingTween;
    public float HangWeight => _hangWeight;
    internal Vector2 LocalCoordMove
    {
        get => _localCoordMove;
        set => _localCoordMove = value;
    }

    internal float LeftDistanceToShimmy => _leftDistanceToShimmy;
    internal float RightDistanceToShimmy => _rightDistanceToShimmy;
    internal bool StopRightShimmy => _stopRightShimmy;
    internal bool StopLeftShimmy => _stopLeftShimmy;
    internal Transform? ClimbTargetHit => _climbTargetHit;
    internal Transform? TargetClimbCharPos => _targetClimbCharPos;

    // ---- the climb state machine's side (ClimbAbility.States.cs); without it these do nothing ----

    /// <summary>Copies the ability's values into the state context.</summary>
    partial void UpdateContextVars();

    /// <summary>Sets the idle state (the previous state exits first).</summary>
    partial void EnterIdleState();

    /// <summary>Hands a command to the current state.</summary>
    partial void ForwardCommand(ClimbCommand command, CornerSide side);

    /// <summary>Whether the idle state is current; left alone, the ability counts itself idle.</summary>
    partial void IdleStateIsCurrent(ref bool current);

    // ---- life cycle ----

    protected override void Awake()
    {
        base.Awake();
        _climbIK = GetComponent<ClimbIK>();
        _mainCamera = TraversalCamera.Main()?.transform;
        CreateTransforms();
    }

    protected override void OnEnable() => _mainCamera = CameraWithCamera(TraversalCamera.Refresh(_mainCamera?.gameObject)) ?? _mainCamera;

    private static Transform? CameraWithCamera(GameObject? candidate) =>
        candidate is not null && candidate.IsAlive && candidate.GetComponent<Camera>() is not null ? candidate.transform : null;

    // ---- the ability ----

    public override bool ReadyToRun() => !Grounded && HasLedge();

    public override void OnStartAbility()
    {
        UpdateContextVars();
        _mover.StopMovement();
        _mover.DisableGravity();
        _climbIK?.RunIK();
        _climbIK?.UpdateIKReferences(climbMask, footMask, _currentHorizontalHit);
        _hangWeight = HasWall() ? 0f : 1f;
        rigidbodyMover = _animator?.GetComponent<RigidbodyMover>();
        if (rigidbodyMover is not null) rigidbodyMover._VornuseRootMotion = false;
        PutAwayHandItems(ref rightHandItem, ref leftHandItem, ref lastBottomBody, ref lastUpperBody, ref lastFreeHands);
        _animator?.SetFloat(HangWeightId, _hangWeight);
        _matchTarget = false;
        _updateTransform = true;
        _waitingAnimation = false;
        EnterIdleState();
        DoTween(GetCharacterPositionOnLedge(), GetCharacterRotationOnLedge(), startClimbMatchTime, defaultMatchingCurve, _currentCollider);
        SetAnimationState(StartClimbState, 0.1f);
        _timeWithoutLedge = 0f;
    }

    public override void UpdateAbility()
    {
        _climbIK?.UpdateIKReferences(climbMask, footMask, _currentHorizontalHit);
        UpdateFootWall();
        UpdateTween();
        if (_waitingAnimation)
        {
            WaitForAnimation();
            return;
        }
        if (_isDoingTween) return;
        HangingFrame();
    }

    /// <summary>
    /// While an animation is waited for: match the target on the way and stop at the given time. A state the
    /// animator lacks, or one the layer has not been on its way to for <see cref="AnimationPatience"/> seconds,
    /// counts as played to that time: waiting for it would leave the character on the wall for good.
    /// </summary>
    private void WaitForAnimation()
    {
        if (_animator is not { IsAlive: true } || !_waitedStateExists)
        {
            StopAbility();
            return;
        }
        bool inTransition = _animator.IsInTransition(layerInVorn);
        AnimatorStateInfo info = _animator.GetCurrentAnimatorStateInfo(layerInVorn);
        bool current = !inTransition && info.IsName(_animationStateToWait);
        if (current || LeadsOn(inTransition ? _animator.GetNextAnimatorStateInfo(layerInVorn) : info))
            _animationLastSeen = Time.time;
        else if (Time.time - _animationLastSeen >= AnimationPatience)
        {
            StopAbility();
            return;
        }
        if (!current) return;
        float t = CycleFraction(info.normalizedTime);
        if (_matchTarget && !_animator.isMatchingTarget)
        {
            _capsule?.DisableCollision();
            _animator.MatchTarget(_matchTargetPosition, _matchTargetRotation, AvatarTarget.RightFoot,
                new MatchTargetWeightMask(Vector3.One, 0f), 0.4f, 0.9f);
            _matchTarget = false;
        }
        if (t >= _targetNormalizedTime) StopAbility();
    }

    /// <summary>
    /// Whether the layer may still come to the waited state: it plays it, or a one-shot state that has not reached
    /// its end (the state the climb faded to, which passes on to the waited one when it ends). A loop, or a one-shot
    /// that has ended and stays, leads nowhere.
    /// </summary>
    private bool LeadsOn(AnimatorStateInfo state) =>
        state.IsName(_animationStateToWait) || (state.shortNameHash != 0 && !state.loop && state.normalizedTime < 1f);

    private void HangingFrame()
    {
        if (Missing(_climbTargetHit) || Missing(_targetClimbCharPos)) CreateTransforms();
        Vector3 pose = _targetClimbCharPos!.position;
        if (_updateTransform && Vector3.Distance(_lastHitPoint, pose) < LedgeFollowLimit)
            MoveTo(transform.position + pose - _lastHitPoint);
        ProccessInput();
        if (HasCurrentLedge())
        {
            SetCharacterPosition();
            CastShimmy(ref _leftDistanceToShimmy, -1);
            CastShimmy(ref _rightDistanceToShimmy, 1);
            ProccesMovement();
            _mover.ApplyRootMotion(Vector3.One, false);
            Send(ClimbCommand.Idle);
            bool idle = true;
            IdleStateIsCurrent(ref idle);
            float dt = Time.deltaTime;
            if (idle)
            {
                UpdateShimmyHolds();
                float x = _localCoordMove.X;
                if ((x > 0f && _stopRightShimmy) || (x < 0f && _stopLeftShimmy)) _animator?.SetFloat(HorizontalId, 0f);
                else _animator?.SetFloat(HorizontalId, x, 0.1f, dt);
            }
            else
            {
                _animator?.SetFloat(HorizontalId, 0f);
            }
            _animator?.SetFloat(VerticalId, _localCoordMove.Y, 0.1f, dt);
            Send(ClimbCommand.CornerIn);
            _lastHitPoint = _targetClimbCharPos!.position;
            _timeWithoutLedge = 0f;
        }
        else
        {
            if (_updateTransform) _timeWithoutLedge += Time.deltaTime;
            _climbTargetHit?.SetParent(null, true);
            if (_timeWithoutLedge > LedgeLostTime)
            {
                BlockCurrentLedge();
                StopAbility();
            }
        }
        UpdateContextVars();
    }

    public override void OnStopAbility()
    {
        if (rigidbodyMover is not null) rigidbodyMover._VornuseRootMotion = true;
        _climbIK?.StopIK();
        _mover.StopRootMotion();
        _mover.EnableGravity();
        if (_animationStateToWait.Contains("Drop", StringComparison.Ordinal)) _mover.SetVelocity(-Vector3.UnitY * 3f);
        _capsule?.EnableCollision();
        BringBackHandItems(rightHandItem, leftHandItem, lastBottomBody, lastUpperBody, lastFreeHands);
    }

    // ---- services for the climb states ----

    public void FinishAfterAnimation(string animationState, float targetNormalizedTime)
    {
        FinishAfterAnimation(animationState, Vector3.Zero, Quaternion.Identity, targetNormalizedTime);
        _matchTarget = false;
    }

    /// <summary>Waits for the state on the ability layer, matches the right foot to the pose on the way, stops at the time given.</summary>
    public void FinishAfterAnimation(string animationState, Vector3 targetMatchPosition, Quaternion targetMatchRotation, float targetNormalizedTime)
    {
        _animationStateToWait = animationState ?? "";
        _waitingAnimation = true;
        _animationLastSeen = Time.time;
        _waitedStateExists = _animator is { IsAlive: true } && HasAbilityState(_animator, _animationStateToWait);
        _capsule?.DisableCollision();
        _matchTargetPosition = targetMatchPosition;
        _matchTargetRotation = targetMatchRotation;
        _matchTarget = true;
        _targetNormalizedTime = targetNormalizedTime;
    }

    /// <summary>Collisions on, root motion off, the given velocity, gravity as asked.</summary>
    public void SetVelocity(Vector3 velocity, bool gravity)
    {
        _capsule?.EnableCollision();
        _mover.StopRootMotion();
        _mover.SetVelocity(velocity);
        if (gravity) _mover.EnableGravity();
    }

    public void DisableTransformUpdate() => _updateTransform = false;

    public void EnableTransformUpdate()
    {
        _updateTransform = true;
        _hangWeight = 0f;
        Log.Info("HangWeightEnableTransformUpdate");
        _animator?.SetFloat(HangWeightId, 0f);
    }

    /// <summary>Cross-fades the ability layer (or the lower-body layer for "BottomBody" names) to a state; for the climb states.</summary>
    internal void PlayAbilityState(string stateName, float transitionDuration) => SetAnimationState(stateName, transitionDuration);

    // ---- debug drawing (no effect on behaviour; nothing is drawn without a debug component) ----

    public void DrawCapsule(Vector3 p1, Vector3 p2, float radius, Color color, float duration = 0f) { }

    public void DrawSphere(Vector3 center, float radius, Color color, float duration = 0f) { }

    public void DrawLabel(string text, Vector3 position, Color color, float duration = 0f) { }

    // ---- helpers ----

    private void Send(ClimbCommand command, CornerSide side = CornerSide.Right)
    {
        CommandSent?.Invoke(command, side);
        ForwardCommand(command, side);
    }

    /// <summary>
    /// Puts the character at a place through the mover, unless it is there already: hanging still, the pose does
    /// not move, and the mover's collision switch, which a move turns off and on, costs an allocation each time.
    /// </summary>
    private void MoveTo(Vector3 position)
    {
        if (position != transform.position) _mover.SetPosition(position);
    }

    /// <summary>Whether the ability layer holds a state the name can mean: its full name, or the name with leading "Layer." parts dropped, as state names are matched.</summary>
    private static bool HasAbilityState(Animator animator, string name)
    {
        for (int from = 0; ;)
        {
            if (animator.HasState(layerInVorn, Animator.StringToHash(name[from..]))) return true;
            int dot = name.IndexOf('.', from);
            if (dot < 0) return false;
            from = dot + 1;
        }
    }
}
