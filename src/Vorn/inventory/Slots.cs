using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Scripting;

namespace Vorn.Inventory;

/// <summary>
/// A holder's equipment slots (<c>EquipmentSlots</c>: name in <c>varname</c>, item in <c>o_value</c>, attach
/// point in <c>go_value</c>, attached in <c>b_value</c>, hidden in <c>last_bool</c>): putting items in and out,
/// and the lookups. Putting an item in only fills the slot; the next equipment pass attaches it. An item fits
/// the slots whose names its comma-separated <c>EquipmentSlot</c> text contains.
/// </summary>
internal static class Slots
{
    /// <summary>Whether the item fits the slot: its <c>EquipmentSlot</c> text contains the slot's name.</summary>
    internal static bool Fits(VornEvent item, string slotName) => (item.EquipmentSlot ?? "").Contains(slotName, StringComparison.Ordinal);

    internal static bool Exists(VornEvent holder, string name)
    {
        foreach (EvNode s in holder.EquipmentSlots)
            if (s.varname == name) return true;
        return false;
    }

    /// <summary>Fills the first slot the held item fits, and marks its last entry as in a slot (-100). The use mark is left alone.</summary>
    internal static void SetOn(VornEvent holder, VornEvent? item)
    {
        if (!item || string.IsNullOrEmpty(item!.EquipmentSlot) || ItemLookup.LastEntryOf(holder, item) is not { } entry) return;
        foreach (EvNode slot in holder.EquipmentSlots)
        {
            if (!Fits(item, slot.varname)) continue;
            Fill(slot, item);
            entry.last_int = InventorySlots.InEquipment;
            return;
        }
    }

    /// <summary>
    /// Empties every slot holding exactly the item, switching it off unless a script keeps it visible; its last
    /// entry's slot number becomes -1 and the number it had is the answer (-1 when no slot held it).
    /// </summary>
    internal static int SetOff(VornEvent holder, VornEvent? item)
    {
        if (!item || string.IsNullOrEmpty(item!.EquipmentSlot) || ItemLookup.LastEntryOf(holder, item) is not { } entry) return -1;
        int answer = -1;
        foreach (EvNode slot in holder.EquipmentSlots)
        {
            if (!ReferenceEquals(slot.o_value, item)) continue;
            slot.b_value = false;
            slot.last_bool = false;
            if (item.visible_lock <= 0) item.gameObject.SetActive(false);
            slot.o_value = null;
            answer = entry.last_int;
            entry.last_int = InventorySlots.LeftEquipment;
        }
        return answer;
    }

    /// <summary>Puts the held item of exactly that object name into the first slot the names contain, attaches it and raises "OnStartUse".</summary>
    internal static void ItemToEquipment(VornEvent holder, string itemname, string slot)
    {
        EvNode? entry = holder.Items.FindLast(e => ItemNames.Live(e) is { } it && it.gameObject.name == itemname);
        if (entry is null) return;
        VornEvent item = entry.o_value!;
        string names = string.IsNullOrEmpty(slot) ? item.EquipmentSlot ?? "" : slot;
        foreach (EvNode s in holder.EquipmentSlots)
        {
            if (!names.Contains(s.varname, StringComparison.Ordinal)) continue;
            Fill(s, item);
            entry.last_int = InventorySlots.InEquipment;
            holder.UpdateEquipment(false, 2);
            ItemNames.Live(s)?.CallEvent("OnStartUse");
            return;
        }
    }

    /// <summary>
    /// The equipment window's way of putting an item on: every slot it fits is emptied (its item ending its
    /// use), then the item goes in once per slot it fits, raising "OnStartUse" each time; the windows redraw.
    /// </summary>
    internal static int FromWindow(VornEvent holder, VornEvent? item)
    {
        if (!item) return 0;
        foreach (EvNode slot in holder.EquipmentSlots.ToArray())
        {
            if (!Fits(item!, slot.varname) || ItemNames.Live(slot) is not { } old) continue;
            old.CallEvent("OnEndUse");
            holder.SetOffInItemEquipment(old);
            holder.UpdateEquipment(false, 0);
        }
        foreach (EvNode slot in holder.EquipmentSlots.ToArray())
        {
            if (!Fits(item!, slot.varname)) continue;
            holder.SetOnInItemEquipment(item);
            foreach (EvNode e in holder.Items)
                if (ReferenceEquals(e.o_value, item)) e.select = true;
            holder.UpdateEquipment(false, 2);
            ItemLookup.LastEntryOf(holder, item)?.o_value?.CallEvent("OnStartUse");
        }
        holder.Manager?.RedrawItemWindows(holder);
        return 0;
    }

    /// <summary>
    /// The switched-on items that share a slot name with <paramref name="slots"/>: removed from the list (switched
    /// off first, so their slot stays as it is), or their use ended and the equipment re-attached.
    /// </summary>
    internal static void Empty(VornEvent holder, string slots, bool removeItem)
    {
        List<EvNode> entries = holder.Items;
        for (int k = 0; k < entries.Count;)
        {
            EvNode entry = entries[k];
            if (ItemNames.Live(entry) is not { } item || !item.gameObject.activeSelf || !Compare(item.EquipmentSlot ?? "", slots ?? "", ','))
            {
                k++;
                continue;
            }
            if (removeItem)
            {
                item.gameObject.SetActive(false);
                holder.RemoveItemObject(item);
                if (k < entries.Count && ReferenceEquals(entries[k], entry)) k++; // not removed after all
                continue;
            }
            entry.select = false;
            item.CallEvent("OnEndUse");
            holder.SetOffInItemEquipment(item);
            holder.UpdateEquipment(true, 1);
            k++;
        }
    }

    /// <summary>Marks every slot whose name contains <paramref name="slot"/> for attaching again, then attaches.</summary>
    internal static void Refresh(VornEvent holder, string slot)
    {
        foreach (EvNode s in holder.EquipmentSlots)
            if (s.varname.Contains(slot ?? "", StringComparison.Ordinal)) s.b_value = false;
        holder.UpdateEquipment(true, 0);
    }

    /// <summary>The slot name of the first slot whose live item is named <paramref name="itemName"/> once "(Clone)" is taken out.</summary>
    internal static string SlotOf(VornEvent holder, string itemName)
    {
        foreach (EvNode s in holder.EquipmentSlots)
            if (ItemNames.Live(s) is { } it && ItemNames.WithoutClone(it.gameObject.name) == itemName) return s.varname;
        return "";
    }

    /// <summary>
    /// The item of the first slot named exactly <paramref name="slot"/> that holds an item and has an attach point;
    /// with <paramref name="wholeItem"/> only when the item itself lists the slot (not a composite whose parts do).
    /// </summary>
    internal static VornEvent? ItemIn(VornEvent holder, string slot, bool wholeItem)
    {
        foreach (EvNode s in holder.EquipmentSlots)
        {
            if (s.varname != slot || ItemNames.Live(s) is not { } it || !s.go_value) continue;
            if (wholeItem && !Fits(it, s.varname)) continue;
            return it;
        }
        return null;
    }

    /// <summary>
    /// The first slot named exactly <paramref name="slot"/> with a live alternative attach point number
    /// <paramref name="view"/>, and its item with that point; none when that slot holds no live item.
    /// </summary>
    internal static (VornEvent Item, Transform Point)? AtAlternativePoint(VornEvent holder, string slot, int view)
    {
        foreach (EvNode s in holder.EquipmentSlots)
        {
            if (s.varname != slot || s.go_valueSwitch is not { } points || view < 0 || view >= points.Length || !points[view]) continue;
            return ItemNames.Live(s) is { } it ? (it, points[view].transform) : null;
        }
        return null;
    }

    /// <summary>Whether some part of <paramref name="a"/> split at <paramref name="sep"/> equals some part of <paramref name="b"/>; no trimming.</summary>
    internal static bool Compare(string a, string b, char sep)
    {
        string[] left = (a ?? "").Split(sep), right = (b ?? "").Split(sep);
        foreach (string l in left)
            foreach (string r in right)
                if (l == r) return true;
        return false;
    }

    /// <summary>Puts the item in the slot, not yet attached and not hidden.</summary>
    private static void Fill(EvNode slot, VornEvent item)
    {
        slot.b_value = false;
        slot.last_bool = false;
        slot.o_value = item;
    }

    /// <summary>The layer of that name in the current world, else the game's own number for it.</summary>
    internal static int Layer(string name, int fallback)
    {
        int layer = World.Current?.Layers.NameToLayer(name) ?? -1;
        return layer >= 0 ? layer : fallback;
    }

    /// <summary>Hides an object by moving it and its children to the layer "Invisible", unless a script keeps it visible.</summary>
    internal static void HideOnModel(VornEvent item)
    {
        if (item.visible_lock < 1) ObjectCommands.SetLayerOfTree(item.gameObject, Layer("Invisible", GameLayers.Invisible));
    }
}
