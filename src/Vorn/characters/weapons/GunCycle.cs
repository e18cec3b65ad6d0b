/*
 * Runs a held weapon's firing from request to reload. EnableGun must come first: it selects the
 * weapon record and opens the cycle that Update then advances each frame. Update handles the empty
 * clip, muzzle and reload before it passes a pending request to HandleShooting, which checks rate
 * and burst and calls the item's shot method. Shoot and Shoot2D produce the effects and the rays
 * or launches, and clear the request. The state is shared between the item (fire, reloading,
 * enablegunstart) and its current weapon record (rounds, timers, burst).
 */
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Input;

namespace Vorn.Characters.Weapons;

/// <summary>The fire cycle of a weapon item: shot requests, fire rate, burst counter, clip and reload.</summary>
internal static class GunCycle
{
    /// <summary>How long after the last shot the muzzle effects go out when nothing more is asked.</summary>
    internal const float MuzzleOffAfter = 0.1f;

    internal static void EnableGun(VornEvent item)
    {
        // An id outside the list, such as -1 for no weapon chosen, leaves the item as it was.
        if (item.weaponsTypes.Count == 0 || item.currWeaponId < 0 || item.currWeaponId >= item.weaponsTypes.Count) return;
        VornWeapon w = item.currWeapon = item.weaponsTypes[item.currWeaponId];
        item.fire = false;
        if (!item.enablegunstart)
        {
            // Runs only while the cycle is closed. The reloading flag must be cleared before
            // TryToReload, which refuses while it is set.
            w.reloadTimer = 0;
            item.reloading = false;
            w.shootDelay = 1 / w.fireRate;
            if (w.currentRounds == 0) TryToReload(item);
        }
        w.cBurst = w.burstRate;
        if (w.shotLight) w.shotLight!.enabled = false;
        // Only direct children are searched; Impacts later turns this trace towards the point of
        // impact.
        w.shottingParticles = w.shotingEmitter ? FirstChildNamed(w.shotingEmitter!.transform, "bullet_trace") : null;
        item.enablegunstart = true;
    }

    private static Transform? FirstChildNamed(Transform parent, string name)
    {
        for (int k = 0; k < parent.childCount; k++)
            if (parent.GetChild(k).gameObject.name == name) return parent.GetChild(k);
        return null;
    }

    internal static void Update(VornEvent item)
    {
        if (!item.objInUse) return;
        if (!item.soldierController) item.soldierController = item.GetOwner();
        if (!item.soldierController || !item.enablegunstart || item.currWeapon is not { } w) return;
        // Impacts leaves a new bullet mark only once this has dropped below zero.
        w.timerToCreateDecal -= Time.deltaTime;
        // An empty clip uses up the request with a sound, so HandleShooting is not reached this
        // frame.
        if (item.fire && w.currentRounds == 0 && !item.reloading)
        {
            item.fire = false;
            item.PlayOutOfAmmoSound();
        }
        if (item.soldierController!.shooting) w.cBurst = w.burstRate;
        if (!item.fire && Time.time > w.lastShootTime - w.shootDelay + MuzzleOffAfter) MuzzleOff(w);
        // Runs before the request is tested, so a reload advances without one, and a reload that
        // ends now lets a waiting request fire in this same frame.
        HandleReloading(item);
        if (!item.fire) return;
        HandleShooting(item);
        // Without autoNextShoot one handled request closes the cycle, even if no shot came of it;
        // Update then stops early, reloading included, until EnableGun is called again.
        if (!w.autoNextShoot)
        {
            item.enablegunstart = false;
            item.ShootStop();
        }
    }

    internal static void MuzzleOff(VornWeapon w)
    {
        if (w.shotingEmitter) w.shotingEmitter!.ChangeState(false);
        if (w.shotLight) w.shotLight!.enabled = false;
    }

    internal static void HandleShooting(VornEvent item)
    {
        if (item.currWeapon is not { } w) return;
        if (!item.fire || item.reloading)
        {
            MuzzleOff(w);
            return;
        }
        if (w.currentRounds <= 0)
        {
            if (!w.autoReload) return;
            MuzzleOff(w);
            if (!item.reloading) TryToReload(item);
            return;
        }
        // lastShootTime holds the moment the next shot becomes possible, not that of the last one.
        // A request that comes too early stays set and is tried again.
        if (Time.time > w.lastShootTime && w.cBurst >= 1)
        {
            w.shootDelay = 1 / w.fireRate;
            // A shot at 10.0 with a delay of 0.25 stores 10.25; the muzzle test subtracts the
            // delay again and switches off after 10.1.
            w.lastShootTime = Time.time + w.shootDelay;
            bool projectile = w.fireType is VornEvent.FireType.PHYSIC_PROJECTILE or VornEvent.FireType.PHYSIC_PROJECTILE2D;
            w.fireMode = projectile ? VornEvent.FireMode.BURST : VornEvent.FireMode.SEMI_AUTO;
            // Only projectile types use up the burst; it is refilled by EnableGun and while the
            // holder is shooting.
            if (projectile) w.cBurst--;
            if (w.fireType is VornEvent.FireType.RAYCAST or VornEvent.FireType.PHYSIC_PROJECTILE) item.Shoot2();
            else item.Shoot2D();
            w.currentRounds--;
            if (w.currentRounds <= 0 && w.autoReload) TryToReload(item);
            return;
        }
        if (Time.time > w.lastShootTime - w.shootDelay + MuzzleOffAfter) MuzzleOff(w);
    }

    /// <summary>The fan offset in degrees of member <paramref name="i"/> of a fan of <paramref name="n"/> shots <paramref name="s"/> degrees apart.</summary>
    internal static float FanOffset(int n, float s, int i)
    {
        if (n == 1) return 0;
        // Members alternate sides, moving outwards. Three shots 10 degrees apart give 0, -10, 10;
        // four give 5, -5, 15, -15, with no shot in the centre.
        int k = i / 2;
        if (n % 2 == 1)
        {
            if (i == 0) return 0;
            return i % 2 == 1 ? -(s + s * k) : s * k;
        }
        return i % 2 == 1 ? -(s * k + s / 2) : s * k + s / 2;
    }

    /// <summary>One shot of weapon record <paramref name="w"/>: sound, muzzle effects and the fan of 3D rays or launches.</summary>
    internal static void Shoot(VornEvent item, VornWeapon w)
    {
        MuzzleOn(item, w);
        if (w.fireType is VornEvent.FireType.RAYCAST or VornEvent.FireType.PHYSIC_PROJECTILE)
        {
            // The count is read again after every member: a hit may change the record.
            for (int i = 0; i < w.multiShoot; i++)
            {
                float a = FanOffset(w.multiShoot, w.angleMultiShoot, i);
                if (w.fireType == VornEvent.FireType.RAYCAST) RayShot.Cast(item, w, a);
                else Launches.Launch(item, w, a);
            }
        }
        item.fire = false;
    }

    /// <summary>One shot of a 2D fire type: sound, muzzle effects and exactly one 2D ray or launch, never a fan.</summary>
    internal static void Shoot2D(VornEvent item, VornWeapon w)
    {
        MuzzleOn(item, w);
        if (w.fireType == VornEvent.FireType.PHYSIC_PROJECTILE2D) Launches.Launch2D(item, w);
        else if (w.fireType == VornEvent.FireType.RAYCAST2D) RayShot2D.Cast(item, w);
        item.fire = false;
    }

    private static void MuzzleOn(VornEvent item, VornWeapon w)
    {
        item.PlayShootSound();
        // The hands that hold the gun take the shot; a gun lying loose has none.
        if (item.GetOwner() is { } owner && owner) owner.PlayShot();
        if (w.shotingEmitter) w.shotingEmitter!.ChangeState(true);
        if (w.shotLight) w.shotLight!.enabled = true;
    }

    internal static void TryToReload(VornEvent item)
    {
        if (item.currWeapon is { } w && w.currentRounds < w.clipSize && !item.reloading) Reload(item);
    }

    /// <summary>
    /// Starts the reload without any check, so a call during a reload restarts its timer;
    /// TryToReload holds the conditions.
    /// </summary>
    internal static void Reload(VornEvent item)
    {
        item.PlayReloadSound();
        item.reloading = true;
        if (item.currWeapon is { } w) w.reloadTimer = w.reloadTime;
        item.CallEvent("OnReload");
        if (item.GetOwner() is { } owner && owner)
        {
            owner.PlayAction(VornEvent.ActionReload);
            owner.CallEvent("OnReload");
        }
    }

    internal static void HandleReloading(VornEvent item)
    {
        if (item.currWeapon is not { } w) return;
        if (item.soldierController && item.soldierController!.CompareTag("Player") && Input.GetKeyDown(KeyCode.R) && !item.reloading) TryToReload(item);
        if (!item.reloading) return;
        w.reloadTimer -= Time.deltaTime;
        if (w.reloadTimer > 0) return;
        // Without an ammo symbol, clips are counted instead of rounds: the clip becomes full
        // whatever was left in it, at the cost of one clip unless unlimited.
        if (string.IsNullOrEmpty(w.AmmoSymbol))
        {
            item.reloading = false;
            if (!w.unlimited) w.totalClips--;
            w.currentRounds = w.clipSize;
            return;
        }
        // With no owner to draw from, the reload stays open and is tried again on the next call.
        if (item.GetOwner() is not { } owner || !owner) return;
        // A supply below zero counts as none: it is neither raised to zero nor taken from the clip.
        IItems items = GameContext.Current.Service<IItems>();
        float supply = items.Supply(owner, w.AmmoSymbol) ?? 0;
        // The fraction is dropped: a supply of 7.9 gives 7 rounds.
        int n = supply < 0 ? 0 : (int)supply;
        int need = w.clipSize - w.currentRounds;
        int rest;
        // With 10 rounds in a clip of 30 the need is 20: a supply of 15 is emptied and leaves 25
        // in the clip, while 95 fills it and leaves 75.
        if (n < need)
        {
            if (supply >= 0) items.SetSupply(owner, w.AmmoSymbol, 0);
            w.currentRounds += n;
            rest = 0;
        }
        else
        {
            items.ChangeSupply(owner, w.AmmoSymbol, -need);
            w.currentRounds = w.clipSize;
            rest = n - need;
        }
        // A partly filled clip counts as a whole one: 75 rounds left in clips of 30 make 3.
        w.totalClips = w.clipSize > 0 ? rest / w.clipSize + (rest % w.clipSize > 0 ? 1 : 0) : 0;
        // If the clip is still empty the reload stays open, so the supply is checked again on each
        // call until rounds arrive.
        if (w.currentRounds > 0) item.reloading = false;
    }
}
