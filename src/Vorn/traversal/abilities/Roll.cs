/*
 * Fixes a heading and direction when the roll starts, then moves along them until the animation is
 * nearly over. Input is read only in OnStartAbility, so the player cannot steer a roll under way.
 * The capsule stays low from start to stop.
 */
using System.Numerics;
using Talvane.Controller;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Talvane.Abilities;

/// <summary>One roll along the camera-relative input (straight ahead without one), low capsule, fixed speed.</summary>
[SceneComponent]
public sealed class Roll : MoverAbility
{
    public float rollSpeed = 7f;
    public float capsuleHeightOnRoll = 1f;
    private Vector3 _rollDirection = Vector3.UnitZ;
    private float _targetRotation;
    public Transform? _camera;

    public Vector3 RollDirection => _rollDirection;
    public float TargetHeading => _targetRotation;

    protected override void Awake()
    {
        base.Awake();
        _camera ??= TraversalCamera.Main()?.transform;
    }

    protected override void OnEnable() => _camera = TraversalCamera.Refresh(_camera?.gameObject)?.transform;

    public override bool ReadyToRun() => _action.roll && Grounded;

    public override void OnStartAbility()
    {
        CrossFadeAnyLayer("Roll", 0.1f);
        _capsule?.SetCapsuleSize(capsuleHeightOnRoll, _capsule.GetCapsuleRadius());
        // Facing direction and heading are the fallback when there is no move input.
        _rollDirection = transform.forward;
        _targetRotation = VectorMath.Yaw(transform.rotation);
        if (_action.move.LengthSquared() >= 1e-10f)
        {
            Vector3 d = VectorMath.NormalizeSafe(new Vector3(_action.move.X, 0, _action.move.Y));
            // Input (1, 0) gives 90 degrees; with the camera at yaw 90 the heading is 180, a roll
            // toward negative Z. Without a live camera the input is taken in world axes.
            float angle = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg + (_camera is not null && _camera.IsAlive ? VectorMath.Yaw(_camera.rotation) : 0f);
            _targetRotation = angle;
            _rollDirection = Vector3.Transform(Vector3.UnitZ, VectorMath.YawRotation(angle));
        }
        _rollDirection = VectorMath.NormalizeSafe(_rollDirection);
    }

    public override void UpdateAbility()
    {
        _mover.Move(rollSpeed * _rollDirection);
        // Each update turns a tenth of the way that is left, so the body eases toward the heading
        // while movement already follows it.
        transform.rotation = Quaternion.Normalize(Quaternion.Lerp(transform.rotation, VectorMath.YawRotation(_targetRotation), 0.1f));
        if (_animator is not null && _animator.GetCurrentAnimatorStateInfo(1).normalizedTime >= 0.95f && !_animator.IsInTransition(1)) StopAbility();
    }

    public override void OnStopAbility() => _capsule?.ResetCapsuleSize();
}
