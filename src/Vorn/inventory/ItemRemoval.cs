using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;

namespace Vorn.Inventory;

/// <summary>
/// Items leaving a holder's list: removed (the object stays where it is), hidden from use, destroyed, or the
/// whole list emptied. An entry whose item is gone never matches. Events raised on the way ("OnEndUse") run
/// with the state reached at that step; nothing is rolled back.
/// </summary>
internal static class ItemRemoval
{
    /// <summary>
    /// Ends the use of an item in use: its mark cleared, "OnEndUse" raised, out of its equipment slot, and switched
    /// on again (it leaves the hand visible where it was).
    /// </summary>
    internal static void StopUse(VornEvent holder, EvNode entry, VornEvent item)
    {
        entry.select = false;
        item.CallEvent("OnEndUse");
        holder.SetOffInItemEquipment(item);
        item.gameObject.SetActive(true);
    }

    /// <summary>Removes the first entry holding exactly the item: its use stopped when in use and switched on, "Owner" removed.</summary>
    internal static bool RemoveObject(VornEvent holder, VornEvent? item)
    {
        if (ItemLookup.EntryOf(holder, item) is not { } entry) return false;
        bool wasInUse = entry.select;
        if (wasInUse && item!.gameObject.activeSelf) StopUse(holder, entry, item);
        item!.RemoveInternalValues("Owner");
        holder.Items.Remove(entry);
        if (wasInUse) holder.UpdateEquipment(true, 1);
        return true;
    }

    /// <summary>Stops the use of the first entry holding exactly the item, when in use and switched on; the entry stays.</summary>
    internal static bool Hide(VornEvent holder, VornEvent? item)
    {
        if (ItemLookup.EntryOf(holder, item) is not { } entry) return false;
        if (entry.select && item!.gameObject.activeSelf)
        {
            StopUse(holder, entry, item);
            holder.UpdateEquipment(true, 1);
        }
        return true;
    }

    /// <summary>Removes the first entry whose item is named <paramref name="name"/> and its "Owner"; an equipped item stays where it is.</summary>
    internal static bool RemoveNamed(VornEvent holder, string name)
    {
        int k = IndexNamed(holder, name);
        if (k < 0) return false;
        holder.Items[k].o_value!.RemoveInternalValues("Owner");
        holder.Items.RemoveAt(k);
        return true;
    }

    /// <summary>Destroys the first held item with the same object name as <paramref name="like"/> and removes its entry.</summary>
    internal static bool DestroyLike(VornEvent holder, VornEvent? like)
    {
        if (!like) return false;
        string name = like!.gameObject.name;
        int k = holder.Items.FindIndex(e => ItemNames.Live(e) is { } it && it.gameObject.name == name);
        if (k < 0) return false;
        VornCommon.GameObjectDestroy(holder.Items[k].o_value!.gameObject);
        holder.Items.RemoveAt(k);
        return true;
    }

    /// <summary>Destroys the first item named <paramref name="name"/>: "Owner" removed, object destroyed, entry removed.</summary>
    internal static bool DestroyNamed(VornEvent holder, string name)
    {
        int k = IndexNamed(holder, name);
        if (k < 0) return false;
        VornEvent item = holder.Items[k].o_value!;
        item.RemoveInternalValues("Owner");
        VornCommon.GameObjectDestroy(item.gameObject);
        holder.Items.RemoveAt(k);
        return true;
    }

    /// <summary>
    /// Empties the list from the last entry: items in use and switched on stop being used, every item loses its
    /// owner and is switched off (not destroyed). For the player the crosshair goes and the quick-select list is
    /// refreshed.
    /// </summary>
    internal static bool DestroyAll(VornEvent holder)
    {
        List<EvNode> entries = holder.Items;
        for (int k = entries.Count - 1; k >= 0; k--)
        {
            if (k >= entries.Count) continue; // an event script shortened the list
            EvNode entry = entries[k];
            if (ItemNames.Live(entry) is { } item)
            {
                bool wasInUse = entry.select;
                if (wasInUse && item.gameObject.activeSelf)
                {
                    entry.select = false;
                    item.CallEvent("OnEndUse");
                    holder.SetOffInItemEquipment(item);
                }
                item.RemoveInternalValues("Owner");
                if (wasInUse) holder.UpdateEquipment(true, 1);
                item.gameObject.SetActive(false);
            }
            entries.Remove(entry);
        }
        if (holder.Manager is { } manager && manager && ReferenceEquals(manager.player, holder))
        {
            manager.Context.Service<IGameCamera>().DrawCrosshair(manager, false);
            manager.Context.Service<IHud>().ShowItemsInQuickSelect(holder);
        }
        return true;
    }

    /// <summary>
    /// For each comma-separated part (not trimmed; an empty part matches every item), from the last entry: every
    /// item whose <c>EquipmentSlot</c> holds the part ends its use, loses its owner, is switched off and leaves
    /// the list. The others keep their order.
    /// </summary>
    internal static bool DestroyForSlots(VornEvent holder, string slots)
    {
        List<EvNode> entries = holder.Items;
        foreach (string part in (slots ?? "").Split(','))
        {
            for (int k = entries.Count - 1; k >= 0; k--)
            {
                if (k >= entries.Count) continue;
                EvNode entry = entries[k];
                if (ItemNames.Live(entry) is not { } item || !(item.EquipmentSlot ?? "").Contains(part, StringComparison.Ordinal)) continue;
                entry.select = false;
                item.CallEvent("OnEndUse");
                holder.SetOffInItemEquipment(item);
                item.RemoveInternalValues("Owner");
                holder.UpdateEquipment(true, 1);
                item.gameObject.SetActive(false);
                entries.Remove(entry);
            }
        }
        return true;
    }

    /// <summary>Switches every live item in use on or off.</summary>
    internal static bool ShowInUse(VornEvent holder, bool enable)
    {
        foreach (EvNode entry in holder.Items.ToArray())
            if (entry.select && ItemNames.Live(entry) is { } item) item.gameObject.SetActive(enable);
        return true;
    }

    private static int IndexNamed(VornEvent holder, string name) =>
        holder.Items.FindIndex(e => ItemNames.Live(e) is { } it && ItemNames.IsNamed(it, name ?? ""));
}
