using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Core.Seams;

/// <summary>
/// Without the interface there is no camera controller: no mode, no aim, no crosshair, no world map, no kept
/// speaker camera and no preview orbit. The game camera itself is core's, so it still shows.
/// </summary>
internal sealed class GameCameraStandIn : IGameCamera, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No game camera controller in this game: the camera has no mode");

    public CameraMode? ModeOf(VornCommon manager)
    {
        _notice.Tell();
        return null;
    }

    public string ModeName(VornCommon manager) => "null";

    public bool Aims(VornCommon manager) => false;

    public bool InAimMode(VornCommon manager) => false;

    public bool MoveStopped(VornCommon manager) => false;

    public void StopMove(VornCommon manager, bool stop) { }

    public bool TopMovesByWorld(VornCommon manager) => false;

    public bool CrosshairDrawn(VornCommon manager) => false;

    public Engine.Transform? ControllerTransform(VornCommon manager) => null;

    public void DrawCrosshair(VornCommon manager, bool draw) { }

    public Camera? ActiveCamera(VornCommon manager) => manager.GameCamera;

    public void KeepSpeakerCamera(Camera shot, Camera speakerCamera) { }

    public Camera? KeptSpeakerCamera(Camera shot) => null;

    public Transform? PreviewStage(Camera preview) => null;

    public void OrbitPreviewAround(Camera preview, Transform target) { }
}
