/*
 * Runs crafting in three linked steps: the type buttons call ShowCraftingItmes, the recipe buttons
 * call PrepareCrafting, and that sets ItemForCrafting, which CraftingItem pays for. Panels, lists
 * and slots are found by child name, so renaming an interface object cuts it off from this code.
 * The list parents and button templates are kept in fields between the steps. Affords and
 * HoldsComponents decide both the marks on the ingredients and, through CanCraft, the Ok button
 * and the payment, so what is shown and what is charged follow one rule.
 */
using System.Numerics;
using System.Globalization;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine.UI;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// The crafting window: the owner's crafting types, the recipes of the chosen type, and the chosen recipe with
/// a mark on each ingredient the owner lacks. Crafting checks the recipe again, takes each resource once and
/// one held item per ingredient, and hands over an instance of the result.
/// </summary>
public sealed partial class VornInventory
{
    private const string CraftingCanvas = "Canvas Crafting";

    /// <summary>
    /// Without a player the canvas still toggles, and ShowCrafting is then called with null.
    /// </summary>
    public void ToggleCraftingPlayer()
    {
        pv = GameContext.Current.Manager;
        Owner = Player();
        ToggleCrafting(Owner ? Owner!.gameObject : null);
    }

    public void ToggleCrafting(GameObject? gobj)
    {
        if (FirstCanvas(CraftingCanvas) is not { } canvas) return;
        CraftingWindow = canvas.gameObject;
        if (CraftingWindow.activeSelf)
        {
            CraftingWindow.SetActive(false);
            return;
        }
        CraftingWindow.SetActive(true);
        ShowCrafting(gobj);
    }

    /// <summary>
    /// The old lists and slots are cleared before the owner is looked up, so when no owner or
    /// database is found the window stays empty and does not show the previous holder's types.
    /// </summary>
    public void ShowCrafting(GameObject? gobj)
    {
        if (!agui) return;
        foreach (Transform panel in CraftingPanels(true))
            foreach (Transform c in panel.Children)
            {
                if (c.name == "ScrollRectType")
                    foreach (Transform content in c.Children.Where(x => x.name == "Content"))
                    {
                        CraftingparentType = content;
                        // ResetList gives null when the content holds no template; the one found
                        // earlier is then kept.
                        CraftingprefabButtonType = ResetList(content, "BType") ?? CraftingprefabButtonType;
                    }
                else if (c.name == "ScrollRectItem")
                    foreach (Transform content in c.Children.Where(x => x.name == "Content"))
                        CraftingprefabButtonItem = ResetList(content, "BItem") ?? CraftingprefabButtonItem;
                else if (c.name == "Ok" || c.name.Contains("Slot", StringComparison.Ordinal)) c.gameObject.SetActive(false);
            }
        Owner = HolderOf(gobj);
        if (!Owner || pv?.vornDB is not { } db) return;
        // No list at all means no restriction, and every crafting type is offered. An existing
        // list offers just the types it has enabled, so an empty one offers none.
        List<VornElementNode>? known = Owner!.CraftingTypes;
        int i = 0;
        foreach (VornCraftingType t in db.crafting_typesSO.crafting_types)
        {
            if (known is not null && !known.Exists(e => e.craftingType is { } k && e.enable && k.type_symbol == t.type_symbol)) continue;
            string symbol = t.type_symbol;
            // The row number grows for offered types alone, so a skipped type leaves no gap in the
            // list.
            ListButton(CraftingprefabButtonType, CraftingparentType, i++, t.type_name, t.picture, () => ShowCraftingItmes(symbol));
        }
    }

    /// <summary>
    /// Fills the recipe list for one type. The slots, title, description and Ok button are reset
    /// first, since they belong to the recipe chosen before and stay blank until PrepareCrafting
    /// fills them.
    /// </summary>
    public void ShowCraftingItmes(string type)
    {
        if (!agui) return;
        foreach (Transform panel in CraftingPanels(true))
            foreach (Transform c in panel.Children)
            {
                if (c.name == "ScrollRectItem")
                    foreach (Transform content in c.Children.Where(x => x.name == "Content"))
                    {
                        CraftingparentItem = content;
                        CraftingprefabButtonItem = ResetList(content, "BItem") ?? CraftingprefabButtonItem;
                    }
                else if (c.name.Contains("SlotTarget", StringComparison.Ordinal) || c.name.Contains("SlotSource", StringComparison.Ordinal) || c.name == "Ok")
                    c.gameObject.SetActive(false);
                else if (c.name.Contains("Item Title", StringComparison.Ordinal) || c.name.Contains("Item Description", StringComparison.Ordinal))
                    Label(c, "");
            }
        pv = GameContext.Current.Manager;
        if (pv?.vornDB is not { } db) return;
        int i = 0;
        foreach (VornCraftingItem r in db.crafting_itemsSO.crafting_items)
        {
            if (r.type_symbol != type) continue;
            string symbol = r.item_symbol;
            // The button passes the recipe's symbol, not the record. Two records under one symbol
            // therefore give two rows, and both lead to the record that PrepareCrafting picks.
            ListButton(CraftingprefabButtonItem, CraftingparentItem, i++, r.item_name, r.item ? r.item!.picture : null, () => PrepareCrafting(symbol));
        }
    }

    /// <summary>The panels "Crafting" of every crafting canvas; with <paramref name="open"/> the canvas is shown and remembered.</summary>
    private IEnumerable<Transform> CraftingPanels(bool open)
    {
        // This is an iterator: a canvas is opened when the caller's loop reaches it, not at the
        // call, so a result that is not enumerated opens nothing.
        if (!agui) yield break;
        foreach (Transform canvas in agui!.Children.Where(c => c.name == CraftingCanvas))
        {
            if (open)
            {
                CraftingWindow = canvas.gameObject;
                canvas.gameObject.SetActive(true);
            }
            foreach (Transform panel in canvas.Children.Where(c => c.name == "Crafting")) yield return panel;
        }
    }

    /// <summary>Destroys the old copies in a list and hides its template, which it returns.</summary>
    private static GameObject? ResetList(Transform content, string template)
    {
        GameObject? found = null;
        foreach (Transform b in content.Children)
        {
            // Instantiated copies are told from their template by the name suffix: "BType(Clone)"
            // is destroyed, while "BType" is hidden and returned. Changing the name of a copy
            // would leave it in the list at the next reset.
            if (b.name == template + "(Clone)") VornCommon.GameObjectDestroy(b.gameObject);
            else if (b.name == template)
            {
                found = b.gameObject;
                found.SetActive(false);
            }
        }
        return found;
    }

    /// <summary>
    /// Adds row number i to a list by copying its template. Without a template or a parent no row
    /// appears and nothing is reported.
    /// </summary>
    private void ListButton(GameObject? template, Transform? parent, int i, string text, Sprite? picture, Action click)
    {
        if (!template || !parent) return;
        GameObject copy = World.Current!.Instantiate(template!);
        copy.transform.SetParent(parent, true);
        copy.transform.localScale = Vector3.One;
        float h = copy.GetComponent<RectTransform>() is { } rect ? rect.rect.height : 0;
        // Rows run downward with a gap of 5: at a height of 30, rows 0, 1 and 2 sit at 245, 210
        // and 175. Scale and position are set after parenting because both are relative to the
        // parent.
        copy.transform.localPosition = new Vector3(-55, 245 - (h + 5) * i, 0);
        foreach (Transform c in copy.transform.Children)
        {
            if (c.name == "Text") Label(c, Translate(text));
            else if (c.name == "Image" && picture is not null && c.gameObject.GetComponent<Image>() is { } image) image.sprite = picture;
        }
        copy.GetComponent<Button>()?.onClick.AddListener(click);
        // The template was hidden by ResetList, so the copy has to be switched on, here once its
        // text, picture and click are in place.
        copy.SetActive(true);
    }

    /// <summary>
    /// Shows one recipe and makes it the current one. The symbol is remembered so that CraftingItem
    /// can call this again after paying. An unknown symbol leaves ItemForCrafting null, which makes
    /// CraftingItem do nothing.
    /// </summary>
    public void PrepareCrafting(string symbol)
    {
        lastprparecrafting = symbol ?? "";
        ItemForCrafting = null;
        pv = GameContext.Current.Manager;
        // A recipe listed twice under one key: the later record is the one that counts.
        ItemForCrafting = pv?.vornDB?.crafting_itemsSO.crafting_items.FindLast(r => r.item_symbol == symbol);
        if (ItemForCrafting is null || !agui) return;
        VornCraftingItem recipe = ItemForCrafting;
        // Passing false fills the panels without opening their canvas, so a refresh does not bring
        // back a closed window.
        foreach (Transform panel in CraftingPanels(false))
        {
            GameObject? ok = null;
            foreach (Transform c in panel.Children)
            {
                if (c.name.Contains("SlotTarget", StringComparison.Ordinal))
                {
                    c.gameObject.SetActive(true);
                    if (recipe.item && c.gameObject.GetComponent<Image>() is { } image) image.sprite = recipe.item!.picture;
                }
                else if (c.name.Contains("Item Title", StringComparison.Ordinal)) Label(c, Translate(recipe.item_name));
                else if (c.name.Contains("Item Description", StringComparison.Ordinal)) Label(c, Translate(recipe.item_description));
                else if (c.name.Contains("SlotSource", StringComparison.Ordinal)) c.gameObject.SetActive(false);
                else if (c.name == "Ok")
                {
                    ok = c.gameObject;
                    ok.SetActive(false);
                }
            }
            // One count runs through both loops: with two resources and one item, the resources
            // take SlotSource1 and SlotSource2 and the item takes SlotSource3. The number also
            // advances when a slot is missing, so later ingredients keep their places.
            int i = 1;
            foreach (VornIngredient g in recipe.Supplies)
            {
                if (IngredientSlot(panel, i++) is not { } slot) continue;
                // As with recipes, the last record under a symbol counts. Without a record the
                // slot keeps the picture it had.
                VornSupply? record = pv!.vornDB!.supplySO.supply.FindLast(s => s.symbol == g.symbol);
                if (record is not null && slot.gameObject.GetComponent<Image>() is { } image) image.sprite = record.picture;
                slot.gameObject.SetActive(true);
                if (FirstChild(slot, "itemcount") is { } count)
                {
                    count.gameObject.SetActive(true);
                    Label(count, g.quantity.ToString(CultureInfo.InvariantCulture));
                }
                // ItemImage is the mark for a lacking ingredient, hence the negation. Affords
                // looks at the recipe's total for the resource, so two slots of one resource are
                // marked or clear together.
                FirstChild(slot, "ItemImage")?.gameObject.SetActive(!Affords(Owner, recipe, g.symbol));
            }
            foreach (VornEvent part in Components(recipe))
            {
                if (IngredientSlot(panel, i++) is not { } slot) continue;
                slot.gameObject.SetActive(true);
                FirstChild(slot, "itemcount")?.gameObject.SetActive(false);
                if (slot.gameObject.GetComponent<Image>() is { } image) image.sprite = part.picture;
                FirstChild(slot, "ItemImage")?.gameObject.SetActive(!HoldsComponents(Owner, recipe, part));
            }
            // The button follows the crafting test itself, so it never shows for a recipe that would not craft.
            if (ok is not null) ok.SetActive(Owner && CanCraft(Owner!, recipe));
        }
    }

    /// <summary>
    /// Takes the first child whose name contains the text. "SlotSource1" is also part of
    /// "SlotSource10", so slots with lower numbers must stand first among the panel's children.
    /// </summary>
    private static Transform? IngredientSlot(Transform panel, int i) =>
        panel.Children.FirstOrDefault(c => c.name.Contains("SlotSource" + i.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));

    /// <summary>
    /// Entries without a live item drop out, so they are neither shown, required nor taken. An item
    /// listed twice comes out twice, and HoldsComponents counts on that.
    /// </summary>
    private static IEnumerable<VornEvent> Components(VornCraftingItem recipe) =>
        recipe.ItemComponents.Select(ItemNames.Live).Where(x => x is not null)!;

    /// <summary>
    /// The owner's first entry of the resource holds what the recipe asks of it in all: every resource is paid
    /// from that entry, so two ingredients of one resource add up.
    /// </summary>
    private static bool Affords(VornEvent? owner, VornCraftingItem recipe, string symbol) =>
        owner && owner!.Supplies.Find(s => s.symbol == symbol) is { } first
              && first.quantity >= recipe.Supplies.Where(g => g.symbol == symbol).Sum(g => g.quantity);

    /// <summary>
    /// The owner holds a distinct item for every ingredient of that item's name; a held copy counts with or
    /// without "(Clone)" in its name.
    /// </summary>
    private static bool HoldsComponents(VornEvent? owner, VornCraftingItem recipe, VornEvent part) =>
        owner && owner!.Items.Count(e => ItemNames.Live(e) is { } held && SameItemName(held, part))
              >= Components(recipe).Count(c => SameItemName(c, part));

    /// <summary>
    /// Items are matched by name, not by object, so "Sword(Clone)" in the bag pays for an
    /// ingredient "Sword", and different objects of one name can stand in for each other.
    /// </summary>
    private static bool SameItemName(VornEvent a, VornEvent b) => ItemNames.WithoutClone(a.name) == ItemNames.WithoutClone(b.name);

    /// <summary>
    /// Crafts the recipe shown, when the owner can pay it now: each resource once from its first entry, one
    /// held item per ingredient (removed and destroyed), and a new instance of the result in the owner's items.
    /// </summary>
    public void CraftingItem()
    {
        VornCraftingItem? recipe = ItemForCrafting;
        if (!Owner || recipe is null) return;
        VornEvent owner = Owner!;
        // The check stands before the first deduction, so a recipe that cannot be paid takes
        // nothing. It also guarantees that the Find and First calls below have something to find.
        if (!CanCraft(owner, recipe)) return;
        // Each ingredient is taken from the same first entry that Affords tested: a recipe asking
        // for 2 and then 3 of one resource needs 5 there and leaves 0. The entry stays in the list
        // at zero.
        foreach (VornIngredient g in recipe.Supplies)
            owner.Supplies.Find(s => s.symbol == g.symbol)!.quantity -= g.quantity;
        foreach (VornEvent part in Components(recipe))
        {
            // The search runs anew for each ingredient, after the previous item has left the list.
            // Two ingredients of one name therefore take two different items; with the removal
            // moved out of the loop, both would find the same one.
            VornEvent held = owner.Items.Select(ItemNames.Live).First(x => x is not null && SameItemName(x, part))!;
            owner.RemoveItemObject(held);
            VornCommon.GameObjectDestroy(held.gameObject);
        }
        if (recipe.item) GiveResult(owner, recipe.item!);
        pv = GameContext.Current.Manager;
        if (pv) pv!.Context.Service<IHud>().MessageBox(pv, Translate("Crafting ok"));
        // The payment changed what the owner holds, so the marks and the Ok button are worked out
        // again for the same recipe.
        PrepareCrafting(lastprparecrafting);
        if (InventoryWindow && InventoryWindow!.activeSelf) StartRoutine(ShowInventory_C(owner.gameObject));
    }

    /// <summary>The recipe can be paid now: every resource it names and every item it takes.</summary>
    private static bool CanCraft(VornEvent owner, VornCraftingItem recipe) =>
        recipe.Supplies.All(g => Affords(owner, recipe, g.symbol)) && Components(recipe).All(part => HoldsComponents(owner, recipe, part));

    /// <summary>
    /// Puts the result among the owner's items. A template is instantiated first, so the recipe's
    /// own object stays available for the next crafting; a result that is not a template is handed
    /// over itself.
    /// </summary>
    private static void GiveResult(VornEvent owner, VornEvent result)
    {
        VornEvent made = result.gameObject.IsTemplate ? ItemTransfer.Instance(result) : result;
        // The owner is set before ItemsAdd, so the item already names its holder while it is being
        // added.
        made.SetVornInternalValue("Owner", owner);
        owner.ItemsAdd(made);
        // Tested after ItemsAdd, so an object that did not outlive the adding is not touched
        // again.
        if (!made) return;
        if (ItemLookup.Pocket(owner) is { } pocket) Tovic.SetParent(made.transform, pocket.transform);
        // A carried item is switched off, so it does not appear in the scene; PressDrop switches
        // an item on again when it is put into the world.
        made.gameObject.SetActive(false);
    }
}
