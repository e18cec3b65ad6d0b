namespace Vorn.Core;

/// <summary>What the interface's quick selector reads of an item's weapon types, through the hub.</summary>
public sealed partial class VornEvent
{
    /// <summary>The keyword text and the enable flag of weapon type <paramref name="k"/>.</summary>
    internal (string Keywords, bool Enabled) WeaponTypeChoice(int k) => (weaponsTypes[k].Keywords ?? "", weaponsTypes[k].weaponEnable);

    internal bool HasWeaponTypes => weaponsTypes.Count > 0;

    /// <summary>The skill symbol of the item's current weapon type; "" without one.</summary>
    internal string CurrentWeaponSkill() => currWeapon?.skill_symbol ?? "";
}
