/*
 * Moves the character while the zoom input is held, turning it to the camera's yaw and feeding the
 * raw move input to two animator floats. UpdateAbility ends the ability itself once zoom is
 * released or the ground is lost, after that frame's movement.
 */
using Talvane.Controller;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;

namespace Talvane.Abilities;

/// <summary>Aimed movement: the character faces the camera's heading and steps sideways and back.</summary>
[SceneComponent]
public sealed class Strafe : MoverAbility
{
    public float strafeWalkSpeed = 2f;
    public string strafeAnimState = "Strafe";
    public string horizontalAnimFloat = "Horizontal";
    public string verticalAnimFloat = "Vertical";
    public GameObject? _camera;
    private int _animHorizontalID;
    private int _animVerticalID;

    protected override void Awake()
    {
        base.Awake();
        _camera ??= TraversalCamera.Main();
        // The parameter names are hashed once here, so changing them later has no effect on this
        // instance.
        _animHorizontalID = Animator.StringToHash(horizontalAnimFloat);
        _animVerticalID = Animator.StringToHash(verticalAnimFloat);
    }

    protected override void OnEnable() => _camera = TraversalCamera.Refresh(_camera);

    public override bool ReadyToRun() => Grounded && _action.zoom;

    public override void OnStartAbility() => SetAnimationState(LowerBodyFull() ? "BottomBody" + strafeAnimState : strafeAnimState, 0.1f);

    public override void UpdateAbility()
    {
        _mover.Move(_action.move, strafeWalkSpeed, false);
        // Only the yaw is taken, so looking up or down does not tilt the body. Without a live
        // camera the rotation is left alone.
        if (_camera is not null && _camera.IsAlive) transform.rotation = VectorMath.YawRotation(VectorMath.Yaw(_camera.transform.rotation));
        _animator?.SetFloat(_animHorizontalID, _action.move.X, 0.1f, Time.deltaTime);
        _animator?.SetFloat(_animVerticalID, _action.move.Y, 0.1f, Time.deltaTime);
        if (!_action.zoom || !Grounded) StopAbility();
    }
}
