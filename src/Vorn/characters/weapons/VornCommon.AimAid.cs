using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Core.Seams;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>The aim fields the phones' aiming aid (<see cref="AimingAid"/>) fills and the weapons read, and the crosshair switch, which reads both the game camera and the player's weapon.</summary>
public sealed partial class VornCommon
{
    public Vector3 shootTarget;
    public Vector3 tmpV3;
    public float shootTargetSize;
    public float shootTargetTime;
    public float shootTargetTimeAutoFire;

    private AimingAid? _aimingAid;

    /// <summary>An after-update duty: the phones' aiming aid.</summary>
    internal void RunAimingAid() => (_aimingAid ??= new AimingAid(this)).Run();

    /// <summary>Switches the game camera's crosshair: on for a selected object aiming at the screen's middle; off, except in first person with a crosshair weapon.</summary>
    public void SetCameraCrossHair(int type)
    {
        VornCommon hub = this;
        VornCamera? camera = hub.Vorn_camera;
        if (hub.worldMapCamera && hub.worldMapCamera!.gameObject.activeSelf)
        {
            if (camera) camera!.drawCrosshair = false;
            return;
        }
        if (!hub.GameCamera || !camera) return;
        if (type != 0)
        {
            VornEvent? sel = hub.Selected.Count > 0 && hub.Selected[0] ? hub.Selected[0]!.GetComponent<VornEvent>() : null;
            if (sel is not null && sel.setting_TargetInTheMiddleOfTheScreen) camera!.drawCrosshair = true;
            return;
        }
        camera!.drawCrosshair = false;
        VornEvent? player = hub.player;
        if (camera.CameraType != VornCamera.CameraEnum.FPPCamera || !player || !player!.setting_TargetInTheMiddleOfTheScreen) return;
        if (Context.Service<IItems>().ItemInUse(player, "Weapon")?.currWeapon is { weaponCrossHair: true }) camera.drawCrosshair = true;
    }
}
