using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine.UI;

namespace Vorn.Characters.Weapons;

/// <summary>An item's weapon types and the player's crosshair as the other subsystems see them, over the item's weapon state.</summary>
internal sealed class WeaponService : IWeapons
{
    public int TypeCount(VornEvent item) => item.weaponsTypes.Count;

    public int CurrentType(VornEvent item) => item.currWeaponId;

    public int SelectType(VornEvent item, int type) => WeaponChoice.Select(item, type);

    public string CurrentSkill(VornEvent item) => item.currWeapon?.skill_symbol ?? "";

    public (string Keywords, bool Enabled, Sprite? Picture) TypeChoice(VornEvent item, int k) => item.WeaponTypeChoice(k);

    public float[] Ammo(VornEvent holder, VornEvent item) => holder.GetCurrentAmmo(item);

    public string AmmoSymbol(VornEvent item) => VornCommon.CurrentAmmoSymbol(item);

    public Vector3 ShootTarget(VornCommon manager) => manager.shootTarget;

    public void SetCrosshair(VornCommon manager, int type) => manager.SetCameraCrossHair(type);
}
