/*
 * Builds the scene that the vendor tests trade in, on top of a WindowWorld. The constructor passes
 * WindowWorld a callback that creates both trade windows, the quantity dialog and the vendor, then
 * adds gold to the database that WindowWorld holds. A test then stocks a holder with Priced, sets
 * purses with SetGold and calls Open, which shows the vendor's windows and runs one step. The
 * remaining helpers find objects by name, so the names given while building and those used for
 * reading must stay in agreement.
 */
using Vorn.Tests.Core;
using Vorn.Core.Database;
using Vorn.Core;
using Vorn.Engine.UI;
using Vorn.Engine;
using Vorn.Inventory;

namespace Vorn.Tests.Inventory;

/// <summary>
/// The item windows with the two trade windows (each with "TextGold", a slot template, a content and an item
/// panel "Info" with title, description, "SlotSource1", "SlotSource2" and "Ok"), the quantity dialog, and a
/// vendor beside the player; "gold" is a supply of the database with its own picture.
/// </summary>
internal sealed class TradeWorld
{
    public readonly WindowWorld W;
    /// <summary>
    /// Null until the callback in the constructor runs; the same holds for the windows, the dialog
    /// and the slider below.
    /// </summary>
    public VornEvent Vendor = null!;
    public GameObject Buy = null!, Sell = null!, Transaction = null!;
    public Slider Slider = null!;
    public static readonly Sprite GoldPicture = WindowWorld.Picture("gold");

    public TradeWorld()
    {
        // The windows themselves are not assigned to the controller here, just their contents and
        // slot templates, so the controller has to find the canvases by their names under gui.
        W = new WindowWorld(before: (inv, gui) =>
        {
            Buy = Window(gui, "Canvas Vendor-Buy", out GameObject buyContent, out GameObject buyTemplate);
            Sell = Window(gui, "Canvas Vendor-Sell", out GameObject sellContent, out GameObject sellTemplate);
            (inv.BuyUiInventoryContent, inv.BuyUiInventorySlotTemplate) = (buyContent, buyTemplate);
            (inv.SellUiInventoryContent, inv.SellUiInventorySlotTemplate) = (sellContent, sellTemplate);
            Transaction = WindowWorld.Child(gui, "Canvas Vendor Transaction").gameObject;
            Transform dialog = WindowWorld.Child(WindowWorld.Child(Transaction.transform, "ModalPanel"), "ModalDialog");
            Transform slider = WindowWorld.Child(dialog, "Slider");
            Slider = slider.gameObject.AddComponent<Slider>();
            WindowWorld.Child(slider, "MaxValue").gameObject.AddComponent<Text>();
            WindowWorld.Child(slider, "CurrValue").gameObject.AddComponent<Text>();
            Transform text = WindowWorld.Child(dialog, "TextPanel");
            WindowWorld.Child(text, "Image").gameObject.AddComponent<Image>();
            WindowWorld.Child(text, "Text").gameObject.AddComponent<Text>();
            Vendor = CoreWorld.MakeObject("Vendor");
        });
        // Keeps a database that is already there, so gold is added to it rather than replacing its
        // other entries.
        W.Vc.vornDB ??= new VornDB();
        W.Vc.vornDB.supplySO.supply.Add(new VornSupply { symbol = "gold", name = "Gold", picture = GoldPicture });
    }

    private static GameObject Window(Transform gui, string name, out GameObject content, out GameObject template)
    {
        // The template sits beside Content, not inside it, so listing the children of Content
        // yields the laid-out slots alone.
        GameObject window = WindowWorld.Child(gui, name).gameObject;
        WindowWorld.Child(window.transform, "TextGold").gameObject.AddComponent<Text>();
        content = WindowWorld.Child(window.transform, "Content").gameObject;
        template = WindowWorld.Child(window.transform, "SlotTemplate").gameObject;
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        WindowWorld.Child(template.transform, "itemcount").gameObject.AddComponent<Text>();
        WindowWorld.Child(template.transform, "ItemImage").gameObject.AddComponent<Image>();
        // Inactive from the start, so the pattern for the slots does not show as a slot itself.
        template.SetActive(false);
        Transform info = WindowWorld.Child(window.transform, "Info");
        WindowWorld.Child(info, "Item Title").gameObject.AddComponent<Text>();
        WindowWorld.Child(info, "Item Description").gameObject.AddComponent<Text>();
        // Two price slots although Priced gives an item one price: the second lets a test see that
        // an unused slot is hidden.
        for (int k = 1; k <= 2; k++)
        {
            Transform s = WindowWorld.Child(info, "SlotSource" + k);
            s.gameObject.AddComponent<Image>();
            WindowWorld.Child(s, "itemcount").gameObject.AddComponent<Text>();
            WindowWorld.Child(s, "ItemImage").gameObject.AddComponent<Image>();
        }
        WindowWorld.Child(info, "Ok");
        return window;
    }

    public VornInventory Windows => W.Windows;
    public VornEvent Player => W.Player;

    /// <summary>An item priced in gold, held by <paramref name="holder"/>.</summary>
    public VornEvent Priced(string name, float gold, VornEvent holder, string symbol = "gold")
    {
        // The price stored is the base price; a gold value of 10 is shown and paid as 12. Callers
        // should keep the returned object, which is what TakeItem hands back, when they later
        // compare identities.
        VornEvent item = CoreWorld.MakeObject(name);
        item.FullName = name + " full";
        item.picture = WindowWorld.Picture(name);
        item.Price.Add(new VornIngredient { symbol = symbol, quantity = gold });
        return holder.TakeItem(item)!;
    }

    public static void SetGold(VornEvent holder, float gold)
    {
        // Old gold entries go first, so the holder ends with exactly this amount: setting 36 and
        // then 24 leaves 24, not 60. Other supplies stay.
        holder.Supplies.RemoveAll(s => s.symbol == "gold");
        holder.Supplies.Add(new VornIngredient { symbol = "gold", quantity = gold });
    }

    public Transform Content(GameObject window) => window.transform.Find("Content")!;

    /// <summary>
    /// Slots count from 1. Null means that the window has no such slot, which a test can assert;
    /// SlotCount, in contrast, throws on a missing slot.
    /// </summary>
    public Transform? TradeSlot(GameObject window, int n) => Content(window).Find("Slot" + n);

    public string SlotCount(GameObject window, int n) => Label(TradeSlot(window, n)!.Find("itemcount")!);

    public Transform Info(GameObject window) => window.transform.Find("Info")!;

    /// <summary>
    /// Reads through TextLabel although the builder adds Text components, so a Text has to be found
    /// as a TextLabel for the label assertions to work.
    /// </summary>
    public static string Label(Transform t) => t.gameObject.GetComponent<TextLabel>()!.text;

    public string DialogLabel(string name) => Label(Transaction.transform.Find("ModalPanel")!.Find("ModalDialog")!.Find("Slider")!.Find(name)!);

    /// <summary>
    /// May be called again in the same test to lay the windows out afresh after stock or gold has
    /// changed.
    /// </summary>
    public void Open()
    {
        Windows.ShowVendor(Vendor.gameObject);
        W.Step();
    }
}
