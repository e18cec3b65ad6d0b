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
    public void SetCameraTypeId(int type)
    {
        if (GameCamera && Vorn_camera) Vorn_camera!.SetCameraType(type);
    }

    /// <summary>Sets the mode by name (an unknown name keeps it), then tells the selected object and its equipment at once.</summary>
    public void SetCameraType(string type) => _camera.SetMode(type);

    /// <summary>Makes <paramref name="cam"/> the game camera and the global value "App/Camera".</summary>
    public void SetCamera(GameObject cam) => _camera.Replace(cam);

    public string GetCameraType() => Vorn_camera ? Vorn_camera!.CameraType.ToString() : "null";

    public string GetCameraTopMove() => Vorn_camera ? Vorn_camera!.TopMove.ToString() : "null";

    public void CameraRotateToPlayer(bool enable)
    {
        if (Vorn_camera) Vorn_camera!.autoRotateToPlayer = enable;
    }

    /// <summary>Starts the camera's turn to the player; -1 keeps the speed set on the camera.</summary>
    public void CameraDemandAutoRotate(float time) => _camera.DemandAutoRotate(time);

    public Camera? GetActiveCamera() => worldMapCamera && worldMapCamera!.gameObject.activeSelf ? worldMapCamera : GameCamera;

    /// <summary>
    /// Toggles the highlight of interactive objects for <paramref name="time"/> seconds. Every started run ends
    /// with one frame of -1 and then 0, even when a second call switched the highlight off before.
    /// </summary>
    public void ShowInteractiveObject(float time) => _camera.ToggleHighlight(time);

    /// <summary>The strategy camera is on: a press on empty ground sets the selected object's destination.</summary>
    internal bool InStrategyCamera => Vorn_camera && Vorn_camera!.CameraType == VornCamera.CameraEnum.RTSCamera;

    /// <summary>The third-person camera is on: only objects within the player's reach are clicked.</summary>
    internal bool InThirdPersonCamera => Vorn_camera && Vorn_camera!.CameraType == VornCamera.CameraEnum.TPPCamera;
}
