using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// Putting items into and out of a holder's item list (<c>Items</c>): what giving, buying and taking need. A
/// template item is copied into the scene first, so the holder never owns the template itself.
/// </summary>
internal static class ItemTransfer
{
    /// <summary>Appends an entry for <paramref name="item"/>; with a slot the entry gets it, a template is copied first and the holder becomes the owner.</summary>
    internal static void Add(VornEvent holder, VornEvent? item, int slot)
    {
        if (!item) return;
        if (slot != -1)
        {
            item = OwnCopy(item!);
            item.SetVornInternalValue("Owner", holder);
        }
        holder.Items.Add(Entry(item!, slot));
    }

    /// <summary>Takes the item out of the list (an item in use is first put out of use) and clears its owner; true when it was held.</summary>
    internal static bool Remove(VornEvent holder, VornEvent? item)
    {
        if (!item) return false;
        List<EvNode> items = holder.Items;
        int k = items.FindIndex(e => e.o_value == item);
        if (k < 0) return false;
        EvNode entry = items[k];
        items.RemoveAt(k);
        if (entry.select) item!.CallEvent("OnEndUse");
        if (item!.ExistInternalValue("Owner")) item.SetVornInternalValue("Owner", null);
        return true;
    }

    /// <summary>
    /// The holder takes the item: owner set (a template is copied first), entry added, "LastItemTaken" and
    /// "TmpVector3" noted, "OnTakeItem" raised, and the item put away in the pocket, switched off.
    /// </summary>
    internal static VornEvent? Take(VornEvent holder, VornEvent? item)
    {
        if (!item) return null;
        if (item!.GetOwner() == holder) return item;
        VornEvent taken = OwnCopy(item);
        taken.SetVornInternalValue("Owner", holder);
        holder.Items.Add(Entry(taken, -1));
        holder.SetVornInternalValue("LastItemTaken", taken);
        var p = taken.transform.position;
        holder.SetVector3InternalValue("TmpVector3", p.X, p.Y, p.Z);
        holder.CallEvent("OnTakeItem");
        if (holder.pockethide) taken.transform.SetParent(holder.pockethide!.transform, true);
        taken.gameObject.SetActive(false);
        return taken;
    }

    private static EvNode Entry(VornEvent item, int slot) =>
        new() { varname = item.gameObject.name, type = (int)EvType.EvVORN1, o_value = item, last_int = slot };

    /// <summary>A template item becomes a scene copy that remembers its template; a scene item is itself.</summary>
    private static VornEvent OwnCopy(VornEvent item)
    {
        if (!item.gameObject.IsTemplate || World.Current is not { } w) return item;
        VornEvent copy = w.Instantiate(item.gameObject).GetComponent<VornEvent>()!;
        copy.myprefab = item.gameObject;
        return copy;
    }
}
