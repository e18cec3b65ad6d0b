/*
 * Builds a small shop's interface in code and then fills it with goods, in two phases that meet
 * through shared names and fields. Awake runs the builder methods, which nest boxes, labels and
 * item slots and connect buttons to methods of the VornInventory on the same object. Update waits
 * for VornCommon, calls Stock a single time and from then on turns key presses into calls on the
 * windows. Stock has to follow Awake, because it writes skills into the tree slots that SkillsTree
 * collected. Child names given by the builders serve as lookup keys later, so renaming one means
 * changing its lookups too.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Inventory;

namespace Vorn.Demo;

/// <summary>
/// The Market demo's windows and goods. The trade, quantity, skills-tree, crafting and skill-bar canvases are
/// built under the interface root when the scene wakes, so the window controller finds them by name; the goods,
/// gold, skills and the alchemy recipe are handed out on the first frame. V opens or closes the trade windows,
/// K the skills tree, B the alchemy bench, F fires the wand in the skill bar's slot 151.
/// </summary>
[SceneComponent]
public sealed class MarketDemo : Behaviour
{
    /// <summary>
    /// Seller whose stock the trade windows show. While it is unset, V opens nothing, and Stock
    /// returns before adding any data.
    /// </summary>
    public VornEvent? vendor;
    /// <summary>
    /// emptyPicture and fireballPicture are read during Awake, so they must be set before the
    /// object wakes; the others are first read by Stock.
    /// </summary>
    public Sprite? potionPicture, swordPicture, lanternPicture, goldPicture, herbPicture, flaskPicture, fireballPicture, emptyPicture;

    /// <summary>
    /// Ties four places together: the bar slot's name, its button, the F key and the wand's entry
    /// in the player's items. They have to agree for the wand to fire.
    /// </summary>
    private const int WandSlot = 151;
    private bool _stocked;
    /// <summary>
    /// Filled by SkillsTree in slot order and read by index in Stock, so entry 0 belongs to
    /// "Slot1".
    /// </summary>
    private readonly List<Characters.Classes.VornSetSkill> _treeSlots = new();

    protected override void Awake()
    {
        // Needs a sibling named "VornGUI" under the same parent; without it, or without the
        // inventory component, no window is built and _treeSlots stays empty.
        if (GetComponent<VornInventory>() is not { } windows || transform.parent?.Find("VornGUI") is not { } gui) return;
        (windows.BuyUiInventory, windows.BuyUiInventoryContent, windows.BuyUiInventorySlotTemplate) = TradeWindow(gui, "Canvas Vendor-Buy", "Vendor's goods", -380, windows.BuyItem);
        (windows.SellUiInventory, windows.SellUiInventoryContent, windows.SellUiInventorySlotTemplate) = TradeWindow(gui, "Canvas Vendor-Sell", "Your goods", 380, windows.SellItem);
        QuantityDialog(gui, windows);
        SkillsTree(gui, windows);
        Bench(gui, windows);
        SkillBar(gui, windows);
        MessageBox(gui);
        // The trade canvases are switched off only after they are complete, and V brings them up
        // later. The other canvases stay as their builders left them.
        windows.BuyUiInventory!.SetActive(false);
        windows.SellUiInventory!.SetActive(false);
    }

    protected override void Update()
    {
        // The last test covers a hub that has been destroyed while its reference is still not
        // null. Until a live hub exists neither the stocking nor the keys run.
        if (GetComponent<VornInventory>() is not { } windows || VornCommon.Instance is not { } pv || !pv) return;
        if (!_stocked) Stock(pv);
        if (Input.GetKeyDown(KeyCode.V))
        {
            // The buy window alone decides whether V closes or opens; the sell window just follows
            // it when closing.
            if (windows.BuyUiInventory && windows.BuyUiInventory!.activeSelf)
            {
                windows.BuyUiInventory.SetActive(false);
                windows.SellUiInventory?.SetActive(false);
            }
            else if (vendor) windows.ShowVendor(vendor!.gameObject);
        }
        if (Input.GetKeyDown(KeyCode.K)) windows.ToggleSkillsTreePlayer();
        if (Input.GetKeyDown(KeyCode.B)) windows.ToggleCraftingPlayer();
        if (Input.GetKeyDown(KeyCode.F)) windows.PressSkill(WandSlot);
    }

    /// <summary>
    /// Fills the database first and then the two traders, so the skills and the recipe already
    /// exist when the player's items refer to them.
    /// </summary>
    private void Stock(VornCommon pv)
    {
        // Raised before the checks, so the goods can't be handed out twice; an early return below
        // also counts as the one attempt.
        _stocked = true;
        if (!vendor || pv.Selected.Count == 0 || pv.Selected[0]?.GetComponent<VornEvent>() is not { } player) return;
        // An existing database is kept and added to; a new one is made only when the hub has none.
        VornDB db = pv.vornDB ??= new VornDB();
        db.supplySO.supply.Add(new VornSupply { symbol = "gold", name = "Gold", picture = goldPicture });
        db.supplySO.supply.Add(new VornSupply { symbol = "herb", name = "Herb", picture = herbPicture });
        // This one object goes into the database, the first tree slot and the wand, so a change to
        // it shows in all three.
        var fireball = new VornSkill { id = "fireball", skill_symbol = "fireball", skill_name = "Fireball", time_nextcountdown = 3, picture = fireballPicture };
        VornSkill[] tree = [fireball, new() { id = "frost", skill_symbol = "frost", skill_name = "Frost" }, new() { id = "dash", skill_symbol = "dash", skill_name = "Dash" }];
        db.skillsSO.skills.AddRange(tree);
        // Stops at the shorter of the two lists, so having no slots, or fewer slots than skills,
        // is harmless to the loop.
        for (int i = 0; i < _treeSlots.Count && i < tree.Length; i++)
        {
            _treeSlots[i].Skill = tree[i];
            if (_treeSlots[i].transform.Find("SkillName")?.gameObject.GetComponent<TextLabel>() is { } name) name.text = tree[i].skill_name;
            // Only Fireball has a picture here; Frost and Dash keep the empty picture that Slot
            // gave them.
            if (tree[i].picture is not null) _treeSlots[i].GetComponent<Image>()!.sprite = tree[i].picture;
        }
        var alchemy = new VornCraftingType { type_symbol = "alchemy", type_name = "Alchemy", picture = herbPicture };
        db.crafting_typesSO.crafting_types.Add(alchemy);
        player.CraftingTypes = [new VornElementNode { craftingType = alchemy }];
        // The recipe refers to this flask as its component. The player's flask further down is a
        // separate object with the same name and picture.
        VornEvent flask = Goods("Flask", 0, flaskPicture);
        db.crafting_itemsSO.crafting_items.Add(new VornCraftingItem
        {
            item_symbol = "healing", item_name = "Healing potion", item_description = "2 herbs, a flask and 3 gold", type_symbol = "alchemy",
            item = Goods("Healing potion", 10, potionPicture),
            Supplies = [new VornIngredient { symbol = "herb", quantity = 2 }, new VornIngredient { symbol = "gold", quantity = 3 }],
            ItemComponents = [new EvNode { o_value = flask }],
        });
        // Each pass makes a new object, so the vendor holds three potions and not one potion three
        // times.
        for (int i = 0; i < 3; i++) vendor!.TakeItem(Goods("Potion", 10, potionPicture));
        vendor!.TakeItem(Goods("Lantern", 25, lanternPicture));
        vendor.Supplies.Add(new VornIngredient { symbol = "gold", quantity = 20 });
        // At list prices 30 gold covers three potions at 10, or the lantern at 25 with 5 left.
        // Crafting lists 3 gold and 2 herbs, so the herbs below suffice for one healing potion.
        player.Supplies.Add(new VornIngredient { symbol = "gold", quantity = 30 });
        player.Supplies.Add(new VornIngredient { symbol = "herb", quantity = 2 });
        player.TakeItem(Goods("Sword", 10, swordPicture));
        player.TakeItem(Goods("Flask", 0, flaskPicture));
        // The item that TakeItem returns is the one used from here on, since the search below
        // compares references and not names. A null result would throw at the next statement.
        VornEvent wand = player.TakeItem(Goods("Fire wand", 0, fireballPicture))!;
        wand.Skills.Add(new VornElementNode { skill = fireball });
        // Puts the wand in the skill bar by writing the slot number on the player's entry for it,
        // not on the wand itself.
        player.Items.Find(e => ReferenceEquals(e.o_value, wand))!.last_int = WandSlot;
        player.classTemplates.Add(new VornCTemplate
        {
            template_symbol = "adventurer",
            values = [new VornClasses { class_symbol = "basic_adventure", LocalValues = [new EvNode { varname = "skill_points", type = (int)EvType.EvNUMBER2, f_value = 2 }] }],
        });
        // Switched off, not destroyed, because the recipe still points to it.
        flask.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a new game object with its own item component on every call. A price of 0 leaves the
    /// price list empty instead of adding an entry of 0 gold.
    /// </summary>
    private static VornEvent Goods(string name, float price, Sprite? picture)
    {
        var o = new GameObject(name);
        VornEvent item = o.AddComponent<VornEvent>();
        item.FullName = name;
        item.Description = "A " + name.ToLowerInvariant() + " from the market.";
        item.picture = picture;
        if (price > 0) item.Price.Add(new VornIngredient { symbol = "gold", quantity = price });
        return item;
    }

    /// <summary>
    /// Builds one side of the trade, with x shifting it as a whole: centres at -380 and 380 with
    /// panels 400 wide leave a gap of 360. The result's order is window, content, slot template,
    /// and Awake unpacks it in that order.
    /// </summary>
    private (GameObject, GameObject, GameObject) TradeWindow(Transform gui, string canvas, string title, float x, Action confirm)
    {
        GameObject window = Canvas(gui, canvas);
        Transform panel = Box(window.transform, "Panel", new Vector2(x, 60), new Vector2(400, 360), new Color(0.16f, 0.12f, 0.09f, 0.92f));
        Words(panel, "Title", title, new Vector2(0, 160), 20);
        // This label hangs on the window, not the panel, so x is added by hand. For x = -380 it is
        // centred at -230, 40 to the right of the "gold" caption at -270.
        Words(window.transform, "TextGold", "", new Vector2(x + 150, 225), 18);
        Words(panel, "GoldCaption", "gold", new Vector2(110, 160), 14);
        Transform content = Box(panel, "Content", new Vector2(0, 80), new Vector2(380, 90), new Color(0, 0, 0, 0.25f));
        HorizontalLayoutGroup row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 6;
        // Slots keep their own 72 units instead of being stretched. Four take 4 * 72 + 3 * 6 = 306
        // of the 380 available; a fifth would need 384.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        Transform template = Slot(panel, "SlotTemplate", new Vector2(0, 0));
        template.gameObject.AddComponent<Button>();
        // The template itself stays out of sight; the inventory receives it through the returned
        // tuple.
        template.gameObject.SetActive(false);
        Transform info = Box(window.transform, "Info", new Vector2(x, -40), new Vector2(380, 140), new Color(0.1f, 0.08f, 0.06f, 0.9f));
        Words(info, "Item Title", "", new Vector2(-60, 45), 18);
        Words(info, "Item Description", "", new Vector2(-60, 15), 13);
        Transform price = Slot(info, "SlotSource1", new Vector2(-140, -35));
        Transform ok = Box(info, "Ok", new Vector2(120, -40), new Vector2(90, 40), new Color(0.3f, 0.55f, 0.3f, 1));
        Words(ok, "Label", "Ok", Vector2.Zero, 18);
        ok.gameObject.AddComponent<Button>().onClick.AddListener(confirm);
        price.gameObject.SetActive(false);
        return (window, content.gameObject, template.gameObject);
    }

    private void QuantityDialog(Transform gui, VornInventory windows)
    {
        GameObject canvas = Canvas(gui, "Canvas Vendor Transaction");
        Transform dialog = Box(Box(canvas.transform, "ModalPanel", Vector2.Zero, new Vector2(1280, 720), new Color(0, 0, 0, 0.4f)), "ModalDialog", Vector2.Zero, new Vector2(420, 220), new Color(0.2f, 0.16f, 0.12f, 1));
        Transform slider = Box(dialog, "Slider", new Vector2(0, 0), new Vector2(300, 24), new Color(0.5f, 0.45f, 0.35f, 1));
        Slider s = slider.gameObject.AddComponent<Slider>();
        s.fillRect = Box(slider, "Fill", Vector2.Zero, Vector2.Zero, new Color(0.85f, 0.7f, 0.3f, 1)).gameObject.GetComponent<RectTransform>();
        s.handleRect = Box(slider, "Handle", Vector2.Zero, new Vector2(14, 8), new Color(1f, 0.95f, 0.8f, 1)).gameObject.GetComponent<RectTransform>();
        // The new value is dropped, as SetBuyItemSlider takes no argument. It therefore runs on
        // every change the slider reports, whatever caused it.
        s.onValueChanged.AddListener(_ => windows.SetBuyItemSlider());
        Words(slider, "MaxValue", "", new Vector2(170, 0), 16);
        Words(slider, "CurrValue", "", new Vector2(0, 30), 18);
        Transform text = Box(dialog, "TextPanel", new Vector2(0, 70), new Vector2(400, 60), new Color(0, 0, 0, 0));
        Box(text, "Image", new Vector2(-160, 0), new Vector2(50, 50), Color.white);
        Words(text, "Text", "", new Vector2(30, 0), 18);
        Transform yes = Box(dialog, "Yes", new Vector2(-80, -75), new Vector2(100, 40), new Color(0.3f, 0.55f, 0.3f, 1));
        Words(yes, "Label", "Buy", Vector2.Zero, 18);
        yes.gameObject.AddComponent<Button>().onClick.AddListener(windows.BuyItemYesButton);
        Transform no = Box(dialog, "No", new Vector2(80, -75), new Vector2(100, 40), new Color(0.55f, 0.3f, 0.3f, 1));
        Words(no, "Label", "Cancel", Vector2.Zero, 18);
        no.gameObject.AddComponent<Button>().onClick.AddListener(windows.BuyItemNoButton);
    }

    private void SkillsTree(Transform gui, VornInventory windows)
    {
        GameObject canvas = Canvas(gui, "Canvas Skills Tree");
        Transform tree = Box(canvas.transform, "SkillsTree", new Vector2(0, 120), new Vector2(420, 200), new Color(0.12f, 0.12f, 0.2f, 0.92f));
        Box(tree, "Blockade", new Vector2(0, -120), Vector2.Zero, new Color(0.35f, 0.35f, 0.35f, 1));
        Words(tree, "Caption", "Skills tree: points", new Vector2(-40, 75), 18);
        Words(tree, "SkillPoints", "", new Vector2(110, 75), 18);
        for (int i = 1; i <= 3; i++)
        {
            Transform slot = Slot(tree, "Slot" + i, new Vector2(-130 + (i - 1) * 130, -10));
            _treeSlots.Add(slot.gameObject.AddComponent<Characters.Classes.VornSetSkill>());
            Words(slot, "SkillName", "", new Vector2(0, -50), 14);
            // The lambda needs its own copy: a for loop shares one variable among its passes, so
            // without n all three buttons would pass 4.
            int n = i;
            slot.gameObject.AddComponent<Button>().onClick.AddListener(() => windows.SeparateSkillPoint(n));
        }
    }

    private void Bench(Transform gui, VornInventory windows)
    {
        GameObject canvas = Canvas(gui, "Canvas Crafting");
        Transform panel = Box(canvas.transform, "Crafting", new Vector2(0, 40), new Vector2(640, 380), new Color(0.14f, 0.18f, 0.12f, 0.94f));
        ListTemplate(Box(Box(panel, "ScrollRectType", new Vector2(-250, 0), new Vector2(130, 340), new Color(0, 0, 0, 0.2f)), "Content", Vector2.Zero, new Vector2(130, 340), new Color(0, 0, 0, 0)), "BType");
        ListTemplate(Box(Box(panel, "ScrollRectItem", new Vector2(-100, 0), new Vector2(150, 340), new Color(0, 0, 0, 0.2f)), "Content", Vector2.Zero, new Vector2(150, 340), new Color(0, 0, 0, 0)), "BItem");
        Slot(panel, "SlotTarget", new Vector2(120, 120));
        Words(panel, "Item Title", "", new Vector2(180, 60), 18);
        Words(panel, "Item Description", "", new Vector2(180, 30), 13);
        // Centres fall at 30, 110, 190 and 270, leaving 8 units between slots; the last one ends
        // at 306, inside the panel's half width of 320.
        for (int k = 1; k <= 4; k++) Slot(panel, "SlotSource" + k, new Vector2(30 + (k - 1) * 80, -50));
        Transform ok = Box(panel, "Ok", new Vector2(180, -140), new Vector2(100, 40), new Color(0.3f, 0.55f, 0.3f, 1));
        Words(ok, "Label", "Craft", Vector2.Zero, 18);
        ok.gameObject.AddComponent<Button>().onClick.AddListener(windows.CraftingItem);
    }

    /// <summary>
    /// A list column's content stacks its buttons from the top: the window places copies at fixed spots meant
    /// for a taller column, which would put them above this one.
    /// </summary>
    private void ListTemplate(Transform content, string name)
    {
        // With buttons 40 high, seven fill 5 + 7 * 40 + 6 * 5 + 5 = 320 of the column's 340 units;
        // an eighth would overrun it.
        VerticalLayoutGroup column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 5;
        column.padding = new RectOffset(5, 5, 5, 5);
        column.childAlignment = TextAnchor.UpperCenter;
        column.childControlWidth = column.childControlHeight = false;
        column.childForceExpandWidth = column.childForceExpandHeight = false;
        Transform b = Box(content, name, Vector2.Zero, new Vector2(120, 40), new Color(0.3f, 0.3f, 0.25f, 1));
        b.gameObject.AddComponent<Button>();
        Words(b, "Text", "", new Vector2(15, 0), 15);
        Box(b, "Image", new Vector2(-45, 0), new Vector2(30, 30), Color.white);
    }

    private void SkillBar(Transform gui, VornInventory windows)
    {
        GameObject canvas = Canvas(gui, "Canvas Skill Bar");
        Transform bar = Box(canvas.transform, "Bar", new Vector2(0, -300), new Vector2(300, 96), new Color(0, 0, 0, 0.5f));
        Transform slot = Slot(bar, "Slot" + WandSlot, Vector2.Zero);
        slot.gameObject.GetComponent<Image>()!.sprite = fireballPicture;
        slot.gameObject.AddComponent<DropInventory>();
        slot.gameObject.AddComponent<Button>().onClick.AddListener(() => windows.PressSkill(WandSlot));
        // Reuses the marker that Slot creates, still switched off, as a dark tint with an
        // animator. The lookup depends on the child name given there.
        GameObject cooling = slot.Find("ItemImage")!.gameObject;
        cooling.AddComponent<Animator>();
        cooling.GetComponent<Image>()!.color = new Color(0.1f, 0.1f, 0.3f, 0.7f);
        Words(bar, "Hint", "F", new Vector2(70, 0), 18);
    }

    private static void MessageBox(Transform gui)
    {
        GameObject canvas = Canvas(gui, "Canvas Message");
        Interface.ModalPanel panel = canvas.AddComponent<Interface.ModalPanel>();
        Transform box = Box(canvas.transform, "Message", new Vector2(0, 285), new Vector2(360, 110), new Color(0.1f, 0.1f, 0.1f, 0.95f));
        Words(box, "Question", "", new Vector2(0, 20), 20);
        panel.question = box.Find("Question")!.gameObject.GetComponent<TextLabel>();
        Transform close = Box(box, "Close", new Vector2(0, -30), new Vector2(100, 34), new Color(0.4f, 0.4f, 0.45f, 1));
        Words(close, "Label", "Close", Vector2.Zero, 16);
        panel.cancelButton = close.gameObject.AddComponent<Button>();
        // The panel component sits on the canvas and only the box is hidden, so the component's
        // own object stays active while no message shows.
        panel.modalPanelObject = box.gameObject;
        box.gameObject.SetActive(false);
    }

    private static GameObject Canvas(Transform gui, string name)
    {
        var o = new GameObject(name);
        o.transform.SetParent(gui, false);
        o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>();
        CanvasScaler scaler = o.AddComponent<CanvasScaler>();
        // Offsets and sizes in the builders are in units of a 1280 by 720 screen; at 2560 by 1440
        // everything is drawn twice as large.
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        o.AddComponent<GraphicRaycaster>();
        return o;
    }

    /// <summary>
    /// Returns the new transform so that calls can be nested, the inner box serving as the parent
    /// of the outer call's box.
    /// </summary>
    private static Transform Box(Transform parent, string name, Vector2 at, Vector2 size, Color colour)
    {
        var o = new GameObject(name);
        o.transform.SetParent(parent, false);
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.anchoredPosition = at;
        rect.sizeDelta = size;
        o.AddComponent<Image>().color = colour;
        return o.transform;
    }

    private static void Words(Transform parent, string name, string text, Vector2 at, float size)
    {
        var o = new GameObject(name);
        o.transform.SetParent(parent, false);
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.anchoredPosition = at;
        rect.sizeDelta = new Vector2(220, 30);
        Text label = o.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = new Color(1f, 0.91f, 0.75f, 1);
        // Labels are 220 wide, more than the buttons they sit on, such as the 90 of "Ok", so they
        // must let clicks through.
        label.raycastTarget = false;
    }

    /// <summary>
    /// Creates the children "itemcount" and "ItemImage" in every slot. The marker starts hidden,
    /// and its outer edge at 22 + 11 = 33 stays within the slot's half width of 36.
    /// </summary>
    private Transform Slot(Transform parent, string name, Vector2 at)
    {
        Transform slot = Box(parent, name, at, new Vector2(72, 72), Color.white);
        slot.gameObject.GetComponent<Image>()!.sprite = emptyPicture;
        Words(slot, "itemcount", "", new Vector2(20, -24), 16);
        Transform marker = Box(slot, "ItemImage", new Vector2(22, 22), new Vector2(22, 22), new Color(0.85f, 0.15f, 0.1f, 0.9f));
        marker.gameObject.SetActive(false);
        return slot;
    }
}
