namespace Vorn.Core.Seams;

/// <summary>Without the interface there is no camera controller: no mode, no aim, no crosshair.</summary>
internal sealed class GameCameraStandIn : IGameCamera, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No game camera controller in this game: the camera has no mode");

    public CameraMode? ModeOf(VornCommon manager)
    {
        _notice.Tell();
        return null;
    }

    public bool Aims(VornCommon manager) => false;

    public bool MoveStopped(VornCommon manager) => false;

    public void StopMove(VornCommon manager, bool stop) { }

    public bool TopMovesByWorld(VornCommon manager) => false;

    public bool CrosshairDrawn(VornCommon manager) => false;

    public Engine.Transform? ControllerTransform(VornCommon manager) => null;

    public void DrawCrosshair(VornCommon manager, bool draw) { }
}
