using System.Numerics;
using Talvane.Components;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;

namespace Talvane.Controller;

/// <summary>
/// The player's traversal input: its handlers store what the input actions and the on-screen controls send, each
/// frame it copies them into the scheduler's record unless the game blocks input, and after the frame it turns
/// the camera target by the look input. It runs before the scheduler, whose end-of-frame event clears the
/// one-shot inputs. On death it stops the scheduler and freezes the body.
/// </summary>
[SceneComponent]
[ExecutionOrder(-50)]
public sealed class CSPlayerController : Behaviour
{
    private AbilityScheduler? _scheduler;
    private Health? _health;
    private IMover? _mover;
    private ICapsule? _capsule;
    public bool hideCursor = true;
    public GameObject? CameraFollowTarget;
    public float TopClamp = 70f;
    public float BottomClamp = -30f;
    public float CameraAngleOverride;
    public Vector2 CameraTurnSpeed = new(300, 200);
    public bool LockCameraPosition;
    private float _cameraTargetYaw;
    private float _cameraTargetPitch;

    public Vector2 Move;
    public Vector2 Look;
    public bool Jump, Walk, Roll, Crouch, Interact, Crawl, Zoom, Drop;

    public float CameraTargetYaw => _cameraTargetYaw;
    public float CameraTargetPitch => _cameraTargetPitch;

    protected override void Awake()
    {
        _scheduler = GetComponent<AbilityScheduler>();
        _health = GetComponent<Health>();
        _mover = GetComponent<IMover>();
        _capsule = GetComponent<ICapsule>();
        Cursor.Set(visible: !hideCursor, locked: hideCursor);
        if (CameraFollowTarget is not null) _cameraTargetYaw = VectorMath.Yaw(CameraFollowTarget.transform.rotation);
    }

    protected override void OnEnable()
    {
        _scheduler ??= GetComponent<AbilityScheduler>();
        _health ??= GetComponent<Health>();
        if (_scheduler is not null) _scheduler.OnUpdatedAbilities += ResetActions;
        if (_health is not null) _health.OnDead += OnDeath;
    }

    protected override void OnDisable()
    {
        if (_scheduler is not null) _scheduler.OnUpdatedAbilities -= ResetActions;
        if (_health is not null) _health.OnDead -= OnDeath;
    }

    public void OnMove(Vector2 value) => Move = value;
    public void OnLook(Vector2 value) => Look = value;
    public void OnJump(bool value) => Jump = value;
    public void OnWalk(bool value) => Walk = value;
    public void OnRoll(bool value) => Roll = value;
    public void OnCrouch(bool value) => Crouch = value;
    public void OnCrawl(bool value) => Crawl = value;
    public void OnZoom(bool value) => Zoom = value;
    public void OnInteract(bool value) => Interact = value;
    public void OnDrop(bool value) => Drop = value;

    public void OnMove(InputValue value) => Move = value.Get();
    public void OnLook(InputValue value) => Look = value.Get();
    public void OnJump(InputValue value) => Jump = value.isPressed;
    public void OnWalk(InputValue value) => Walk = value.isPressed;
    public void OnRoll(InputValue value) => Roll = value.isPressed;
    public void OnCrouch(InputValue value) => Crouch = value.isPressed;
    public void OnCrawl(InputValue value) => Crawl = value.isPressed;
    public void OnZoom(InputValue value) => Zoom = value.isPressed;
    public void OnInteract(InputValue value) => Interact = value.isPressed;
    public void OnDrop(InputValue value) => Drop = value.isPressed;

    /// <summary>Clears the one-shot inputs once the abilities have seen them; held ones stay.</summary>
    public void ResetActions()
    {
        Jump = false;
        Roll = false;
        Interact = false;
        Crawl = false;
        Drop = false;
    }

    protected override void Update() => CopyInput();

    /// <summary>Whether a conversation driving the camera, an open dialog window or the player's own flag blocks input.</summary>
    public static bool InputBlocked(VornCommon? hub)
    {
        if (hub is null) return false;
        if (hub.talking == 1 && hub.Curr_Dialog is { autocamera: 1 }) return true;
        if (hub.talkingDialog > 0) return true;
        return hub.player is { DisableInput: true };
    }

    internal void CopyInput()
    {
        VornCommon? hub = GameContext.Current.Manager;
        if (InputBlocked(hub) || _scheduler is null) return;
        if (hub is not null && hub.IsMobileMode()) Walk = Move.Length() < 0.6f;
        CharacterActions a = _scheduler.characterActions;
        a.move = Move;
        a.jump = Jump;
        a.walk = Walk;
        a.roll = Roll;
        a.crouch = Crouch;
        a.interact = Interact;
        a.crawl = Crawl;
        a.drop = Drop;
        a.zoom = Zoom || (hub is not null && hub.Context.Service<IGameCamera>().InAimMode(hub));
    }

    protected override void LateUpdate() => CameraRotation(Time.deltaTime);

    internal void CameraRotation(float deltaTime)
    {
        if (Look.LengthSquared() >= 0.01f && !LockCameraPosition)
        {
            _cameraTargetYaw += Look.X * CameraTurnSpeed.X * deltaTime;
            _cameraTargetPitch += Look.Y * CameraTurnSpeed.Y * deltaTime;
        }
        _cameraTargetYaw = WrapOnce(_cameraTargetYaw);
        _cameraTargetPitch = Math.Clamp(WrapOnce(_cameraTargetPitch), BottomClamp, TopClamp);
        if (CameraFollowTarget is not null && CameraFollowTarget.IsAlive)
            CameraFollowTarget.transform.rotation = EulerMath.FromEuler(_cameraTargetPitch + CameraAngleOverride, _cameraTargetYaw, 0f);
    }

    /// <summary>Sets the accumulated pitch (as a save or a cut-scene would) before the limits apply.</summary>
    public void SetCameraPitch(float pitch) => _cameraTargetPitch = pitch;

    private static float WrapOnce(float angle) => angle < -360f ? angle + 360f : angle > 360f ? angle - 360f : angle;

    private void OnDeath()
    {
        _scheduler?.StopScheduler();
        _mover?.DisableGravity();
        _mover?.StopMovement();
        _capsule?.DisableCollision();
        _mover?.ApplyRootMotion(Vector3.One, applyRotation: false);
    }
}
