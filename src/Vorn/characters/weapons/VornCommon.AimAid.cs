using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Core.Seams;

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
        IGameCamera camera = hub.Context.Service<IGameCamera>();
        if (hub.worldMapCamera && hub.worldMapCamera!.gameObject.activeSelf)
        {
            camera.DrawCrosshair(hub, false);
            return;
        }
        if (!hub.GameCamera || camera.ModeOf(hub) is not { } mode) return;
        if (type != 0)
        {
            VornEvent? sel = hub.Selected.Count > 0 && hub.Selected[0] ? hub.Selected[0]!.GetComponent<VornEvent>() : null;
            if (sel is not null && sel.setting_TargetInTheMiddleOfTheScreen) camera.DrawCrosshair(hub, true);
            return;
        }
        camera.DrawCrosshair(hub, false);
        VornEvent? player = hub.player;
        if (mode != CameraMode.FirstPerson || !player || !player!.setting_TargetInTheMiddleOfTheScreen) return;
        if (Context.Service<IItems>().ItemInUse(player, "Weapon")?.currWeapon is { weaponCrossHair: true }) camera.DrawCrosshair(hub, true);
    }
}
