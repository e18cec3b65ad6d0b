using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>
/// Items into and out of the object's item list: taking, adding, picking up, removing, hiding, destroying,
/// dropping and inventory slot numbers (<see cref="ItemTransfer"/>, <see cref="ItemRemoval"/>).
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>
    /// Takes the item (a template as a copy): owner set, supplies and entry added by its <c>supply_type</c>,
    /// "OnTakeItem" raised, the item put into the pocket, switched off. An item already owned is returned as it is.
    /// </summary>
    public VornEvent? TakeItem(VornEvent? obj) => ItemTransfer.Take(this, obj);

    /// <summary>Hands over the item's supplies and adds its entry, as its <c>supply_type</c> says.</summary>
    public void ItemsAdd(VornEvent? item) => ItemTransfer.ItemsAdd(this, item);

    /// <summary>Appends an entry for <paramref name="item"/>; with a slot other than -1 it takes that number, a template is copied and the holder becomes the owner.</summary>
    public void AddItem(VornEvent? item, int slot = -1) => ItemTransfer.Add(this, item, slot);

    /// <summary>Waits, looking once a second, until the item is inside the object's trigger volume, then takes it.</summary>
    public void PickUp(VornEvent? item)
    {
        if (!item) return;
        actioninprogres = 1;
        StartRoutine(ItemTransfer.PickUp(this, item!));
    }

    /// <summary>Removes the entry holding exactly the item (ending its use first when in use and switched on) and its "Owner"; true when held.</summary>
    public bool RemoveItemObject(VornEvent? itemobj) => ItemRemoval.RemoveObject(this, itemobj);

    /// <summary>Ends the use of the item when in use and switched on; the entry stays. True when held.</summary>
    public bool HideItemObject(VornEvent? item) => ItemRemoval.Hide(this, item);

    /// <summary>Removes the entry of the item named <paramref name="name"/> and its "Owner"; an equipped item stays where it is.</summary>
    public bool RemoveItem(string name) => ItemRemoval.RemoveNamed(this, name);

    /// <summary>
    /// Two forms under one name, chosen by what the script passes, since a name with two operations cannot be
    /// called: a scripted object destroys the held item with that object's name; a text, the item named so
    /// (its "Owner" removed first). True when one was held; anything else destroys nothing.
    /// </summary>
    public bool DestroyItem(object? item) => item switch
    {
        VornEvent like => ItemRemoval.DestroyLike(this, like),
        string name => ItemRemoval.DestroyNamed(this, name),
        _ => false,
    };

    /// <summary>Empties the item list: uses ended, owners removed, items switched off but not destroyed.</summary>
    public bool DestroyInventoryItems() => ItemRemoval.DestroyAll(this);

    /// <summary>Removes the items that fit any of the comma-separated slot names, ending their use.</summary>
    public bool DestroyInventory4Slot(string slots) => ItemRemoval.DestroyForSlots(this, slots);

    /// <summary>Switches every item in use on or off.</summary>
    public bool ShowInventoryItems(bool enable) => ItemRemoval.ShowInUse(this, enable);

    /// <summary>Gives the item's entry a free inventory slot number (answered; -1 when not held) and asks the window to show it there.</summary>
    public int SetIteminEmptySlot(VornEvent? item, int oldslot) => ItemTransfer.IntoEmptySlot(this, item, oldslot);

    /// <summary>Drops the item one unit in front of the object, at the scene root, and takes it out of the list.</summary>
    public void DropItem(VornEvent? item) => ItemTransfer.Drop(this, item);
}
