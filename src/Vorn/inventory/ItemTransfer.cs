using System.Collections;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;

namespace Vorn.Inventory;

/// <summary>
/// Items coming into a holder's list (taking, adding, picking up) and going out of it by dropping. A template is
/// never held itself: taking or adding it with a slot takes a scene copy that remembers its template.
/// </summary>
internal static class ItemTransfer
{
    /// <summary>What <c>supply_type</c> an item has: whether its supplies go to the taker, and whether it becomes an entry.</summary>
    private static bool HandsOverSupplies(int supplyType) => supplyType is 1 or 2;

    private static bool BecomesEntry(int supplyType) => supplyType is 0 or 2 or 3;

    /// <summary>
    /// The holder takes the item: owner set (a template is copied first), supplies and entry added by its
    /// <c>supply_type</c>, "LastItemTaken" and "TmpVector3" noted, "OnTakeItem" raised, and the item put away
    /// in the pocket keeping its local placement, switched off. An item the holder already owns is returned as it is.
    /// </summary>
    internal static VornEvent? Take(VornEvent holder, VornEvent? item)
    {
        if (!item) return null;
        if (ReferenceEquals(item!.GetOwner(), holder)) return item;
        if (!item.GetOwner() && item.gameObject.IsTemplate) item = Instance(item);
        item.SetVornInternalValue("Owner", holder);
        ItemsAdd(holder, item);
        holder.SetVornInternalValue("LastItemTaken", item);
        if (item)
        {
            Vector3 p = item.transform.position;
            holder.SetVector3InternalValue("TmpVector3", p.X, p.Y, p.Z);
            holder.CallEvent("OnTakeItem");
        }
        if (!item) return item;
        // Without a pocket the item stays where it lies in the tree, switched off.
        if (ItemLookup.Pocket(holder) is { } pocket) Tovic.SetParent(item.transform, pocket.transform);
        item.gameObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// Hands the item's supplies to the holder (for <c>supply_type</c> 1 and 2) and adds its entry (0, 2 and 3).
    /// Each supply goes over once: a quantity above 0 of a symbol the holder has is added to the holder's first
    /// entry of it; a symbol the holder lacks becomes the holder's own record; either way it leaves the item, so
    /// a purse taken, dropped and taken again pays only once. A nothing-or-less entry of a held symbol stays on
    /// the item: a second entry of one symbol would make the price check read it and refuse every price.
    /// </summary>
    internal static void ItemsAdd(VornEvent holder, VornEvent? item)
    {
        if (!item) return;
        if (HandsOverSupplies(item!.supply_type))
        {
            List<VornIngredient> own = item.Supplies;
            for (int k = 0; k < own.Count;)
            {
                VornIngredient s = own[k];
                VornIngredient? held = holder.Supplies.Find(h => h.symbol == s.symbol);
                if (held is null) holder.Supplies.Add(new VornIngredient { symbol = s.symbol, quantity = s.quantity, quantityinpacks = s.quantityinpacks });
                else if (s.quantity > 0) held.quantity += s.quantity;
                else
                {
                    k++;
                    continue;
                }
                own.RemoveAt(k);
            }
        }
        if (BecomesEntry(item.supply_type)) Add(holder, item, -1);
    }

    /// <summary>
    /// Appends an entry for the item. With a slot other than -1 the entry takes that number, a template is
    /// replaced by a copy, and the holder becomes the item's owner; with -1 the caller has set the owner already.
    /// </summary>
    internal static void Add(VornEvent holder, VornEvent? item, int slot)
    {
        if (!item) return;
        var entry = new EvNode { o_value = item };
        if (slot != -1)
        {
            entry.last_int = slot;
            if (item!.gameObject.IsTemplate) entry.o_value = item = Instance(item);
            item.SetVornInternalValue("Owner", holder);
        }
        holder.Items.Add(entry);
    }

    /// <summary>
    /// Looks, at once and then every second of game time, for the item among the objects inside the holder's
    /// trigger volume; when it is there the holder takes it without the pocket and without "OnTakeItem". Ends
    /// with the holder's routines (its object switched off or destroyed) and also once the item is gone, which
    /// would otherwise keep the holder looking, busy, for ever.
    /// </summary>
    internal static IEnumerator PickUp(VornEvent holder, VornEvent item)
    {
        while (true)
        {
            if (!item)
            {
                holder.actioninprogres = 0;
                yield break;
            }
            string name = item.gameObject.name;
            GameObject? arrived = holder.TriggerObjects.Find(o => o && o.name == name);
            if (arrived is not null)
            {
                holder.actioninprogres = 0;
                item.SetVornInternalValue("Owner", holder);
                ItemsAdd(holder, item);
                item.gameObject.SetActive(false);
                holder.TriggerObjects.Remove(arrived);
                yield break;
            }
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>
    /// Drops the item one unit in front of the holder (raised by half its mesh height), at the scene root, and
    /// takes it out of the list. A template is dropped as a copy, and the copy takes the template's place in its
    /// entry first, so the entry goes with it: otherwise the template could be dropped again and again.
    /// </summary>
    internal static void Drop(VornEvent holder, VornEvent? item)
    {
        if (!item) return;
        holder.CallEvent("OnDrop");
        if (item!.gameObject.IsTemplate)
        {
            VornEvent template = item;
            item = Instance(template);
            if (ItemLookup.EntryOf(holder, template) is { } entry) entry.o_value = item;
        }
        item.CallEventForce("OnEndUse", true);
        item.CallEventForce("OnDrop", true);
        if (!item) return;
        float h = item.GetComponent<MeshFilter>()?.sharedMesh is { } mesh ? mesh.bounds.size.Y * 0.5f : 0f;
        Transform t = holder.transform;
        Vector3 forward = t.forward;
        item.transform.position = t.position + (forward.LengthSquared() > 0 ? Vector3.Normalize(forward) : forward) + new Vector3(0, h, 0);
        item.gameObject.SetActive(true);
        item.transform.SetParent(null, true);
        holder.RemoveItemObject(item);
    }

    /// <summary>
    /// Gives each entry holding exactly the item the first free inventory number below the largest in use, or
    /// one above it, and asks the inventory window to show it there (also when the holder lacks the item).
    /// </summary>
    internal static int IntoEmptySlot(VornEvent holder, VornEvent? item, int oldslot)
    {
        List<EvNode> entries = holder.Items;
        int largest = 0;
        foreach (EvNode e in entries)
            if (ItemNames.Live(e) is not null && e.last_int > largest) largest = e.last_int;
        // The free numbers are fixed before any is given: the item's own current number counts as used.
        var free = new Queue<int>();
        for (int n = 1; n < largest; n++)
            if (!entries.Exists(e => e.last_int == n)) free.Enqueue(n);
        int given = -1;
        foreach (EvNode e in entries)
        {
            if (!item || !ReferenceEquals(e.o_value, item)) continue;
            given = free.Count > 0 ? free.Dequeue() : ++largest;
            e.last_int = given;
        }
        holder.Manager?.SetItemInInventorySlot(given, item, oldslot);
        return given;
    }

    /// <summary>A scene copy of a template item that remembers its template.</summary>
    internal static VornEvent Instance(VornEvent template) => Instance(template, null);

    internal static VornEvent Instance(VornEvent template, Transform? at)
    {
        World w = World.Current ?? throw new InvalidOperationException("No world to copy the template '" + template.gameObject.name + "' into");
        GameObject copy = at is null ? w.Instantiate(template.gameObject) : w.Instantiate(template.gameObject, at.position, at.rotation);
        VornEvent ve = copy.GetComponent<VornEvent>()!;
        ve.myprefab = template.gameObject;
        return ve;
    }
}
