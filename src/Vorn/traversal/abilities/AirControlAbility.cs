using System.Numerics;
using Talvane.Components;
using Talvane.Controller;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Talvane.Abilities;

/// <summary>
/// Everything between leaving the ground and landing: the jump, falling off an edge, smoothed camera-relative
/// steering and turning, and on landing a soft stop or, after a high fall, a hard landing that hurts.
/// </summary>
[SceneComponent]
public sealed class AirControlAbility : MoverAbility
{
    /// <summary>The hard-landing damage at <see cref="heightForKillOnLand"/>.</summary>
    public const int KillDamage = 200;

    public string animJumpState = "Air.Jump";
    public string animFallState = "Air.Falling";
    public string animHardLandState = "Air.Hard Land";
    public float jumpHeight = 1.2f;
    public float speedOnAir = 6f;
    public float airControl = 0.5f;
    public float heightForHardLand = 3f;
    public float heightForKillOnLand = 7f;
    public AudioClip? jumpEffort;
    public AudioClip? hardLandClip;
    public UIEvent OnLanded = new();
    private IDamage? _damage;
    private CharacterAudioPlayer? _audioPlayer;
    private float _startSpeed;
    private Vector2 _startInput;
    private Vector2 _inputVel;
    private float _angleVel;
    private float _targetRotation;
    public Transform? _camera;
    private float _highestPosition;
    private bool _hardLanding;
    public CSPlayerController? playerControler;

    public float StartSpeed => _startSpeed;
    public bool HardLanding => _hardLanding;

    protected override void Awake()
    {
        base.Awake();
        playerControler ??= GetComponent<CSPlayerController>();
        _damage = GetComponent<IDamage>();
        _audioPlayer = GetComponent<CharacterAudioPlayer>();
        _camera ??= TraversalCamera.Main()?.transform;
    }

    protected override void OnEnable() => _camera = TraversalCamera.Refresh(_camera?.gameObject)?.transform;

    public override bool ReadyToRun() => !Grounded || _action.jump;

    private float CameraYaw => _camera is not null && _camera.IsAlive ? VectorMath.Yaw(_camera.rotation) : 0f;

    public override void OnStartAbility()
    {
        _startInput = _action.move;
        _targetRotation = CameraYaw;
        if (_action.jump && Grounded) PerformJump();
        else
        {
            SetAnimationState(animFallState, 0.25f);
            Vector3 v = _mover.GetVelocity();
            _startSpeed = new Vector2(v.X, v.Z).Length();
            Quaternion cam = _camera is not null && _camera.IsAlive ? _camera.rotation : Quaternion.Identity;
            Vector3 right = Vector3.Transform(Vector3.UnitX, cam), forward = Vector3.Transform(Vector3.UnitZ, cam);
            forward.Y = 0f;
            _startInput = new Vector2(Vector3.Dot(right, transform.forward), Vector3.Dot(forward, transform.forward));
            if (_startSpeed > 3.5f) _startSpeed = speedOnAir;
        }
        _highestPosition = transform.position.Y;
        _hardLanding = false;
    }

    private void PerformJump()
    {
        _mover.StopRootMotion();
        Vector3 v = _mover.GetVelocity();
        _mover.SetVelocity(new Vector3(v.X, MathF.Sqrt(jumpHeight * -2f * _mover.GetGravity()), v.Z));
        CrossFadeAnyLayer(JumpStateName(), 0.1f);
        _startSpeed = speedOnAir;
        if (_startInput.Length() > 0.1f) _startInput = VectorMath.NormalizeSafe(_startInput);
        _audioPlayer?.PlayVoice(jumpEffort);
    }

    /// <summary>The jump state for the lower-body weight, the motion speed, aiming and the sideways blend.</summary>
    internal string JumpStateName()
    {
        bool zoom = playerControler is not null && playerControler.Zoom;
        if (LowerBodyFull()) return zoom ? "BottomBody" + animJumpState + "Standing" : "BottomBody" + animJumpState;
        if (_animator is null || _animator.GetFloat("Motion Speed") == 0f) return animJumpState + "Standing";
        if (!zoom) return animJumpState;
        float h = _animator.GetFloat("Horizontal");
        return h > 0.2f ? animJumpState + "Right" : h < -0.2f ? animJumpState + "Left" : animJumpState;
    }

    /// <summary>
    /// The hard-landing damage: a straight line from 0 at <see cref="heightForHardLand"/> to 200 at
    /// <see cref="heightForKillOnLand"/>. With the kill height not above the hard height any hard landing gives 200;
    /// the result is limited before it becomes a whole number, so no overflow or NaN reaches the hit points.
    /// </summary>
    internal int LandingDamage(float fall)
    {
        float span = heightForKillOnLand - heightForHardLand;
        if (!(span > 0f)) return KillDamage;
        float d = (fall - heightForHardLand) / span * KillDamage;
        if (float.IsNaN(d)) return KillDamage;
        return (int)Math.Clamp(d, 0f, 1_000_000f);
    }

    public override void UpdateAbility()
    {
        if (_hardLanding)
        {
            _mover.ApplyRootMotion(Vector3.One, applyRotation: false);
            if (HasFinishedAnimation(animHardLandState)) StopAbility();
            return;
        }
        if (Grounded)
        {
            float fall = _highestPosition - transform.position.Y;
            if (fall >= heightForHardLand)
            {
                _hardLanding = true;
                SetAnimationState(animHardLandState, 0.02f);
                OnLanded.Invoke();
                _audioPlayer?.PlayVoice(hardLandClip);
                _damage?.Damage(LandingDamage(fall));
                return;
            }
            StopAbility();
        }
        if (transform.position.Y > _highestPosition) _highestPosition = transform.position.Y;
        _startInput = VectorMath.SmoothDamp(_startInput, _action.move, ref _inputVel, airControl, float.PositiveInfinity, Time.deltaTime);
        _mover.Move(_startInput, _startSpeed, false);
        RotateCharacter();
    }

    private void RotateCharacter()
    {
        if (_action.move.LengthSquared() < 1e-10f) return;
        _targetRotation = MathF.Atan2(_startInput.X, _startInput.Y) * EulerMath.Rad2Deg + CameraYaw;
        float yaw = VectorMath.Yaw(transform.rotation);
        float turned = VectorMath.SmoothDampAngle(yaw, _targetRotation, ref _angleVel, airControl, float.PositiveInfinity, Time.deltaTime);
        transform.rotation = VectorMath.YawRotation(turned);
    }

    public override void OnStopAbility()
    {
        if (Grounded && !_hardLanding && _mover.GetVelocity().Y < -3f)
        {
            Log.Info("OnLanded");
            OnLanded.Invoke();
        }
        _hardLanding = false;
        _highestPosition = 0f;
        _mover.StopRootMotion();
    }
}
