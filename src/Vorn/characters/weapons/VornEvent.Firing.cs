using Vorn.Characters.Weapons;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;

namespace Vorn.Core;

/// <summary>Firing: shot requests on the holder, the fire cycle and reload of the weapon item (<see cref="GunCycle"/>), ray shots and launches, weapon-type choice and the ammunition display.</summary>
public sealed partial class VornEvent
{
    public void Shoot()
    {
        if (HeldItems.ItemInUse(this, "Shoot") is not { } item || !item)
        {
            Log.Info("Shoot nie znaleziono ");
            return;
        }
        item.OnEnableGun();
        shooting = true;
        item.fire = true;
        item.statecios = item.stateciosFP = 0;
        item.objInUse = true;
    }

    public void ShootStop()
    {
        shooting = false;
        if (HeldItems.ItemInUse(this, "Shoot") is not { } item || !item) return;
        item.fire = false;
        item.CallEvent("OnShootStop");
    }

    public void ShootStart()
    {
        shooting = false;
        if (HeldItems.ItemInUse(this, "Shoot") is not { } item || !item) return;
        item.CallEvent("OnShootStart");
        item.statecios = item.stateciosFP = 0;
    }

    public void ShootKeyword(string weapon_keyword)
    {
        if (HeldItems.Find(this, weapon_keyword ?? "") is not { } item || !item) return;
        item.soldierController = item.GetOwner();
        // An item without weapon types has nothing to fire.
        if (item.SetWeaponType(0) < 0 || item.currWeapon is not { } w) return;
        item.ShootWeapon(w);
        item.statecios = item.stateciosFP = 0;
    }

    public void ShootStartKeyword(string weapon_keyword)
    {
        shooting = false;
        if (HeldItems.Find(this, weapon_keyword ?? "") is not { } item || !item) return;
        item.CallEvent("OnShootStart");
        item.statecios = item.stateciosFP = 0;
    }

    public void ShootStopKeyword(string weapon_keyword)
    {
        shooting = false;
        if (HeldItems.Find(this, weapon_keyword ?? "") is not { } item || !item) return;
        item.fire = false;
        item.CallEvent("OnShootStop");
    }

    /// <summary>Advances the fire cycle of this item by one frame.</summary>
    public void UpdateGun()
    {
        if (objInUse) GunCycle.Update(this);
    }

    internal void OnEnableGun() => GunCycle.EnableGun(this);

    internal void HandleShooting() => GunCycle.HandleShooting(this);

    internal void OnDisableGun()
    {
        if (currWeapon is { } w) GunCycle.MuzzleOff(w);
    }

    public void Reloading()
    {
        TryToReload();
        HandleReloading();
    }

    public void Reload() => GunCycle.Reload(this);

    public void TryToReload() => GunCycle.TryToReload(this);

    public void HandleReloading() => GunCycle.HandleReloading(this);

    public void PlayShootSound()
    {
        if (audioSource && currWeapon?.shootSound is { } clip) audioSource!.PlayOneShot(clip);
    }

    public void PlayReloadSound()
    {
        if (audioSource && currWeapon?.reloadSound is { } clip) audioSource!.PlayOneShot(clip, 1.5f);
    }

    public void PlayOutOfAmmoSound()
    {
        if (audioSource && currWeapon?.outOfAmmoSound is { } clip) audioSource!.PlayOneShot(clip, 1.5f);
    }

    public void Shoot2()
    {
        if (currWeapon is { } w) GunCycle.Shoot(this, w);
    }

    public void Shoot2D()
    {
        if (currWeapon is { } w) GunCycle.Shoot2D(this, w);
    }

    public void ShootWeapon(VornWeapon currWeapon)
    {
        if (currWeapon is not null) GunCycle.Shoot(this, currWeapon);
    }

    public void CheckRaycastHit(float katprzes = 0)
    {
        if (currWeapon is { } w) RayShot.Cast(this, w, katprzes);
    }

    public void CheckRaycastHit2D()
    {
        if (currWeapon is { } w) RayShot2D.Cast(this, w);
    }

    public void LaunchProjectile(float katprzes = 0)
    {
        if (currWeapon is { } w) Launches.Launch(this, w, katprzes);
    }

    public void LaunchProjectile2D()
    {
        if (currWeapon is { } w) Launches.Launch2D(this, w);
    }

    public void GenerateGraphicStuff(RaycastHit hit)
    {
        if (currWeapon is { } w) Impacts.Generate(this, w, hit);
    }

    public void GenerateGraphicStuff2D(RaycastHit2D hit)
    {
        if (currWeapon is { } w) Impacts.Generate2D(this, w, hit);
    }

    public void EnableInput(bool enable) => DisableInput = !enable;

    public int GetWeaponsVisibleCount() => weaponsTypes.Count(w => w.weaponVisible);

    public int GetWeaponsEnableCount() => weaponsTypes.Count(w => w.weaponEnable);

    public int SetNextWeaponType()
    {
        if (GetWeaponsVisibleCount() == 0) return -1;
        int next = currWeaponId + 1;
        return SetWeaponType(next == weaponsTypes.Count ? 0 : next);
    }

    public int SetPrevWeaponType()
    {
        if (weaponsTypes.Count == 0) return -1;
        int i = currWeaponId == 0 ? weaponsTypes.Count : currWeaponId;
        return SetWeaponType(i - 1);
    }

    public int GetWeaponType() => currWeaponId;

    public string GetWeaponTypeName()
    {
        if (currWeaponId >= 0 && currWeaponId < weaponsTypes.Count && currWeapon is { } w) return w.weaponTypeName;
        currWeaponId = -1;
        return WeaponKeywordsIn("Right Hand");
    }

    public string GetWeaponKeywords(string slot) =>
        string.IsNullOrEmpty(slot) ? WeaponKeywordsIn("Right Hand") + WeaponKeywordsIn("Left Hand") : WeaponKeywordsIn(slot);

    private string WeaponKeywordsIn(string slot) =>
        HeldItems.ItemInSlot(this, slot) is { } item && item && item.Keywords.Contains("Weapon") ? item.Keywords : "";

    /// <summary>For the HUD: [rounds in the clip, whole clips in the supply, the supply], or -1s without a clip.</summary>
    public float[] GetCurrentAmmo(VornEvent item)
    {
        if (!item || item.currWeaponId < 0 || item.currWeapon is not { clipSize: > 0 } w) return [-1, -1, -1];
        int n = (int)(HeldItems.Supply(this, w.AmmoSymbol) ?? 0);
        return [w.currentRounds, n / w.clipSize, n];
    }

    public void Destruct() => CallEvent("OnDestruct");

    public void Bounce() => CallEvent("OnBounce");

    public void Hit(RaycastHit p_hit) => CallEvent("OnHitMessage");
}
