using Vorn.Core;
using Vorn.Core.Model;

namespace Vorn.Inventory;

/// <summary>
/// Putting a held item into use, choosing its weapon type, and binding equipped items to their carrier. Slot
/// handling and the full equipping come with the inventory windows.
/// </summary>
internal static class ItemUse
{
    /// <summary>The item's entries are marked, "OnStartUse" raised on the item and its weapon type chosen.</summary>
    internal static void Use(VornEvent holder, VornEvent? item, int weaponType)
    {
        if (!item) return;
        foreach (EvNode e in holder.Items)
            if (e.o_value == item) e.select = true;
        item!.CallEvent("OnStartUse");
        item.SetWeaponType(weaponType);
    }

    /// <summary>Marks every slot holding an item and an attach point as attached (again, with <paramref name="force"/>) and gives the item its carrier.</summary>
    internal static void BindEquipment(VornEvent carrier, bool force)
    {
        foreach (EvNode slot in carrier.EquipmentSlots)
        {
            if (!slot.o_value || !slot.go_value || (slot.b_value && !force)) continue;
            if (!slot.o_value!.IsTemplateAsset) slot.o_value.SetVornInternalValue("Owner", carrier);
            slot.b_value = true;
        }
    }
}
