namespace Vorn.Core;

/// <summary>The ammunition of an item's weapon, as the HUD shows it (through <see cref="Seams.ICharacters"/>).</summary>
public sealed partial class VornCommon
{
    /// <summary>The ammunition symbol of the item's current weapon type, for the HUD; empty without one.</summary>
    internal static string CurrentAmmoSymbol(VornEvent item) => item.currWeapon?.AmmoSymbol ?? "";
}
