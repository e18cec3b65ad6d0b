using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Interface;

/// <summary>The mode controller on the game camera. Only the fields the core runtime reads are here so far.</summary>
[SceneComponent]
public sealed class VornCamera : Behaviour
{
    public enum CameraEnum
    {
        RTSCamera = 0,
        TPPCamera = 1,
        Camera2D = 2,
        TOPCamera = 3,
        MAPCamera = 4,
        FPPCamera = 5,
        FreeCamera = 6,
    }

    public enum TOPMoveMode
    {
        MoveByCursor = 0,
        MoveByCamera = 1,
        MoveByWorld = 2,
    }

    public CameraEnum CameraType = CameraEnum.TPPCamera;
    public TOPMoveMode TopMove;
    public bool aim;
    public bool stopMove;
    public Camera? cameraC;
    public bool drawCrosshair;
    public bool autoRotateToPlayer;
    public float startScript;
    public bool startAutoRotateToPlayer;
    public float startAutoRotationSpeed;
    public float defaultFppFOV = 60;
    public float defaultTppFOV = 60;
    public float defaultWeaponCameraFOV = 60;

    /// <summary>Switches to mode number <paramref name="type"/>.</summary>
    public void SetCameraType(int type) => CameraType = (CameraEnum)type;
}
