using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;

namespace Talvane.Controller;

/// <summary>
/// What both traversal movers (<see cref="Mover"/>, <see cref="RigidbodyMover"/>) begin with: the walking state the
/// shared step eases, the ground and gravity settings, the capsule size to go back to, the root-motion switches, the
/// camera they walk relative to and the animator they drive. The public fields are the movers' stored values.
/// </summary>
public abstract class WalkingMover : Behaviour, Walking.IWalker
{
    public float RotationSmoothTime = 0.12f;
    public float SpeedChangeRate = 10f;
    public bool Grounded = true;
    public int GroundLayers = Physics.AllLayers;
    public float Gravity = -15f;
    public float _speed;
    public float _animationBlend;
    public float _targetRotation;
    public float _rotationVelocity;
    public float _initialCapsuleHeight = 2f;
    public float _initialCapsuleRadius = 0.28f;
    public bool _VornuseRootMotion = true;
    public bool _useRootMotion;
    public Vector3 _rootMotionMultiplier = Vector3.One;
    public GameObject? _mainCamera;
    protected readonly int _animIDSpeed = Animator.StringToHash("Speed");
    protected readonly int _animIDMotionSpeed = Animator.StringToHash("Motion Speed");
    protected Animator? _animator;
    protected bool _hasAnimator;

    Walking.State Walking.IWalker.Walk => new(_speed, _animationBlend, _targetRotation, _rotationVelocity, RotationSmoothTime, SpeedChangeRate, _hasAnimator ? _animator : null);

    void Walking.IWalker.Keep(Walking.State s) => (_speed, _animationBlend, _targetRotation, _rotationVelocity) = (s.Speed, s.Blend, s.TargetRotation, s.RotationVelocity);

    /// <summary>The camera comes first; a mover's own awake then finds its body.</summary>
    protected override void Awake() => _mainCamera = TraversalCamera.Main();

    // A missing "CamTPP" keeps the camera the mover had, or the character could not walk at all.
    protected override void OnEnable() => _mainCamera = TraversalCamera.Refresh(_mainCamera ?? TraversalCamera.Main());

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _hasAnimator = _animator is not null;
    }

    /// <summary>Walks relative to the mover's camera; with no live camera the step is skipped.</summary>
    public void Move(Vector2 moveInput, float targetSpeed, bool rotateCharacter = true)
    {
        if (_mainCamera is null || !_mainCamera.IsAlive) return;
        Move(moveInput, targetSpeed, _mainCamera.transform.rotation, rotateCharacter);
    }

    public abstract void Move(Vector2 moveInput, float targetSpeed, Quaternion cameraRotation, bool rotateCharacter = true);

    public float GetGravity() => Gravity;

    public Quaternion GetRotationFromDirection(Vector3 direction) => VectorMath.YawRotation(MathF.Atan2(direction.X, direction.Z) * EulerMath.Rad2Deg);

    public bool IsGrounded() => Grounded;
}
