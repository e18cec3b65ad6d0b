using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>
/// The manager's bridge to the game camera: modes by name or number, replacing the camera, mode names, turning
/// to the player, and the timed highlight of interactive objects.
/// </summary>
public sealed partial class VornCommon
{
    private static readonly string[] CameraModeNames = Enum.GetNames<VornCamera.CameraEnum>();

    public void SetCameraTypeId(int type)
    {
        if (GameCamera && Vorn_camera) Vorn_camera!.SetCameraType(type);
    }

    /// <summary>Sets the mode by name (an unknown name keeps it), then tells the selected object and its equipment at once.</summary>
    public void SetCameraType(string type)
    {
        if (!GameCamera || !Vorn_camera) return;
        if (Enum.TryParse(type, ignoreCase: false, out VornCamera.CameraEnum mode) && CameraModeNames.Contains(type)) Vorn_camera!.SetCameraType((int)mode);
        if (Selected.Count == 0 || !Selected[0] || Selected[0]!.GetComponent<VornEvent>() is not { } sel) return;
        Vorn_camera!.aim = false;
        string e = "On" + GetCameraType() + "Mode";
        sel.CallEventForce(e, true);
        EquipmentEvents.Raise(sel, e);
    }

    /// <summary>Makes <paramref name="cam"/> the game camera and the global value "App/Camera".</summary>
    public void SetCamera(GameObject cam)
    {
        cam.SetActive(true);
        GameCamera = cam.GetComponent<Camera>();
        if (cam.GetComponent<VornCamera>() is { } vc) Vorn_camera = vc;
        SetGOGlobalValue("App/Camera", cam);
    }

    public string GetCameraType() => Vorn_camera ? Vorn_camera!.CameraType.ToString() : "null";

    public string GetCameraTopMove() => Vorn_camera ? Vorn_camera!.TopMove.ToString() : "null";

    public void CameraRotateToPlayer(bool enable)
    {
        if (Vorn_camera) Vorn_camera!.autoRotateToPlayer = enable;
    }

    /// <summary>Starts the camera's turn to the player; -1 keeps the speed set on the camera.</summary>
    public void CameraDemandAutoRotate(float time)
    {
        if (!Vorn_camera) return;
        Vorn_camera!.startScript = Time.time;
        Vorn_camera.startAutoRotateToPlayer = true;
        if (time != -1) Vorn_camera.startAutoRotationSpeed = time;
    }

    /// <summary>The strategy camera is on: a press on empty ground sets the selected object's destination.</summary>
    internal bool InStrategyCamera => Vorn_camera && Vorn_camera!.CameraType == VornCamera.CameraEnum.RTSCamera;

    /// <summary>The third-person camera is on: only objects within the player's reach are clicked.</summary>
    internal bool InThirdPersonCamera => Vorn_camera && Vorn_camera!.CameraType == VornCamera.CameraEnum.TPPCamera;

    public Camera? GetActiveCamera() => worldMapCamera && worldMapCamera!.gameObject.activeSelf ? worldMapCamera : GameCamera;

    /// <summary>
    /// Toggles the highlight of interactive objects for <paramref name="time"/> seconds. Every started run ends
    /// with one frame of -1 and then 0, even when a second call switched the highlight off before.
    /// </summary>
    public void ShowInteractiveObject(float time)
    {
        ShowImhere = ShowImhere == 0 ? 1 : 0;
        timeShowImhere = time;
        StartRoutine(EndHighlight(time));
    }

    private System.Collections.IEnumerator EndHighlight(float time)
    {
        yield return new WaitForSeconds(time);
        ShowImhere = -1;
        yield return new WaitForEndOfFrame();
        ShowImhere = 0;
    }
}
