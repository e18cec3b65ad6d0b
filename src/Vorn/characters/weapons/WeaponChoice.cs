using Vorn.Core;

namespace Vorn.Characters.Weapons;

/// <summary>Which of an item's weapon types is in use.</summary>
internal static class WeaponChoice
{
    /// <summary>The selection when no weapon type is in use.</summary>
    internal const int NoWeaponType = -1;

    /// <summary>Selects weapon type <paramref name="type"/> of the item when it exists and is enabled; otherwise none. Returns the selection.</summary>
    internal static int Select(VornEvent item, int type)
    {
        if (type >= 0 && type < item.weaponsTypes.Count && item.weaponsTypes[type].weaponEnable)
        {
            item.currWeapon = item.weaponsTypes[type];
            item.currWeaponId = type;
        }
        else item.currWeaponId = NoWeaponType;
        return item.currWeaponId;
    }
}
