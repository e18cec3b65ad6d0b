using Vorn.Core.Database;
using Vorn.Engine;
using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>
/// What other subsystems' classes ask of the inventory window. They reach it through the hub, so that no
/// subsystem names another's types.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>Puts <paramref name="skill"/> into skill slot <paramref name="slot"/> of the inventory window, when there is one.</summary>
    internal void SetSkillInInventorySlot(int slot, VornElementNode skill)
    {
        if (ai) ai!.SetSkillInSlot(slot, skill);
    }

    /// <summary>Presses skill slot <paramref name="slot"/> of the inventory window, when there is one.</summary>
    internal void PressSkillSlot(int slot)
    {
        if (ai) ai!.PressSkill(slot);
    }
}
