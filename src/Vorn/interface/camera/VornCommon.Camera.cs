using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>
/// The manager's bridge to the game camera (<see cref="CameraBridge"/>): modes by name or number, replacing the
/// camera, mode names, turning to the player, and the timed highlight of interactive objects.
/// </summary>
public sealed partial class VornCommon
{
    public VornCamera? Vorn_camera;

    private CameraBridge? _cameraBridge;

    private CameraBridge CameraLink => _cameraBridge ??= new CameraBridge(this);

    /// <summary>A creation step: the game camera's controller, the "App/Camera" global and the glow pass on it.</summary>
    internal void LinkGameCamera()
    {
        if (!GameCamera) return;
        FindCameraController();
        SetGOGlobalValue("App/Camera", GameCamera!.gameObject);
        SetUpGlow();
    }

    /// <summary>The controller on the game camera, if any.</summary>
    internal void FindCameraController()
    {
        if (GameCamera) Vorn_camera = GameCamera!.GetComponent<VornCamera>();
    }

    public void SetCameraTypeId(int type)
    {
        if (GameCamera && Vorn_camera) Vorn_camera!.SetCameraType(type);
    }

    /// <summary>Sets the mode by name (an unknown name keeps it), then tells the selected object and its equipment at once.</summary>
    public void SetCameraType(string type) => CameraLink.SetMode(type);

    /// <summary>Makes <paramref name="cam"/> the game camera and the global value "App/Camera".</summary>
    public void SetCamera(GameObject cam) => CameraLink.Replace(cam);

    public string GetCameraType() => Vorn_camera ? Vorn_camera!.CameraType.ToString() : "null";

    public string GetCameraTopMove() => Vorn_camera ? Vorn_camera!.TopMove.ToString() : "null";

    public void CameraRotateToPlayer(bool enable)
    {
        if (Vorn_camera) Vorn_camera!.autoRotateToPlayer = enable;
    }

    /// <summary>Starts the camera's turn to the player; -1 keeps the speed set on the camera.</summary>
    public void CameraDemandAutoRotate(float time) => CameraLink.DemandAutoRotate(time);

    public Camera? GetActiveCamera() => worldMapCamera && worldMapCamera!.gameObject.activeSelf ? worldMapCamera : GameCamera;

    /// <summary>
    /// Toggles the highlight of interactive objects for <paramref name="time"/> seconds. Every started run ends
    /// with one frame of -1 and then 0, even when a second call switched the highlight off before.
    /// </summary>
    public void ShowInteractiveObject(float time) => CameraLink.ToggleHighlight(time);



    /// <summary>
    /// Field of view <paramref name="d"/> of the game camera, or of the weapon camera for "WC"; 0 or less restores
    /// the default of the current mode.
    /// </summary>
    public void SetCameraFOV(float d, string cameraname = "") => CameraLink.SetFieldOfView(d, cameraname);

    public bool IsAimMode() => Time.timeScale != 0 && GameCamera && Vorn_camera && Vorn_camera!.aim;

    /// <summary>After the manager's own restore, the camera's load-complete handling runs, so it takes back the mode it was saved with.</summary>
    internal void CompleteCameraRestore() => CameraLink.CompleteRestore();

    /// <summary>
    /// Switches the layer on or off in the object's camera (through the camera controller when it has one) and
    /// returns that camera's culling mask afterwards.
    /// </summary>
    public int EnableLayerInCamera(GameObject go, string layerName, bool enable) => CameraBridge.ShowLayer(go, layerName, enable);
}
