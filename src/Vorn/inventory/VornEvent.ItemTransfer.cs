using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>Putting items into and out of the object's item list; <see cref="ItemTransfer"/> does the work.</summary>
public sealed partial class VornEvent
{
    /// <summary>Appends an entry for <paramref name="item"/>; with a slot the entry gets it, a template is copied first and the holder becomes the owner.</summary>
    public void AddItem(VornEvent? item, int slot = -1) => ItemTransfer.Add(this, item, slot);

    /// <summary>Takes the item out of the list (an item in use is first put out of use) and clears its owner; true when it was held.</summary>
    public bool RemoveItemObject(VornEvent? itemobj) => ItemTransfer.Remove(this, itemobj);

    /// <summary>The holder takes the item (a template is copied first), raises "OnTakeItem" and puts it away in the pocket, switched off.</summary>
    public VornEvent? TakeItem(VornEvent? obj) => ItemTransfer.Take(this, obj);
}
