using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Core.Seams;

/// <summary>
/// What the other subsystems read and switch of a manager's game camera controller: its mode, aiming, the
/// hold on its movement and its crosshair; the camera that shows; the speaker's camera a conversation shot
/// keeps; and the orbit of the inventory's preview camera. Without a controller (or without the interface) the
/// camera has no mode, does not aim and draws no crosshair.
/// </summary>
[ServiceStandIn(typeof(GameCameraStandIn))]
internal interface IGameCamera : IGameService
{
    /// <summary>The controller's mode; null when the manager has no camera controller.</summary>
    CameraMode? ModeOf(VornCommon manager);

    /// <summary>The mode's name as scripts see it in event names ("On" + name + "Mode"); "null" without a controller.</summary>
    string ModeName(VornCommon manager);

    /// <summary>Whether the controller aims (the right button's aim mode).</summary>
    bool Aims(VornCommon manager);

    /// <summary>Whether the game runs (time not stopped), has a game camera and its controller aims.</summary>
    bool InAimMode(VornCommon manager);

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

    /// <summary>The camera that shows the world: the world map's while it is open, else the game camera.</summary>
    Camera? ActiveCamera(VornCommon manager);

    /// <summary>The conversation camera <paramref name="shot"/> remembers the speaker's own camera while the shot uses it.</summary>
    void KeepSpeakerCamera(Camera shot, Camera speakerCamera);

    /// <summary>The speaker's camera the conversation camera <paramref name="shot"/> remembers, if any.</summary>
    Camera? KeptSpeakerCamera(Camera shot);

    /// <summary>Where an inspected copy is put: the stage of the preview camera's orbit, when it has an orbit with one.</summary>
    Transform? PreviewStage(Camera preview);

    /// <summary>The orbit's old target is switched off and <paramref name="target"/> becomes what it turns around.</summary>
    void OrbitPreviewAround(Camera preview, Transform target);
}
