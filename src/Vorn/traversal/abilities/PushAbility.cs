using System.Numerics;
using Talvane.Controller;
using Talvane.IK;
using Talvane.Puzzle;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Talvane.Abilities;

/// <summary>
/// Takes hold of a block at a handle the character touches when "interact" is pressed, walks onto the handle's
/// stand point, then moves the block with the camera-relative input while the character follows it and both hands
/// rest on the handle; "interact" again lets go. Contacts are not recorded while it runs nor in the 0.1 s after a
/// stop, so the handle just let go is still in the list and is not grabbed again at once.
/// </summary>
[SceneComponent]
public sealed class PushAbility : AbstractAbility
{
    private const float Cooldown = 0.1f;
    private const float SnapDistance = 0.05f;
    private const float ParameterDamping = 0.1f;

    public float speed = 2f;
    public float positionSmoothnessTime = 0.12f;
    public string pushAnimationBlendState = "Push Blend";
    public string horizontalFloatParam = "Horizontal";
    public string verticalFloatParam = "Vertical";
    private IMover _mover = null!;
    private IKScheduler? _ikScheduler;
    public Transform? _camera;
    private IDraggable? _draggable;
    private readonly List<Collider> _triggeredObjs = new();
    private bool _isMatchingTarget;
    private float _step;
    private int _animHorizontalID, _animVerticalID, _animMotionSpeedID;
    private Vector3 _lastPosition;

    internal IDraggable? Draggable => _draggable;
    internal IReadOnlyList<Collider> Touched => _triggeredObjs;
    internal bool WalkingOn => _isMatchingTarget;

    protected override void Awake()
    {
        _mover = GetComponent<IMover>()!;
        _ikScheduler = GetComponent<IKScheduler>();
        _camera ??= TraversalCamera.Main()?.transform;
        _animHorizontalID = Animator.StringToHash(horizontalFloatParam);
        _animVerticalID = Animator.StringToHash(verticalFloatParam);
        _animMotionSpeedID = Animator.StringToHash("Motion Speed");
    }

    protected override void OnEnable() => _camera = TraversalCamera.Refresh(_camera?.gameObject)?.transform;

    // Only after a stop: a character that starts the level inside a handle must not miss its contact.
    private bool Cooling => StopTime > 0f && Time.time - StopTime < Cooldown;

    private void OnTriggerEnter(Collider other)
    {
        if (IsAbilityRunning || Cooling) return;
        _triggeredObjs.Add(other);
    }

    private void OnTriggerExit(Collider other)
    {
        if (IsAbilityRunning || Cooling) return;
        _triggeredObjs.Remove(other);
    }

    public override bool ReadyToRun() => _mover.IsGrounded() && !Cooling && _action.interact && IsDraggable();

    public override void OnStartAbility()
    {
        _draggable!.StartDrag();
        _mover.StopMovement();
        SetAnimationState(pushAnimationBlendState, 0.1f);
        _step = Vector3.Distance(transform.position, Target.position) / positionSmoothnessTime;
        _isMatchingTarget = true;
    }

    public override void UpdateAbility()
    {
        HandleIK();
        UpdateTransform();
        if (_isMatchingTarget) return;
        // The stop is asked for here; this frame's push still happens.
        if (_action.interact) StopAbility();
        Transform target = Target;
        _mover.SetPosition(new Vector3(target.position.X, transform.position.Y, target.position.Z));
        transform.rotation = target.rotation;

        Quaternion view = _camera is not null && _camera.IsAlive ? _camera.rotation : Quaternion.Identity;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, view);
        forward.Y = 0f;
        forward = VectorMath.NormalizeSafe(forward);
        Vector3 right = Vector3.Transform(Vector3.UnitX, view);
        Vector3 dir = VectorMath.NormalizeSafe(_action.move.X * right + _action.move.Y * forward);
        _draggable!.Move(dir * speed);

        float dt = Time.deltaTime;
        if (_animator is not null)
        {
            float measured = dt > 0f ? Vector3.Distance(_lastPosition, transform.position) / dt : 0f;
            _animator.SetFloat(_animMotionSpeedID, measured > 0.1f ? measured / speed : 1f, ParameterDamping, dt);
            _animator.SetFloat(_animHorizontalID, Vector3.Dot(dir, transform.right), ParameterDamping, dt);
            _animator.SetFloat(_animVerticalID, Vector3.Dot(dir, transform.forward), ParameterDamping, dt);
        }
        _lastPosition = transform.position;
    }

    public override void OnStopAbility()
    {
        _draggable?.StopDrag();
        _isMatchingTarget = false;
        if (_ikScheduler is null) return;
        _ikScheduler.StopIK(AvatarIKGoal.LeftHand);
        _ikScheduler.StopIK(AvatarIKGoal.RightHand);
    }

    private Transform Target => ((ICharacterTargetPos)_draggable!).GetTarget();

    /// <summary>The first touched trigger whose own object carries a handle, in the order they were touched.</summary>
    private bool IsDraggable()
    {
        if (_triggeredObjs.Count == 0) return false;
        foreach (Collider c in _triggeredObjs)
        {
            _draggable = c.IsAlive ? c.GetComponent<IDraggable>() : null;
            if (_draggable is not null) return true;
        }
        return false;
    }

    private void HandleIK()
    {
        if (_draggable is not IHandIKTarget hands || _ikScheduler is null) return;
        if (hands.GetLeftHandTarget() is { } left && left.IsAlive)
            _ikScheduler.ApplyIK(new IKPass(AvatarIKGoal.LeftHand, left.position, left.rotation, 1f, 1f));
        if (hands.GetRightHandTarget() is { } right && right.IsAlive)
            _ikScheduler.ApplyIK(new IKPass(AvatarIKGoal.RightHand, right.position, right.rotation, 1f, 1f));
    }

    /// <summary>The walk onto the stand point: at <see cref="_step"/> metres a second, turning toward the handle, snapped on at the end.</summary>
    private void UpdateTransform()
    {
        if (!_isMatchingTarget || _draggable is null) return;
        Transform target = Target;
        var goal = new Vector3(target.position.X, transform.position.Y, target.position.Z);
        _mover.SetPosition(VectorMath.MoveTowards(transform.position, goal, _step * Time.deltaTime));
        transform.rotation = Quaternion.Normalize(Quaternion.Lerp(transform.rotation, target.rotation, positionSmoothnessTime));
        if (Vector3.Distance(transform.position, goal) >= SnapDistance) return;
        _isMatchingTarget = false;
        _mover.SetPosition(goal);
        transform.rotation = target.rotation;
        // The first pushing frame measures its speed from here, not from where the last push ended.
        _lastPosition = goal;
    }
}
