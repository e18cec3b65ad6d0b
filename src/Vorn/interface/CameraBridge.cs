using System.Collections;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Interface;

/// <summary>
/// The manager's side of the game camera: switching its mode by name (and telling the selected object),
/// replacing the camera, starting its turn to the player, and the timed highlight of interactive objects.
/// The links are the manager's public <see cref="VornCommon.GameCamera"/> and <see cref="VornCommon.Vorn_camera"/>.
/// </summary>
internal sealed class CameraBridge
{
    private static readonly string[] ModeNames = Enum.GetNames<VornCamera.CameraEnum>();

    private readonly VornCommon _hub;

    public CameraBridge(VornCommon hub) => _hub = hub;

    /// <summary>Sets the mode by name (an unknown name keeps it), then tells the selected object and its equipment at once.</summary>
    public void SetMode(string type)
    {
        VornCommon hub = _hub;
        if (!hub.GameCamera || !hub.Vorn_camera) return;
        if (Enum.TryParse(type, ignoreCase: false, out VornCamera.CameraEnum mode) && ModeNames.Contains(type)) hub.Vorn_camera!.SetCameraType((int)mode);
        if (hub.Selected.Count == 0 || !hub.Selected[0] || hub.Selected[0]!.GetComponent<VornEvent>() is not { } sel) return;
        hub.Vorn_camera!.aim = false;
        string e = "On" + hub.GetCameraType() + "Mode";
        sel.CallEventForce(e, true);
        EquipmentEvents.Raise(sel, e);
    }

    /// <summary>Makes <paramref name="cam"/> the game camera and the global value "App/Camera".</summary>
    public void Replace(GameObject cam)
    {
        cam.SetActive(true);
        _hub.GameCamera = cam.GetComponent<Camera>();
        if (cam.GetComponent<VornCamera>() is { } vc) _hub.Vorn_camera = vc;
        _hub.SetGOGlobalValue("App/Camera", cam);
    }

    /// <summary>Starts the camera's turn to the player; -1 keeps the speed set on the camera.</summary>
    public void DemandAutoRotate(float time)
    {
        VornCamera? camera = _hub.Vorn_camera;
        if (!camera) return;
        camera!.startScript = Time.time;
        camera.startAutoRotateToPlayer = true;
        if (time != -1) camera.startAutoRotationSpeed = time;
    }

    /// <summary>
    /// Toggles the highlight of interactive objects for <paramref name="time"/> seconds. Every started run ends
    /// with one frame of -1 and then 0, even when a second call switched the highlight off before.
    /// </summary>
    public void ToggleHighlight(float time)
    {
        _hub.ShowImhere = _hub.ShowImhere == 0 ? 1 : 0;
        _hub.timeShowImhere = time;
        _hub.StartRoutine(EndHighlight(time));
    }

    private IEnumerator EndHighlight(float time)
    {
        yield return new WaitForSeconds(time);
        _hub.ShowImhere = -1;
        yield return new WaitForEndOfFrame();
        _hub.ShowImhere = 0;
    }
}
