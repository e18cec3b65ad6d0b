using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Putting items into and out of a holder's item list. The inventory windows and the full equipping come with
/// the inventory subsystem; this is what giving and buying need.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>Appends an entry for <paramref name="item"/>; with a slot the entry gets it, a template is copied first and the holder becomes the owner.</summary>
    public void AddItem(VornEvent? item, int slot = -1)
    {
        if (!item) return;
        if (slot != -1)
        {
            item = OwnCopy(item!);
            item.SetVornInternalValue("Owner", this);
        }
        Items.Add(new EvNode { varname = item!.gameObject.name, type = (int)EvType.EvVORN1, o_value = item, last_int = slot });
    }

    /// <summary>Takes the item out of the list (an item in use is first put out of use) and clears its owner; true when it was held.</summary>
    public bool RemoveItemObject(VornEvent? itemobj)
    {
        if (!itemobj) return false;
        int k = Items.FindIndex(e => e.o_value == itemobj);
        if (k < 0) return false;
        EvNode entry = Items[k];
        Items.RemoveAt(k);
        if (entry.select) itemobj!.CallEvent("OnEndUse");
        if (itemobj!.ExistInternalValue("Owner")) itemobj.SetVornInternalValue("Owner", null);
        return true;
    }

    /// <summary>
    /// The holder takes the item: owner set (a template is copied first), entry added, "LastItemTaken" and
    /// "TmpVector3" noted, "OnTakeItem" raised, and the item put away in the pocket, switched off.
    /// </summary>
    public VornEvent? TakeItem(VornEvent? obj)
    {
        if (!obj) return null;
        if (obj!.GetOwner() == this) return obj;
        VornEvent item = OwnCopy(obj);
        item.SetVornInternalValue("Owner", this);
        Items.Add(new EvNode { varname = item.gameObject.name, type = (int)EvType.EvVORN1, o_value = item, last_int = -1 });
        SetVornInternalValue("LastItemTaken", item);
        var p = item.transform.position;
        SetVector3InternalValue("TmpVector3", p.X, p.Y, p.Z);
        CallEvent("OnTakeItem");
        if (pockethide) item.transform.SetParent(pockethide!.transform, true);
        item.gameObject.SetActive(false);
        return item;
    }

    /// <summary>A template item becomes a scene copy that remembers its template; a scene item is itself.</summary>
    private static VornEvent OwnCopy(VornEvent item)
    {
        if (!item.gameObject.IsTemplate || World.Current is not { } w) return item;
        VornEvent copy = w.Instantiate(item.gameObject).GetComponent<VornEvent>()!;
        copy.myprefab = item.gameObject;
        return copy;
    }
}
