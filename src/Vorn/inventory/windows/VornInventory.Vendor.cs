/*
 * Fills the buy and sell windows of a trade and answers clicks on their slots. ShowVendor sets
 * Owner and Vendor, then redraws the vendor's goods and, through ShowOwner, the owner's. A redraw
 * numbers the stacks in the holder's entries, makes one slot per number and then binds items to
 * the slots by that number, so these steps must keep their order. A click reads the item back from
 * its slot, keeps it in ItemForBuy or ItemForSell, where BuyItem and SellItem pick it up, and
 * fills the item panel.
 */
using System.Globalization;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine.UI;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// The two trade windows: the vendor's goods in the buy window, the owner's in the sell window, identical
/// items stacked on one slot, and the item panel of a clicked slot with its prices and shortage markers.
/// </summary>
public sealed partial class VornInventory
{
    // The stack counts of one redraw; stack numbers run from 1 to 799.
    private const int StackTableSize = 800;

    /// <summary>
    /// Also called again after a trade, so both lists, stack counts and item indexes follow the
    /// changed stock. A null holder still clears Vendor, but neither window is redrawn.
    /// </summary>
    public void ShowVendor(GameObject? gobj)
    {
        Window = BuyUiInventory;
        if (!BuyUiInventory) return;
        pv = GameContext.Current.Manager;
        // With a selection, Owner becomes the first selected object's VornEvent, or null if it has
        // none; with nothing selected the earlier Owner stays. This must come before Redraw,
        // because PlaceStacks copies Owner into the slots.
        if (pv && pv!.Selected.Count > 0 && pv.Selected[0])
            Owner = pv.Selected[0]!.GetComponent<VornEvent>() is { } o && o ? o : null;
        VornEvent? vendor = HolderOf(gobj);
        Vendor = vendor;
        if (!vendor) return;
        Redraw(BuyUiInventory!, vendor!, BuyUiInventoryContent, BuyUiInventorySlotTemplate, BuyButtonNr);
        if (Owner) ShowOwner(Owner!.gameObject);
    }

    /// <summary>
    /// Leaves the Owner field as it is: the object passed in only decides whose items and gold are
    /// drawn.
    /// </summary>
    public void ShowOwner(GameObject? gobj)
    {
        if (!SellUiInventory) return;
        VornEvent? holder = HolderOf(gobj);
        if (!holder) return;
        Redraw(SellUiInventory!, holder!, SellUiInventoryContent, SellUiInventorySlotTemplate, SellButtonNr);
    }

    private void Redraw(GameObject window, VornEvent holder, GameObject? content, GameObject? template, Action<int> click)
    {
        if (window.transform.Find("TextGold")?.gameObject.GetComponent<TextLabel>() is { } gold)
            gold.text = holder.GetResource("gold").ToString("G7", CultureInfo.InvariantCulture);
        if (content) EmptyContent(content!.transform);
        // The window is activated before the slots are bound, since PlaceStacks accepts only slots
        // that are active in the hierarchy.
        window.SetActive(true);
        int stacks = GroupStacks(holder);
        if (!content) return;
        if (template)
            for (int n = 1; n <= stacks; n++) MakeTradeSlot(content!.transform, template!, n, click);
        PlaceStacks(holder, content!.transform);
    }

    /// <summary>Old slots leave the content at once, so the new ones are the only children it counts this frame.</summary>
    private static void EmptyContent(Transform content)
    {
        // A copy is walked because detaching a slot changes the child list it came from.
        Transform[] children = content.Children.ToArray();
        for (int i = children.Length - 1; i >= 0; i--)
        {
            GameObject old = children[i].gameObject;
            old.transform.SetParent(null, true);
            VornCommon.GameObjectDestroy(old);
        }
    }

    private static void MakeTradeSlot(Transform content, GameObject template, int n, Action<int> click)
    {
        GameObject slot = World.Current!.Instantiate(template);
        slot.transform.SetParent(content, false);
        slot.SetActive(true);
        // This name is the slot's key: PlaceStacks finds the slot by the number after "Slot", and
        // Chosen by the whole name.
        slot.name = "Slot" + n.ToString(CultureInfo.InvariantCulture);
        foreach (Transform c in slot.transform.Children)
        {
            if (c.name == "itemcount") Label(c, "");
            else if (c.name == "ItemImage") c.gameObject.SetActive(false);
        }
        // The parameter n belongs to this one call, so each listener keeps its own number; a
        // lambda over the caller's loop variable would see its final value.
        slot.GetComponent<Button>()?.onClick.AddListener(() => click(n));
    }

    /// <summary>
    /// Gives every listed entry its stack number in <c>a_int[0]</c>: items whose names match once "(Clone)" is
    /// removed share the number of the first of them; the result is the number of stacks. Each name is stripped
    /// once and the stacks are found by name, so a long list costs one pass.
    /// </summary>
    internal static int GroupStacks(VornEvent holder)
    {
        // Numbers of an earlier grouping are wiped first, so an entry that is not listed ends at
        // 0, which is no stack.
        foreach (EvNode e in holder.Items) StackOf(e) = 0;
        var stackByName = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (EvNode e in holder.Items)
        {
            if (!Listed(e, out VornEvent? item)) continue;
            string name = ItemNames.WithoutClone(item!.name);
            // The count is read before the new name is added, so numbering starts at 1 without
            // gaps: Sword, Potion, Sword(Clone) get 1, 2, 1 and the result is 2.
            if (!stackByName.TryGetValue(name, out int stack)) stackByName[name] = stack = stackByName.Count + 1;
            StackOf(e) = stack;
        }
        return stackByName.Count;
    }

    /// <summary>
    /// Returns a reference into the entry's own array, so assigning to the call stores the number
    /// in the entry. A missing or empty array is replaced first; a longer one keeps its other
    /// elements.
    /// </summary>
    private static ref int StackOf(EvNode e)
    {
        if (e.a_int is null || e.a_int.Length < 1) e.a_int = new int[2];
        return ref e.a_int[0];
    }

    /// <summary>
    /// An item without a price is not offered. GroupStacks and PlaceStacks share this test, so the
    /// entries that get a number are the ones that are placed.
    /// </summary>
    private static bool Listed(EvNode e, out VornEvent? item)
    {
        item = ItemNames.Live(e);
        return item is not null && item.Price.Count > 0;
    }

    private void PlaceStacks(VornEvent holder, Transform content)
    {
        var counts = new int[StackTableSize];
        for (int i = 0; i < holder.Items.Count; i++)
        {
            EvNode e = holder.Items[i];
            if (!Listed(e, out VornEvent? item)) continue;
            int g = StackOf(e);
            if (!InRange(counts, g)) continue;
            string wanted = g.ToString(CultureInfo.InvariantCulture);
            // The whole remainder of the name is compared, so stack 1 does not land on Slot12.
            Transform? s = content.Children.FirstOrDefault(c => c.gameObject.activeInHierarchy && c.name.StartsWith("Slot", StringComparison.Ordinal) && c.name[4..] == wanted);
            if (s is null) continue;
            GameObject slot = s.gameObject;
            slot.SetActive(true);
            Fit(slot);
            Image? image = slot.GetComponent<Image>();
            DropInventory drop = slot.GetComponent<DropInventory>()!;
            drop.DropItem = item;
            drop.DropSlot = slot;
            drop.Owner = Owner;
            // The position in holder.Items, valid until that list changes. Entries of one stack
            // overwrite each other here, so a click on the slot yields the stack's last entry.
            drop.ItemIndex = i;
            drop.containerImage = drop.receivingImage = image;
            DragInventory drag = slot.GetComponent<DragInventory>()!;
            drag.DragItem = item;
            drag.DragSlot = slot;
            drag.DragParent = null;
            drag.Owner = Owner;
            if (image) image!.sprite = item!.picture;
            foreach (Transform c in slot.transform.Children)
            {
                if (c.name != "itemcount") continue;
                // Counts the entries met so far and rewrites the label each time: three equal
                // items leave it at "", then "2", then "3".
                counts[g]++;
                Label(c, counts[g] >= 2 ? Count(counts[g]) : "");
            }
        }
    }

    /// <summary>
    /// The owner pays here. An empty slot keeps the earlier BuyActiveItem, but the panel is still
    /// refilled with null, which clears it.
    /// </summary>
    public void BuyButtonNr(int step)
    {
        ItemForBuy = Chosen(BuyUiInventoryContent, step, out int index);
        if (ItemForBuy) BuyActiveItem = index;
        FillItemPanel(BuyUiInventory, ItemForBuy, Owner);
    }

    /// <summary>
    /// The mirror of BuyButtonNr: the vendor is the payer whose supplies are tested.
    /// </summary>
    public void SellButtonNr(int step)
    {
        ItemForSell = Chosen(SellUiInventoryContent, step, out int index);
        if (ItemForSell) SellActiveItem = index;
        FillItemPanel(SellUiInventory, ItemForSell, Vendor);
    }

    /// <summary>
    /// Gives null and index 0 when there is no content or no slot of that number.
    /// </summary>
    private static VornEvent? Chosen(GameObject? content, int step, out int index)
    {
        index = 0;
        VornEvent? item = null;
        if (!content) return null;
        string name = "Slot" + step.ToString(CultureInfo.InvariantCulture);
        foreach (Transform c in content!.transform.Children)
        {
            if (c.name != name) continue;
            if (c.gameObject.GetComponent<DropInventory>() is { } drop) index = drop.ItemIndex;
            item = c.gameObject.GetComponent<DragInventory>()?.DragItem;
        }
        return item;
    }

    /// <summary>
    /// The item panel: title, description and one price slot per price entry. Both sides show and test what the
    /// trade moves, 1.2 times each price (the buyer pays it and the seller gets it, selling included), so the
    /// figure shown is the figure paid; "Ok" shows when nothing is short.
    /// </summary>
    private void FillItemPanel(GameObject? window, VornEvent? item, VornEvent? payer)
    {
        if (!window || LastChild(window!.transform, "Info") is not { } panelObject) return;
        Transform panel = panelObject.transform;
        GameObject? ok = null;
        // Everything is blanked before the item is tested, so a null item leaves an empty panel
        // without "Ok", and slots of an item with more prices do not linger.
        foreach (Transform d in panel.Children)
        {
            if (d.name.Contains("Item Title", StringComparison.Ordinal) || d.name.Contains("Item Description", StringComparison.Ordinal)) Label(d, "");
            else if (d.name.Contains("SlotSource", StringComparison.Ordinal)) d.gameObject.SetActive(false);
            else if (d.name == "Ok")
            {
                ok = d.gameObject;
                ok.SetActive(false);
            }
        }
        if (!item) return;
        pv = GameContext.Current.Manager;
        Transform? shown = null;
        int k = 1;
        foreach (VornIngredient p in item!.Price)
        {
            // The markup in double precision, so 3 shows as 3.6, not 3.6000001.
            double needed = p.quantity * 1.2;
            string figure = needed.ToString("G15", CultureInfo.InvariantCulture);
            string slotName = "SlotSource" + k.ToString(CultureInfo.InvariantCulture);
            foreach (Transform d in panel.Children)
            {
                // The walk stops at the matching price slot, so on that pass only a title or
                // description standing before it among the children gets its text.
                if (d.name.Contains("Item Title", StringComparison.Ordinal)) Label(d, Translate(item.FullName));
                else if (d.name.Contains("Item Description", StringComparison.Ordinal)) Label(d, Translate(item.Description));
                if (!d.name.Contains(slotName, StringComparison.Ordinal)) continue;
                ShowPriceSlot(d, p.symbol, figure);
                shown = d;
                break;
            }
            // ShowPriceSlot has just turned the shortage marker on; enough supply turns it off.
            // For a price of 3, needed is about 3.6: a payer with 3 keeps the marker, one with 4
            // loses it. Without a payer the markers stay.
            if (payer && shown is not null)
                foreach (VornIngredient s in payer!.Supplies)
                    if (s.symbol == p.symbol && s.quantity >= needed) FirstChild(shown, "ItemImage")?.gameObject.SetActive(false);
            k++;
        }
        if (ok is not null) ok.SetActive(NothingShort(panel));
    }

    /// <summary>
    /// Relies on pv as FillItemPanel has just set it; without a manager or database the slot keeps
    /// its present sprite. ItemImage is the shortage marker and starts switched on, for the caller
    /// to hide.
    /// </summary>
    private void ShowPriceSlot(Transform d, string symbol, string figure)
    {
        if (pv && pv!.vornDB is { } db && d.gameObject.GetComponent<Image>() is { } image)
            foreach (VornSupply record in db.supplySO.supply)
                if (record.symbol == symbol) image.sprite = record.picture;
        d.gameObject.SetActive(true);
        if (FirstChild(d, "itemcount") is { } count)
        {
            count.gameObject.SetActive(true);
            Label(count, figure);
        }
        FirstChild(d, "ItemImage")?.gameObject.SetActive(true);
    }

    /// <summary>True when no shown ingredient or price slot shows its shortage marker.</summary>
    private static bool NothingShort(Transform panel)
    {
        foreach (Transform d in panel.Children)
        {
            // Hidden slots are skipped because their markers may still be on from an earlier item.
            // Testing activeSelf keeps the answer independent of whether the panel's parents are
            // active.
            if (!d.gameObject.activeSelf || !d.name.Contains("SlotSource", StringComparison.Ordinal)) continue;
            foreach (Transform m in d.Children)
                if (m.name == "ItemImage" && m.gameObject.activeSelf) return false;
        }
        return true;
    }

    private static Transform? FirstChild(Transform t, string name) => t.Children.FirstOrDefault(c => c.name == name);

    /// <summary>
    /// Without a manager the text comes back untranslated, and null becomes an empty string.
    /// </summary>
    private string Translate(string text)
    {
        pv = GameContext.Current.Manager;
        return pv ? pv!.Context.Service<ITranslation>().Translate(pv!, text ?? "") : text ?? "";
    }
}
