/*
 * Movement requests are stored first and carried out once a frame. Walking, Move(Vector3) and
 * SetVelocity only write _velocity; Update then adds gravity, refreshes Grounded, handles steep
 * slopes and hands _velocity times the frame time to the character controller. While
 * _useRootMotion is set that last move is skipped, and OnAnimatorMove moves the character by the
 * animator's deltas instead. Update sets _useRootMotion again on a grounded frame as long as
 * _VornuseRootMotion is on.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Talvane.Controller;

/// <summary>
/// The traversal mover on a character controller: camera-relative walking with eased speed and turning, gravity,
/// the ground probe with a push off steep slopes, and root motion, switched on whenever the character is grounded.
/// </summary>
[SceneComponent]
public sealed class Mover : WalkingMover, IMover, ICapsule
{
    public bool _useCameraOrientation = true;
    public float GroundedOffset = -0.14f;
    public bool UseGravity = true;
    public float _terminalVelocity = 53f;
    public bool _useRotationRootMotion = true;
    private CharacterController _controller = null!;
    public Vector3 _velocity;
    public float _timeoutToResetVars;

    protected override void Awake()
    {
        base.Awake();
        _controller = GetComponent<CharacterController>() ?? gameObject.AddComponent<CharacterController>();
        _initialCapsuleHeight = _controller.height;
        _initialCapsuleRadius = _controller.radius;
    }

    public override void Move(Vector2 moveInput, float targetSpeed, Quaternion cameraRotation, bool rotateCharacter = true)
    {
        // The step eases from the controller's measured velocity, not from _velocity, so a
        // character held up by a wall speeds up again from its real speed. It also stores the new
        // _speed, which the two lines below depend on.
        Vector3 direction = Walking.Step(this, _controller.velocity, moveInput, targetSpeed, cameraRotation, rotateCharacter, _useCameraOrientation, speedByInput: true);
        _velocity.X = direction.X * _speed;
        _velocity.Z = direction.Z * _speed;
        // Each walking call restarts this half second. When it runs out without another call,
        // Update clears the walking speed and the animator's speed.
        _timeoutToResetVars = 0.5f;
    }

    /// <summary>
    /// With gravity on, the fall in progress survives: a request of (3, 9, 0) while _velocity.Y is
    /// -5 stores (3, -5, 0).
    /// </summary>
    public void Move(Vector3 velocity) => _velocity = UseGravity ? new Vector3(velocity.X, _velocity.Y, velocity.Z) : velocity;

    public void StopMovement()
    {
        _speed = 0f;
        _velocity = Vector3.Zero;
        if (!_hasAnimator) return;
        _animator!.SetFloat(_animIDSpeed, 0f);
        _animator.SetFloat(_animIDMotionSpeed, 0f);
    }

    public void SetVelocity(Vector3 velocity) => _velocity = velocity;
    public Vector3 GetVelocity() => _velocity;
    public void EnableGravity() => UseGravity = true;
    public void DisableGravity() => UseGravity = false;

    public void SetPosition(Vector3 newPosition)
    {
        // The controller is off while the transform is written, so the jump is not made as a
        // controller move. Restoring the earlier state keeps a controller that DisableCollision
        // switched off from coming back on.
        bool was = _controller.enabled;
        _controller.enabled = false;
        transform.position = newPosition;
        _controller.enabled = was;
    }

    public Collider? GetGroundCollider()
    {
        if (!Grounded) return null;
        // This repeats Update's ground probe at the present position and skips the character's own
        // controller. The result is the first hit in array order, not the nearest, and can be null
        // if the ground has gone since Update.
        Collider[] hits = Physics.OverlapSphere(ProbeCentre, _controller.radius, GroundLayers, QueryTriggerInteraction.Ignore);
        return hits.FirstOrDefault(c => !ReferenceEquals(c, _controller));
    }

    public void ApplyRootMotion(Vector3 multiplier, bool applyRotation = true)
    {
        _rootMotionMultiplier = multiplier;
        _useRootMotion = true;
        _useRotationRootMotion = applyRotation;
    }

    public void StopRootMotion()
    {
        Log.Info("StopRootMotion");
        _useRootMotion = false;
        _useRotationRootMotion = false;
    }

    /// <summary>Input along the camera's right and flat forward; world axes when no camera is known.</summary>
    public Vector3 GetRelativeInput(Vector2 input) => RelativeInput(input, _mainCamera);

    internal static Vector3 RelativeInput(Vector2 input, GameObject? camera)
    {
        Quaternion r = camera is not null && camera.IsAlive ? camera.transform.rotation : Quaternion.Identity;
        Vector3 right = Vector3.Transform(Vector3.UnitX, r);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, r);
        // Forward is flattened but not brought back to length 1, so a camera pitched down 60
        // degrees gives a forward of length 0.5.
        forward.Y = 0f;
        return input.X * right + input.Y * forward;
    }

    public void SetCapsuleSize(float newHeight, float newRadius)
    {
        // A capsule cannot be shorter than its two round ends, so the radius is held to half the
        // height: height 0.5 with radius 0.28 gives 0.25. The centre at half height keeps the
        // bottom at the transform's origin.
        _controller.radius = MathF.Min(newHeight / 2f, newRadius);
        _controller.height = newHeight;
        _controller.center = new Vector3(0, newHeight / 2f, 0);
    }

    public void ResetCapsuleSize() => SetCapsuleSize(_initialCapsuleHeight, _initialCapsuleRadius);
    public float GetCapsuleHeight() => _controller.height;
    public float GetCapsuleRadius() => _controller.radius;
    public void EnableCollision() => _controller.enabled = true;
    public void DisableCollision() => _controller.enabled = false;

    /// <summary>
    /// The offset is subtracted, so the default -0.14 puts the centre 0.14 above the character's
    /// origin.
    /// </summary>
    private Vector3 ProbeCentre => transform.position - new Vector3(0, GroundedOffset, 0);

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // Grounded still holds the previous frame's result here, since the probe comes further
        // down.
        if (Grounded && _VornuseRootMotion) _useRootMotion = true;
        // A steady downward speed keeps the controller pressed to the ground instead of letting
        // gravity build up. An upward speed of 2 or more is left alone, so a jump can leave the
        // ground.
        if (_controller.isGrounded && _velocity.Y < 2f) _velocity.Y = -5f;
        // Falling speeds are negative, so this bound never caps a fall.
        if (UseGravity && _velocity.Y < _terminalVelocity) _velocity.Y += Gravity * dt;
        Grounded = Physics.OverlapSphere(ProbeCentre, _controller.radius, GroundLayers, QueryTriggerInteraction.Ignore).Any(c => !ReferenceEquals(c, _controller));
        if (Grounded || _controller.isGrounded) SlopePush();
        if (_timeoutToResetVars <= 0f)
        {
            _speed = 0f;
            _animationBlend = 0f;
            if (_hasAnimator) _animator!.SetFloat(_animIDSpeed, 0f);
            _timeoutToResetVars = 0f;
        }
        else _timeoutToResetVars -= dt;
        if (!_useRootMotion && _controller.enabled) _controller.Move(_velocity * dt);
    }

    private void SlopePush()
    {
        if (!_controller.enabled) return;
        Vector3 origin = transform.position + Vector3.UnitY;
        // With the default offset the sphere's centre travels 1.14 down from 1 above the origin,
        // ending 0.14 below it.
        float length = 1f - GroundedOffset;
        RaycastHit[] all = Physics.SphereCastAll(origin, _controller.radius, -Vector3.UnitY, length, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        // A single surface flatter than about 45 degrees (normal dot up above 0.7) is enough to
        // stand on, so no push follows.
        if (all.Any(h => !ReferenceEquals(h.collider, _controller) && h.distance != 0f && Vector3.Dot(h.normal, Vector3.UnitY) > 0.7f)) return;
        RaycastHit? first = all.Where(h => !ReferenceEquals(h.collider, _controller)).OrderBy(h => h.distance).Cast<RaycastHit?>().FirstOrDefault();
        // Only a nearest surface steeper than 60 degrees pushes; slopes between the two limits do
        // nothing.
        if (first is not { } hit || Vector3.Dot(hit.normal, Vector3.UnitY) >= 0.5f) return;
        Grounded = false;
        // The push goes away from the slope and down, three skin widths long: 0.24 for a skin
        // width of 0.08.
        _controller.Move(Vector3.Normalize(new Vector3(hit.normal.X, -1f, hit.normal.Z)) * 3f * _controller.skinWidth);
    }

    private void OnAnimatorMove()
    {
        if (_animator is null || !_useRootMotion) return;
        Vector3 change = _animator.deltaPosition;
        // Update skips its own move during root motion, so the fall it has built up in _velocity.Y
        // must be applied here.
        float vertical = UseGravity ? _velocity.Y * Time.deltaTime : change.Y * _rootMotionMultiplier.Y;
        if (_controller.enabled)
            _controller.Move(new Vector3(change.X * _rootMotionMultiplier.X, vertical, change.Z * _rootMotionMultiplier.Z));
        else
            transform.position += change;
        transform.rotation = Quaternion.Normalize(transform.rotation * _animator.deltaRotation);
    }
}
