using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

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

    private float _handledClick = -1;

    /// <summary>Shows the named layer in the game camera.</summary>
    public void CullingMaskOn(string mask)
    {
        if (CullingCamera() is { } c) c.cullingMask |= LayerBit(mask);
    }

    /// <summary>Hides the named layer in the game camera.</summary>
    public void CullingMaskOff(string mask)
    {
        if (CullingCamera() is { } c) c.cullingMask &= ~LayerBit(mask);
    }

    private Camera? CullingCamera() => cameraC ? cameraC : GetComponent<Camera>();

    private static int LayerBit(string name) => 1 << ((World.Current?.Layers.NameToLayer(name ?? "") ?? -1) & 31);

    /// <summary>Switches to mode number <paramref name="type"/>.</summary>
    public void SetCameraType(int type) => CameraType = (CameraEnum)type;

    /// <summary>
    /// Each newly published double click or long press goes to the scripted object (or its parent's) under the
    /// point where the press began, through its click handler; <see cref="PointerTargets"/> picks it, as it does
    /// for the manager's press. Single clicks are left out: the press itself already raised "OnClick" through the
    /// manager's world click. The camera modes come with the camera subsystem.
    /// </summary>
    protected override void LateUpdate()
    {
        VornCommon? manager = VornCommon.Instance;
        if (manager is null || manager.clicktype is not (ClickKinds.Double or ClickKinds.LongPress) || manager.inertiaInfo == _handledClick) return;
        _handledClick = manager.inertiaInfo;
        Camera? camera = GetComponent<Camera>();
        if (camera is null) return;
        Vorn.Engine.Rendering.Ray ray = camera.ScreenPointToRay(manager.input_hit_position);
        if (PointerTargets.Cast(ray, manager.ExcludeMask, out PointerTarget target) && target.Object is { } clicked) clicked.OnClick(target.Hit!);
    }
}
