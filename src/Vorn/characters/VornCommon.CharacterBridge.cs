using Vorn.Characters.Movement;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// What other subsystems' classes ask of the characters' components, and what the characters ask of other
/// subsystems' components. They reach them through the hub, so that
/// no subsystem names another's types.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>Takes the person movement controller off a copy that only shows a character.</summary>
    internal static void RemovePersonController(GameObject copy) => Tovic.RemoveComponent(copy, typeof(VornPersonCharacter));

    /// <summary>The ammunition symbol of the item's current weapon type, for the HUD; empty without one.</summary>
    internal static string CurrentAmmoSymbol(VornEvent item) => item.currWeapon?.AmmoSymbol ?? "";

}
