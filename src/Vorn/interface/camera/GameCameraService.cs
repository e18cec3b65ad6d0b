using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Interface.Cameras;

/// <summary>The game camera as the other subsystems see it: the manager's camera controller, when it has one.</summary>
internal sealed class GameCameraService : IGameCamera
{
    public CameraMode? ModeOf(VornCommon manager) => Controller(manager) is { } c ? (CameraMode)(int)c.CameraType : null;

    public bool Aims(VornCommon manager) => Controller(manager) is { aim: true };

    public bool MoveStopped(VornCommon manager) => Controller(manager) is { stopMove: true };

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

    private static VornCamera? Controller(VornCommon manager) => manager.Vorn_camera is { } c && c ? c : null;
}
