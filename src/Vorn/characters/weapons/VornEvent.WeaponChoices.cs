namespace Vorn.Core;

/// <summary>What the interface's quick selector reads of an item's weapon types, through the hub.</summary>
public sealed partial class VornEvent
{
    /// <summary>The keyword text, the enable flag and the picture of weapon type <paramref name="k"/>.</summary>
    internal (string Keywords, bool Enabled, Vorn.Engine.UI.Sprite? Picture) WeaponTypeChoice(int k) =>
        (weaponsTypes[k].Keywords ?? "", weaponsTypes[k].weaponEnable, weaponsTypes[k].picture);
}
