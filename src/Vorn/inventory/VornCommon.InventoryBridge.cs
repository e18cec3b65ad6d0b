using Vorn.Core.Database;
using Vorn.Engine;
using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>
/// What subsystems' classes ask of the inventory window.
/// They reach them through the hub, so that no subsystem names another's types.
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

    /// <summary>The skill a skill button or skills-tree slot offers; none when the object has no skill setter.</summary>
    internal static VornSkill? OfferedSkill(GameObject slot) =>
        slot.GetComponent<Characters.Classes.VornSetSkill>() is { } set && set ? set.Skill : null;

    /// <summary>Whether the manager has the inventory window controller.</summary>
    internal bool HasItemWindows => ai;

    internal void SetItemWindowOwner(VornEvent? owner)
    {
        if (ai) ai!.SetOwner(owner);
    }

    /// <summary>The inventory window moves the item to slot number <paramref name="slot"/>, when there is a window.</summary>
    internal void SetItemInInventorySlot(int slot, VornEvent? item, int oldslot)
    {
        if (ai) ai!.SetItemInSlot(slot, item, oldslot);
    }

    /// <summary>The equipment window shows the item in the slot of that name; the number of the slot it used, -1 when none.</summary>
    internal int ShowInEquipmentWindow(string slotName, VornEvent item) => ai ? ai!.SetItemInSlotEq(slotName, item) : -1;

    /// <summary>The inventory and the equipment windows redraw for <paramref name="holder"/> a moment later.</summary>
    internal void RedrawItemWindows(VornEvent holder)
    {
        if (!ai || !holder.isActiveAndEnabled) return;
        holder.StartRoutine(ai!.ShowInventory_C(holder.gameObject));
        holder.StartRoutine(ai.ShowEquipment_C(holder.gameObject));
    }
}
