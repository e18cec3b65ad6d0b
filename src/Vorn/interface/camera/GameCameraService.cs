/*
 * Answers questions about the camera by looking up live components on each call, keeping no state
 * of its own. Controller settings are reached through one lookup, so without a controller queries
 * give null or false and setters do nothing. The mode name, aim mode and active camera come from
 * the manager itself, while the speaker and preview members work on components of the camera
 * passed in.
 */
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Interface.Cameras;

/// <summary>
/// The game camera as the other subsystems see it: the manager's camera controller, when it has one, the
/// conversation camera's settings and the preview camera's orbit.
/// </summary>
internal sealed class GameCameraService : IGameCamera
{
    /// <summary>
    /// The cast goes through int, so both enums must keep matching numeric values.
    /// </summary>
    public CameraMode? ModeOf(VornCommon manager) => Controller(manager) is { } c ? (CameraMode)(int)c.CameraType : null;

    public string ModeName(VornCommon manager) => manager.GetCameraType();

    public bool Aims(VornCommon manager) => Controller(manager) is { aim: true };

    public bool InAimMode(VornCommon manager) => manager.IsAimMode();

    public bool MoveStopped(VornCommon manager) => Controller(manager) is { stopMove: true };

    /// <summary>
    /// While set, the desktop first-person and free views return before reading look input.
    /// </summary>
    public void StopMove(VornCommon manager, bool stop)
    {
        if (Controller(manager) is { } c) c.stopMove = stop;
    }

    public bool TopMovesByWorld(VornCommon manager) => Controller(manager) is { TopMove: VornCamera.TOPMoveMode.MoveByWorld };

    public bool CrosshairDrawn(VornCommon manager) => Controller(manager) is { drawCrosshair: true };

    public Engine.Transform? ControllerTransform(VornCommon manager) => Controller(manager)?.transform;

    public void DrawCrosshair(VornCommon manager, bool draw)
    {
        if (Controller(manager) is { } c) c.drawCrosshair = draw;
    }

    public Camera? ActiveCamera(VornCommon manager) => manager.GetActiveCamera();

    public void KeepSpeakerCamera(Camera shot, Camera speakerCamera)
    {
        if (shot.GetComponent<VornCameraSettings>() is { } settings && settings) settings.TempCam = speakerCamera;
    }

    public Camera? KeptSpeakerCamera(Camera shot) =>
        shot.GetComponent<VornCameraSettings>() is { } settings && settings && settings.TempCam ? settings.TempCam : null;

    public Transform? PreviewStage(Camera preview) => preview.GetComponent<MouseOrbit>()?.scene;

    public void OrbitPreviewAround(Camera preview, Transform target)
    {
        if (preview.GetComponent<MouseOrbit>() is not { } orbit) return;
        // The old target is switched off before the new one is switched on, so passing the current
        // target again still leaves it active.
        if (orbit.Target) orbit.Target!.gameObject.SetActive(false);
        orbit.Target = target;
        target.gameObject.SetActive(true);
    }

    private static VornCamera? Controller(VornCommon manager) => manager.Vorn_camera is { } c && c ? c : null;
}
