namespace Vorn.Core.Seams;

/// <summary>
/// What the other subsystems read and switch of a manager's game camera controller: its mode, aiming, the
/// hold on its movement and its crosshair. Without a controller (or without the interface) the camera has no
/// mode, does not aim and draws no crosshair.
/// </summary>
[ServiceStandIn(typeof(GameCameraStandIn))]
internal interface IGameCamera : IGameService
{
    /// <summary>The controller's mode; null when the manager has no camera controller.</summary>
    CameraMode? ModeOf(VornCommon manager);

    /// <summary>Whether the controller aims (the right button's aim mode).</summary>
    bool Aims(VornCommon manager);

    /// <summary>Whether the controller's movement is held still for this frame.</summary>
    bool MoveStopped(VornCommon manager);

    /// <summary>Holds the controller still for this frame (while a hand item is turned with the mouse), or lets it go.</summary>
    void StopMove(VornCommon manager, bool stop);

    /// <summary>Whether the top-down camera moves the player along the world's axes rather than the player's own.</summary>
    bool TopMovesByWorld(VornCommon manager);

    bool CrosshairDrawn(VornCommon manager);

    /// <summary>The transform of the controller's object (its children hold the weapon camera); none without a controller.</summary>
    Engine.Transform? ControllerTransform(VornCommon manager);

    void DrawCrosshair(VornCommon manager, bool draw);
}
