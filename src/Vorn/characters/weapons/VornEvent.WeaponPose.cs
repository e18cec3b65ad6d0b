using Vorn.Characters.Weapons;

namespace Vorn.Core;

/// <summary>The steps of the object's life cycle that pose and turn its first-person weapon and reset its shots.</summary>
public sealed partial class VornEvent
{
    /// <summary>A frame step of objects on the weapon-camera layer: the first-person weapon pose.</summary>
    internal void PoseFirstPersonWeapon() => FirstPersonWeaponPose.Update(this);

    /// <summary>An after-update step of the player aiming in first person: the hand item turns with the mouse.</summary>
    internal void TurnHandItemInFirstPerson(VornCommon manager) => FirstPersonAim.TurnHandItem(this, manager);

    /// <summary>A load step: every weapon type may fire again at once.</summary>
    internal void ResetShotTimes()
    {
        foreach (VornWeapon w in weaponsTypes) w.lastShootTime = 0;
    }
}
