using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Talvane.Controller;

/// <summary>
/// The traversal mover on a rigid body with a capsule: the same camera-relative walking as <see cref="Mover"/>,
/// moving by the body's velocity per physics step, with root motion following the grounded state both ways.
/// </summary>
[SceneComponent]
public sealed class RigidbodyMover : Behaviour, IMover, ICapsule, Walking.IWalker
{
    public float RotationSmoothTime = 0.12f;
    public float SpeedChangeRate = 10f;
    public bool Grounded = true;
    public float GroundedCheckDistance = 0.14f;
    public float GroundedRadius = 0.28f;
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
    public bool _useRotationRootMotion;
    private readonly int _animIDSpeed = Animator.StringToHash("Speed");
    private readonly int _animIDMotionSpeed = Animator.StringToHash("Motion Speed");
    private Animator? _animator;
    private Rigidbody _rigidbody = null!;
    private CapsuleCollider _capsule = null!;
    public GameObject? _mainCamera;
    private bool _hasAnimator;
    public Vector3 spherePosition;

    Walking.State Walking.IWalker.Walk => new(_speed, _animationBlend, _targetRotation, _rotationVelocity, RotationSmoothTime, SpeedChangeRate, _hasAnimator ? _animator : null);

    void Walking.IWalker.Keep(Walking.State s) => (_speed, _animationBlend, _targetRotation, _rotationVelocity) = (s.Speed, s.Blend, s.TargetRotation, s.RotationVelocity);

    protected override void Awake()
    {
        _mainCamera = TraversalCamera.Main();
        _rigidbody = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        _capsule = GetComponent<CapsuleCollider>() ?? gameObject.AddComponent<CapsuleCollider>();
        _initialCapsuleHeight = _capsule.height;
        _initialCapsuleRadius = _capsule.radius;
        Physics.gravity = new Vector3(0, Gravity, 0);
    }

    // A missing "CamTPP" keeps the camera the mover had, or the character could not walk at all.
    protected override void OnEnable() => _mainCamera = TraversalCamera.Refresh(_mainCamera ?? TraversalCamera.Main());

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _hasAnimator = _animator is not null;
    }

    public void Move(Vector2 moveInput, float targetSpeed, bool rotateCharacter = true)
    {
        if (_mainCamera is null || !_mainCamera.IsAlive) return;
        Move(moveInput, targetSpeed, _mainCamera.transform.rotation, rotateCharacter);
    }

    public void Move(Vector2 moveInput, float targetSpeed, Quaternion cameraRotation, bool rotateCharacter = true)
    {
        Vector3 direction = Walking.Step(this, _rigidbody.velocity, moveInput, targetSpeed, cameraRotation, rotateCharacter && !_useRotationRootMotion, addCameraYaw: true, speedByInput: false);
        if (_useRootMotion) return;
        _rigidbody.velocity = new Vector3(direction.X * _speed, _rigidbody.velocity.Y, direction.Z * _speed);
    }

    public void Move(Vector3 velocity) => _rigidbody.velocity = _rigidbody.useGravity ? new Vector3(velocity.X, _rigidbody.velocity.Y, velocity.Z) : velocity;

    public void StopMovement()
    {
        _rigidbody.velocity = Vector3.Zero;
        _speed = 0f;
        if (!_hasAnimator) return;
        _animator!.SetFloat(_animIDSpeed, 0f);
        _animator.SetFloat(_animIDMotionSpeed, 0f);
    }

    public void SetVelocity(Vector3 velocity) => _rigidbody.velocity = velocity;
    public Vector3 GetVelocity() => _rigidbody.velocity;
    public float GetGravity() => Gravity;
    public void EnableGravity() => _rigidbody.useGravity = true;
    public void DisableGravity() => _rigidbody.useGravity = false;
    public void SetPosition(Vector3 newPosition) => _rigidbody.position = newPosition + _rigidbody.velocity * Time.fixedDeltaTime;
    public Quaternion GetRotationFromDirection(Vector3 direction) => VectorMath.YawRotation(MathF.Atan2(direction.X, direction.Z) * EulerMath.Rad2Deg);
    public bool IsGrounded() => Grounded;

    public Collider? GetGroundCollider() => !Grounded ? null :
        Physics.OverlapSphere(transform.position - new Vector3(0, GroundedCheckDistance, 0), _capsule.radius, Physics.AllLayers, QueryTriggerInteraction.Ignore).FirstOrDefault(c => !ReferenceEquals(c, _capsule));

    public void ApplyRootMotion(Vector3 multiplier, bool applyRotation = true)
    {
        _rootMotionMultiplier = multiplier;
        _useRootMotion = true;
        _useRotationRootMotion = applyRotation;
    }

    public void StopRootMotion()
    {
        _useRootMotion = false;
        _useRotationRootMotion = false;
    }

    public Vector3 GetRelativeInput(Vector2 input) => Mover.RelativeInput(input, _mainCamera);

    public void SetCapsuleSize(float newHeight, float newRadius)
    {
        _capsule.height = newHeight;
        _capsule.center = new Vector3(0, newHeight / 2f, 0);
        _capsule.radius = MathF.Min(newHeight / 2f, newRadius);
    }

    public void ResetCapsuleSize() => SetCapsuleSize(_initialCapsuleHeight, _initialCapsuleRadius);
    public float GetCapsuleHeight() => _capsule.height;
    public float GetCapsuleRadius() => _capsule.radius;
    public void EnableCollision() => _capsule.enabled = true;
    public void DisableCollision() => _capsule.enabled = false;

    protected override void FixedUpdate()
    {
        spherePosition = transform.position + Vector3.UnitY * 2f * GroundedRadius;
        Grounded = Physics.SphereCastAll(spherePosition, GroundedRadius, -Vector3.UnitY, GroundedCheckDistance + GroundedRadius, GroundLayers, QueryTriggerInteraction.Ignore)
            .Any(h => !ReferenceEquals(h.collider, _capsule));
        if (_VornuseRootMotion) _useRootMotion = Grounded;
        Vector3 v = _rigidbody.velocity;
        if (_rigidbody.useGravity && Grounded && v.Y < 0f) _rigidbody.velocity = new Vector3(v.X, Math.Clamp(v.Y, -2f, 0f), v.Z);
    }

    private void OnAnimatorMove()
    {
        if (_animator is null || !_useRootMotion || Time.deltaTime == 0f || Time.timeScale == 0f) return;
        Vector3 change = _animator.deltaPosition;
        float dt = Time.deltaTime;
        _rigidbody.velocity = new Vector3(change.X / dt * _rootMotionMultiplier.X,
            _rigidbody.useGravity ? _rigidbody.velocity.Y : change.Y / dt * _rootMotionMultiplier.Y,
            change.Z / dt * _rootMotionMultiplier.Z);
        transform.rotation = Quaternion.Normalize(transform.rotation * _animator.deltaRotation);
    }
}
