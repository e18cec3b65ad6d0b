/*
 * Runs from VornCamera.LateUpdate and passes the camera through a chain of early exits to the one
 * view that moves it. The state it works on sits on the VornCamera passed in. The projection is
 * set before the 2D branch leaves, so 2D gets it too, while the freeze and the middle-button
 * events come after that exit and do not reach 2D.
 */
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Interface.Inputs;
using static Vorn.Interface.VornCamera;

namespace Vorn.Interface.Cameras;

/// <summary>
/// The game camera's after-update pass: nothing while paused or while another camera shows the world map; the
/// projection of the mode; the 2D follow; the window freeze; the middle-button events; then the mode's own step.
/// </summary>
internal static class ModeDispatch
{
    public static void Run(VornCamera c)
    {
        if (Time.timeScale == 0f) return;
        VornCommon? hub = GameContext.Current.Manager;
        // The world map's own camera fails the last test and goes on, so it still moves while its
        // map is open.
        if (hub is not null && hub.worldMapCamera && hub.worldMapCamera!.gameObject.activeSelf && hub.worldMapCamera.gameObject != c.gameObject) return;
        SetProjection(c);
        if (c.CameraType == CameraEnum.Camera2D)
        {
            c.drawCrosshair = false;
            if (c.updateType == UpdateType.AfterUpdates) c.FollowTarget(Time.deltaTime);
            return;
        }
        if (hub is not null && WindowFreeze.Apply(hub, ref c.prevint, ref c.prevbool)) return;
        if (c.cameraAE)
        {
            if (VornInputSystem.GetMouseButtonDown(2)) c.cameraAE!.CallEvent("OnMMBDown");
            else if (VornInputSystem.GetMouseButtonUp(2)) c.cameraAE!.CallEvent("OnMMBUp");
        }
        switch (c.CameraType)
        {
            case CameraEnum.TPPCamera:
                OrbitView.Run(c);
                break;
            case CameraEnum.FPPCamera:
                FirstPersonView.Run(c);
                break;
            case CameraEnum.TOPCamera:
                TopDownView.Run(c);
                break;
            case CameraEnum.RTSCamera:
                StrategyView.Run(c);
                break;
            case CameraEnum.MAPCamera:
                MapView.Run(c);
                break;
            case CameraEnum.FreeCamera:
                FreeView.Run(c);
                break;
        }
    }

    private static void SetProjection(VornCamera c)
    {
        // Strategy and free modes keep the projection they have; StrategyView can zoom either
        // kind.
        if (c.CameraType is CameraEnum.RTSCamera or CameraEnum.FreeCamera || !c.cameraC) return;
        // Written again on each pass, so a change made elsewhere does not last in these modes.
        c.cameraC!.orthographic = c.CameraType is CameraEnum.Camera2D or CameraEnum.TOPCamera || (c.CameraType == CameraEnum.MAPCamera && c.MapOrto);
    }
}
