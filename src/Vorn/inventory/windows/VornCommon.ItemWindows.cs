using Vorn.Core.Database;
using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>
/// Opening the item windows of the window controller beside the manager (<see cref="VornInventory"/>), and what
/// the inventory's own classes ask of them (other subsystems go through <see cref="Seams.IItemWindows"/>).
/// </summary>
public sealed partial class VornCommon
{
    public VornInventory? ai;

    /// <summary>A creation step: the window controller beside the manager.</summary>
    internal void LinkItemWindows() => ai = GetComponent<VornInventory>();

    public void ShowInventory(VornEvent? obj)
    {
        if (ai && obj) ai!.ShowInventory(obj!.gameObject);
    }

    public void ShowCrafting(VornEvent? obj)
    {
        if (ai && obj) ai!.ShowCrafting(obj!.gameObject);
    }

    public void ShowVendor(VornEvent? obj)
    {
        if (ai && obj) ai!.ShowVendor(obj!.gameObject);
    }

    public void ShowEquipment(VornEvent? obj)
    {
        if (ai && obj) ai!.ShowEquipment(obj!.gameObject);
    }

    public void ShowJournal(VornEvent? obj, string type)
    {
        if (ai && obj) ai!.ShowJournal(obj!.gameObject, type ?? "");
    }

    /// <summary>Puts <paramref name="skill"/> into skill slot <paramref name="slot"/> of the inventory window, when there is one.</summary>
    internal void SetSkillInInventorySlot(int slot, VornElementNode skill)
    {
        if (ai) ai!.SetSkillInSlot(slot, skill);
    }

    /// <summary>Whether the manager has the inventory window controller.</summary>
    internal bool HasItemWindows => ai;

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
