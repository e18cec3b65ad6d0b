/*
 * Runs one long session in the Market scene, from trade through skills and crafting to a wand's
 * cooldown. The nested Market gives short access to the two traders and to interface objects by
 * path, and the test reads each result both from the labels on screen and from the player's data.
 * The gold carries over between the stages, 6 after buying, 18 after selling and 15 after
 * crafting, so a changed price in one stage shifts the numbers of those after it. The V, K and B
 * windows are each closed with their own key before the next stage begins.
 */
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Inventory;

namespace Vorn.Tests.Demo;

/// <summary>
/// The shipped Market scene played through keys and the pointer: two potions bought through the slider, the
/// sword sold at the price it shows, a point spent on a grey skill, a healing potion crafted with its message, and the wand's second
/// press refused while it cools down.
/// </summary>
public class MarketDemoTests
{
    private sealed class Market
    {
        public readonly UIDemoPlayer P = new("Market");
        public VornInventory Windows => P.World.FindObjectOfType<VornInventory>()!;
        public VornEvent Player => P.World.Find("Player")!.GetComponent<VornEvent>()!;
        public VornEvent Vendor => P.World.Find("Vendor")!.GetComponent<VornEvent>()!;

        /// <summary>
        /// The path must lead to an existing object, or the call fails with a null reference
        /// instead of returning null.
        /// </summary>
        public Transform Gui(string path) => P.World.Find("/Vorn/VornGUI/" + path)!.transform;

        public static string Text(Transform t) => t.gameObject.GetComponent<TextLabel>()!.text;
    }

    [Fact]
    public void Trade_skills_and_crafting_work_as_a_player_uses_them()
    {
        var m = new Market();
        m.P.Press(KeyCode.V);
        Transform buy = m.Gui("Canvas Vendor-Buy");
        Assert.True(buy.gameObject.activeSelf);
        Assert.Equal("3", Market.Text(buy.Find("Panel/Content/Slot1/itemcount")!));
        m.P.Click(buy.Find("Panel/Content/Slot1")!);
        Assert.NotNull(m.Windows.ItemForBuy);
        Transform price = buy.Find("Info/SlotSource1")!;
        Assert.Equal("12", Market.Text(price.Find("itemcount")!));
        // For a price in gold the slot's own Image carries the picture, and the child ItemImage
        // stays hidden.
        Assert.Equal("Gold", price.gameObject.GetComponent<Image>()!.sprite!.name);
        Assert.False(price.Find("ItemImage")!.gameObject.activeSelf);

        m.P.Click(buy.Find("Info/Ok")!);
        Transform dialog = m.Gui("Canvas Vendor Transaction/ModalPanel/ModalDialog");
        // The vendor shows 3 potions but the slider ends at 2. The numbers fit a purse of 30 gold:
        // two potions at 12 leave 6, and a third can't be paid for.
        Assert.Equal("2", Market.Text(dialog.Find("Slider/MaxValue")!));
        // A press just short of the slider's end stops on its last whole unit, and buys what it shows.
        m.P.Click(UIDemoPlayer.At(dialog.Find("Slider")!, 0.98f, 0.5f));
        Assert.Equal("2", Market.Text(dialog.Find("Slider/CurrValue")!));
        // The label was read before this click and the potions are counted after it, which ties
        // the amount shown to the amount bought.
        m.P.Click(dialog.Find("Yes")!);
        Assert.Equal(2, m.Player.CountItem("Potion"));
        Assert.Equal(6, m.Player.GetResource("gold"), 3);

        Transform sell = m.Gui("Canvas Vendor-Sell");
        // The slot is found by the item's name, so the test doesn't depend on its position. Every
        // slot before it must hold an item, as the search reads each one's name.
        Transform swordSlot = sell.Find("Panel/Content")!.Children.First(s => s.gameObject.GetComponent<DragInventory>()!.DragItem!.name == "Sword");
        m.P.Click(swordSlot);
        Assert.Equal("12", Market.Text(sell.Find("Info/SlotSource1/itemcount")!));
        m.P.Click(sell.Find("Info/Ok")!);
        // The 6 gold left over plus the 12 shown for the sword. The last argument is the number of
        // decimal places compared. Unlike the purchase, the sale is done on Ok, with no slider to
        // confirm.
        Assert.Equal(18, m.Player.GetResource("gold"), 3);
        Assert.Equal(1, m.Vendor.CountItem("Sword"));
        m.P.Press(KeyCode.V);

        m.P.Press(KeyCode.K);
        Transform tree = m.Gui("Canvas Skills Tree/SkillsTree");
        Assert.Equal("2", Market.Text(tree.Find("SkillPoints")!));
        m.P.Click(tree.Find("Slot2")!);
        Assert.Equal("1", Market.Text(tree.Find("SkillPoints")!));
        // A white Image draws its sprite untinted, so the slot is no longer grey. The next check
        // makes sure that the skill itself was enabled too.
        Assert.Equal(Color.white, tree.Find("Slot2")!.gameObject.GetComponent<Image>()!.color);
        Assert.Contains(m.Player.Skills, e => e.skill?.skill_symbol == "frost" && e.enable);
        m.P.Press(KeyCode.K);

        m.P.Press(KeyCode.B);
        Transform bench = m.Gui("Canvas Crafting/Crafting");
        // The buttons are copies of a template, so they are looked up by the "(Clone)" ending that
        // instantiated objects carry.
        Transform type = bench.Find("ScrollRectType/Content")!.Children.First(c => c.name == "BType(Clone)");
        Assert.True(UIDemoPlayer.Inside(UIDemoPlayer.ScreenRect(type), UIDemoPlayer.ScreenRect(bench.Find("ScrollRectType")!)), "the type's button sits in its column");
        m.P.Click(type);
        m.P.Click(bench.Find("ScrollRectItem/Content")!.Children.First(c => c.name == "BItem(Clone)"));
        string Picture(string slot) => bench.Find(slot)!.gameObject.GetComponent<Image>()!.sprite!.name;
        Assert.Equal(("Herb", "Gold", "Flask"), (Picture("SlotSource1"), Picture("SlotSource2"), Picture("SlotSource3")));
        Assert.True(bench.Find("Ok")!.gameObject.activeSelf);
        m.P.Click(bench.Find("Ok")!);
        Assert.Equal(1, m.Player.CountItem("Healing potion"));
        // Crafting took 3 of the 18 gold and the last of the herb, and the Ok button is expected
        // to go away with them.
        Assert.Equal(15, m.Player.GetResource("gold"), 3);
        Assert.Equal(0, m.Player.GetResource("herb"), 3);
        Assert.False(bench.Find("Ok")!.gameObject.activeSelf);
        Transform message = m.Gui("Canvas Message/Message");
        Assert.Equal("Crafting ok", Market.Text(message.Find("Question")!));
        m.P.Click(message.Find("Close")!);
        Assert.False(message.gameObject.activeSelf);
        m.P.Press(KeyCode.B);

        // The wand cools for 3 s; a press inside that time that went through would start the display again.
        Transform cooling = m.Gui("Canvas Skill Bar/Bar/Slot151").Find("ItemImage")!;
        m.P.Press(KeyCode.F);
        Assert.True(cooling.gameObject.activeSelf);
        m.P.Step(100);
        m.P.Press(KeyCode.F);
        // At 60 steps a second the cooldown lasts 180 steps. 100 and 85 make 185, enough for the
        // first press to run out, while a display started again by the second press would have had
        // only about 85 and would still be on.
        m.P.Step(85);
        Assert.False(cooling.gameObject.activeSelf);
    }
}
