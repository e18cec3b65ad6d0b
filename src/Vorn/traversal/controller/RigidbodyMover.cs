/*
 * The rigid body's own velocity is the movement state: Move(Vector3) and SetVelocity write it at
 * once and the physics step carries the body. FixedUpdate probes the ground, lets root motion
 * follow the result when _VornuseRootMotion is on, and limits the downward speed of a grounded
 * body. While root motion is on, OnAnimatorMove turns the animator's deltas into velocity, and
 * walking input only updates the eased speed, the turning and the animator's values.
 */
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
public sealed class RigidbodyMover : WalkingMover, IMover, ICapsule
{
    public float GroundedCheckDistance = 0.14f;
    public float GroundedRadius = 0.28f;
    public bool _useRotationRootMotion;
    private Rigidbody _rigidbody = null!;
    private CapsuleCollider _capsule = null!;
    public Vector3 spherePosition;

    protected override void Awake()
    {
        base.Awake();
        _rigidbody = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        _capsule = GetComponent<CapsuleCollider>() ?? gameObject.AddComponent<CapsuleCollider>();
        _initialCapsuleHeight = _capsule.height;
        _initialCapsuleRadius = _capsule.radius;
        // The physics engine applies the fall here, so Gravity goes into its global setting, which
        // other bodies share. It is read once, so changing the field later does not alter the
        // fall.
        Physics.gravity = new Vector3(0, Gravity, 0);
    }

    public override void Move(Vector2 moveInput, float targetSpeed, Quaternion cameraRotation, bool rotateCharacter = true)
    {
        // The step runs even under root motion, because the animator needs its speed values to
        // pick the motion. Its turning is held back while root motion owns the rotation.
        Vector3 direction = Walking.Step(this, _rigidbody.velocity, moveInput, targetSpeed, cameraRotation, rotateCharacter && !_useRotationRootMotion, addCameraYaw: true, speedByInput: false);
        if (_useRootMotion) return;
        _rigidbody.velocity = new Vector3(direction.X * _speed, _rigidbody.velocity.Y, direction.Z * _speed);
    }

    /// <summary>
    /// As in Mover, the vertical part of the request counts only while gravity is off.
    /// </summary>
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
    public void EnableGravity() => _rigidbody.useGravity = true;
    public void DisableGravity() => _rigidbody.useGravity = false;
    /// <summary>
    /// The target is moved ahead by one physics step of travel: at speed 5 and a step of 0.02 that
    /// is 0.1.
    /// </summary>
    public void SetPosition(Vector3 newPosition) => _rigidbody.position = newPosition + _rigidbody.velocity * Time.fixedDeltaTime;

    /// <summary>
    /// This search covers all layers, while the probe that sets Grounded uses GroundLayers, so the
    /// collider returned may lie outside GroundLayers.
    /// </summary>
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
        // The radius is held to half the height, so height 0.4 allows at most 0.2.
        _capsule.radius = MathF.Min(newHeight / 2f, newRadius);
    }

    public void ResetCapsuleSize() => SetCapsuleSize(_initialCapsuleHeight, _initialCapsuleRadius);
    public float GetCapsuleHeight() => _capsule.height;
    public float GetCapsuleRadius() => _capsule.radius;
    public void EnableCollision() => _capsule.enabled = true;
    public void DisableCollision() => _capsule.enabled = false;

    protected override void FixedUpdate()
    {
        // The start is raised by two radii so the sphere begins clear of the floor. With the
        // defaults its bottom starts 0.28 above the origin and travels 0.42, ending 0.14 below it.
        spherePosition = transform.position + Vector3.UnitY * 2f * GroundedRadius;
        Grounded = Physics.SphereCastAll(spherePosition, GroundedRadius, -Vector3.UnitY, GroundedCheckDistance + GroundedRadius, GroundLayers, QueryTriggerInteraction.Ignore)
            .Any(h => !ReferenceEquals(h.collider, _capsule));
        // The assignment works both ways: leaving the ground ends root motion, and a value set by
        // ApplyRootMotion or StopRootMotion lasts only until the next physics step while this
        // setting is on.
        if (_VornuseRootMotion) _useRootMotion = Grounded;
        Vector3 v = _rigidbody.velocity;
        // On the ground a fall of -9 becomes -2, while upward speeds are untouched so a jump can
        // start.
        if (_rigidbody.useGravity && Grounded && v.Y < 0f) _rigidbody.velocity = new Vector3(v.X, Math.Clamp(v.Y, -2f, 0f), v.Z);
    }

    private void OnAnimatorMove()
    {
        // The deltas are divided by the frame time below, so a frame of zero length must leave
        // first.
        if (_animator is null || !_useRootMotion || Time.deltaTime == 0f || Time.timeScale == 0f) return;
        Vector3 change = _animator.deltaPosition;
        float dt = Time.deltaTime;
        // A delta is a distance and the body needs a speed: 0.05 in a frame of 0.02 seconds
        // becomes 2.5 before the multiplier.
        _rigidbody.velocity = new Vector3(change.X / dt * _rootMotionMultiplier.X,
            _rigidbody.useGravity ? _rigidbody.velocity.Y : change.Y / dt * _rootMotionMultiplier.Y,
            change.Z / dt * _rootMotionMultiplier.Z);
        transform.rotation = Quaternion.Normalize(transform.rotation * _animator.deltaRotation);
    }
}
