using System.Collections;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Interface;

/// <summary>
/// The manager's side of the game camera: switching its mode by name (and telling the selected object),
/// replacing the camera, starting its turn to the player, fields of view, and the timed highlight of interactive objects.
/// The links are the manager's public <see cref="VornCommon.GameCamera"/> and <see cref="VornCommon.Vorn_camera"/>.
/// </summary>
internal sealed class CameraBridge
{
    private readonly VornCommon _hub;

    public CameraBridge(VornCommon hub) => _hub = hub;

    /// <summary>Sets the mode by name (an unknown name keeps it), then tells the selected object and its equipment at once.</summary>
    public void SetMode(string type)
    {
        VornCommon hub = _hub;
        if (!hub.GameCamera || !hub.Vorn_camera) return;
        if (Cameras.ModeNames.TryParse(type, out VornCamera.CameraEnum mode)) hub.Vorn_camera!.SetCameraType((int)mode);
        if (hub.Selected.Count == 0 || !hub.Selected[0] || hub.Selected[0]!.GetComponent<VornEvent>() is not { } sel) return;
        hub.Vorn_camera!.aim = false;
        string e = "On" + hub.GetCameraType() + "Mode";
        sel.CallEventForce(e, true);
        hub.Context.Service<IItems>().RaiseOnEquipped(sel, e);
    }

    /// <summary>
    /// The manager's own restore completes: the camera's load-complete handling runs, and only then, so the
    /// camera takes back the mode it had when it was saved.
    /// </summary>
    public void CompleteRestore()
    {
        if (!_hub.Vorn_camera) return;
        VornCamera camera = _hub.Vorn_camera!;
        camera.wasdes = true;
        try
        {
            camera.OnLoadComplete();
        }
        finally
        {
            camera.wasdes = false;
        }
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
    /// Switches the layer on or off in the object's camera (through the camera controller when it has one) and
    /// returns that camera's culling mask afterwards; an object without a camera fails the command.
    /// </summary>
    public static int ShowLayer(GameObject go, string layerName, bool enable)
    {
        Camera cam = go.GetComponent<Camera>() ?? throw new InvalidOperationException($"'{go.name}' has no camera");
        if (go.GetComponent<VornCamera>() is { } controller)
        {
            if (enable) controller.CullingMaskOn(layerName);
            else controller.CullingMaskOff(layerName);
        }
        else if (enable) VornCommon.LayerCullingShow(cam, layerName);
        else VornCommon.LayerCullingHide(cam, layerName);
        return cam.cullingMask;
    }

    /// <summary>
    /// Field of view <paramref name="d"/> of the game camera, or of the weapon camera for "WC" (found once among
    /// the camera controller's children); 0 or less restores the default of the current mode.
    /// </summary>
    public void SetFieldOfView(float d, string cameraname)
    {
        VornCommon hub = _hub;
        VornCamera? controller = hub.Vorn_camera;
        if (cameraname == "WC")
        {
            if (!hub.weaponCamera && controller)
                hub.weaponCamera = controller!.transform.Children.FirstOrDefault(c => c.name == "WeaponCamera")?.gameObject;
            if (!hub.weaponCamera || hub.weaponCamera!.GetComponent<Camera>() is not { } wc) return;
            wc.fieldOfView = d > 0 ? d : controller ? controller!.defaultWeaponCameraFOV : wc.fieldOfView;
            return;
        }
        if (!controller || !controller!.cameraC) return;
        controller.cameraC!.fieldOfView = d > 0 ? d
            : controller.CameraType == VornCamera.CameraEnum.FPPCamera ? controller.defaultFppFOV : controller.defaultTppFOV;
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
