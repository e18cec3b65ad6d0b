using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>
/// Equipment slots of a holder (<c>EquipmentSlots</c>) and the attaching pass (<see cref="Slots"/>,
/// <see cref="EquipmentPass"/>). A filled slot is attached by the next pass, which the player and what it
/// carries run after every frame's updates.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>Attaches every slot holding an item that is not attached yet; <paramref name="force"/> also rebinds the player's skills.</summary>
    public void UpdateEquipment(bool force, int options) => EquipmentPass.Run(this, force, options);

    /// <summary>Puts the held item into the first slot it fits.</summary>
    public void SetOnInItemEquipment(VornEvent? item) => Slots.SetOn(this, item);

    /// <summary>Takes the item out of every slot holding it; its slot number before, -1 when it was in none.</summary>
    public int SetOffInItemEquipment(VornEvent? item) => Slots.SetOff(this, item);

    /// <summary>Puts the held item of exactly that object name into the first matching slot and raises "OnStartUse".</summary>
    public void ItemToEquipment(string itemname, string slot) => Slots.ItemToEquipment(this, itemname ?? "", slot ?? "");

    /// <summary>The equipment window's way of putting an item on; always 0.</summary>
    public int SetIteminEquipmentSlot(VornEvent? item, int oldslot) => Slots.FromWindow(this, item);

    /// <summary>Ends the use of, or removes, the switched-on items sharing a name with the comma-separated slots.</summary>
    public void SetEmptyEquipmentSlot(string slots, bool removeItem) => Slots.Empty(this, slots, removeItem);

    /// <summary>Attaches again every slot whose name contains <paramref name="slot"/> (all for "").</summary>
    public void RefreshEquipment(string slot) => Slots.Refresh(this, slot);

    /// <summary>Drops the item in that slot; with <paramref name="destroy"/> it is destroyed afterwards.</summary>
    public void DropItemFromEquipment(string slot, bool destroy)
    {
        if (GetItemInEquipmentSlot(slot) is not { } item) return;
        DropItem(item);
        if (destroy) VornCommon.GameObjectDestroy(item.gameObject);
    }

    public bool ExistEquipmentSlot(string name) => Slots.Exists(this, name);

    /// <summary>Called on an item: whether its <c>EquipmentSlot</c> text contains <paramref name="name"/>.</summary>
    public bool CheckEquipmentSlot(string name) => Slots.Fits(this, name ?? "");

    /// <summary>Called on an item: its <c>EquipmentSlot</c> text.</summary>
    public string TakeEquipmentSlot() => EquipmentSlot ?? "";

    /// <summary>The name of the first slot whose item, without "(Clone)", is named <paramref name="itemName"/>; "" when none.</summary>
    public string GetEquipmentSlot4Item(string itemName) => Slots.SlotOf(this, itemName ?? "");

    /// <summary>The item in the slot of exactly that name when it has an attach point and the item itself lists the slot.</summary>
    public VornEvent? GetItemInEquipmentSlot(string slot) => Slots.ItemIn(this, slot ?? "", true);

    /// <summary>The item in the slot of exactly that name when it has an attach point.</summary>
    public VornEvent? GetUseItemInEquipment(string slot) => Slots.ItemIn(this, slot ?? "", false);

    public string GetItemNameInEquipmentSlot(string slot) => GetItemInEquipmentSlot(slot) is { } item ? ItemNames.WithoutClone(item.gameObject.name) : "";

    public string GetUseItemNameInEquipment(string slot) => GetUseItemInEquipment(slot) is { } item ? ItemNames.WithoutClone(item.gameObject.name) : "";

    /// <summary>Whether some part of <paramref name="a"/> equals some part of <paramref name="b"/>, both split at the first character of <paramref name="sep"/>; no trimming.</summary>
    public bool compareStringsAsArray(string a, string b, string sep) =>
        string.IsNullOrEmpty(sep) ? (a ?? "") == (b ?? "") : Slots.Compare(a, b, sep[0]);
}
