/*
 * Checks trading through the vendor windows, from the layout of the slots to the goods and gold
 * that change hands. Each test builds its own TradeWorld, stocks the holders and sets their gold
 * before Open, because the windows are laid out from what the holders have then. Choosing a slot
 * with BuyButtonNr or SellButtonNr must come before BuyItem or SellItem, which act on that choice.
 * A purchase of several units continues in the quantity dialog and ends with its Yes or No button.
 * The figures rest on one rule: the payer gives 1.2 times the item's base price, whichever side is
 * paying.
 */
using Vorn.Tests.Core;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Inventory;

namespace Vorn.Tests.Inventory;

public sealed class VendorTradeTests
{
    [Fact]
    public void Items_whose_names_differ_by_clone_share_a_stack_bound_to_its_last_item()
    {
        var t = new TradeWorld();
        VornEvent first = t.Priced("Potion", 10, t.Vendor);
        t.Priced("Lantern", 4, t.Vendor);
        VornEvent copy = t.Priced("Potion", 10, t.Vendor);
        // Renamed after it was taken, so the stack has to treat "Potion(Clone)" and "Potion" as
        // one name to reach a count of 3.
        copy.name = "Potion(Clone)";
        VornEvent last = t.Priced("Potion", 10, t.Vendor);
        // Has no price and must not get a slot: the window is expected to end at Slot2, the
        // lantern.
        VornEvent rock = CoreWorld.MakeObject("Rock");
        t.Vendor.TakeItem(rock);
        TradeWorld.SetGold(t.Vendor, 7);

        t.Open();

        Assert.Equal(["Slot1", "Slot2"], t.Content(t.Buy).Children.Select(c => c.name));
        Assert.Equal("3", t.SlotCount(t.Buy, 1));
        // A stack of one shows an empty count rather than "1".
        Assert.Equal("", t.SlotCount(t.Buy, 2));
        Assert.Same(last, t.TradeSlot(t.Buy, 1)!.gameObject.GetComponent<DropInventory>()!.DropItem);
        // The index kept in the slot refers to the vendor's item list, not to the slot order, so
        // it must point at the same potion as DropItem.
        Assert.Equal(t.Vendor.Items.FindIndex(e => ReferenceEquals(e.o_value, last)), t.TradeSlot(t.Buy, 1)!.gameObject.GetComponent<DropInventory>()!.ItemIndex);
        Assert.Equal("7", TradeWorld.Label(t.Buy.transform.Find("TextGold")!));
        Assert.Same(t.Buy, t.Windows.Window);
        // Guards the check above: if both potions were one object, being bound to the last would
        // prove nothing.
        Assert.NotSame(first, last);

        t.Windows.BuyButtonNr(1);
        Assert.Same(last, t.Windows.ItemForBuy);
        t.Open();
        // Opening again must replace the slots; appending would leave four children instead of
        // two.
        Assert.Equal(["Slot1", "Slot2"], t.Content(t.Buy).Children.Select(c => c.name));
    }

    [Theory]
    [InlineData(10f, "12")]
    [InlineData(3f, "3.6")]
    [InlineData(2.5f, "3")]
    public void Both_panels_show_the_marked_up_price_the_trade_moves(float price, string shown)
    {
        var t = new TradeWorld();
        t.Priced("Potion", price, t.Vendor);
        t.Priced("Sword", price, t.Player);
        t.Open();
        t.Windows.BuyButtonNr(1);
        t.Windows.SellButtonNr(1);

        Transform buySlot = t.Info(t.Buy).Find("SlotSource1")!;
        Assert.Equal(shown, TradeWorld.Label(buySlot.Find("itemcount")!));
        Assert.Equal(TradeWorld.GoldPicture, buySlot.gameObject.GetComponent<Image>()!.sprite);
        Assert.Equal(shown, TradeWorld.Label(t.Info(t.Sell).Find("SlotSource1")!.Find("itemcount")!));
        Assert.Equal("Potion full", TradeWorld.Label(t.Info(t.Buy).Find("Item Title")!));
        // The potion has one price, so the second price slot is switched off.
        Assert.False(t.Info(t.Buy).Find("SlotSource2")!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false, 11f, true, false)]
    [InlineData(false, 12f, false, true)]
    [InlineData(true, 11f, true, false)]
    [InlineData(true, 12f, false, true)]
    public void The_marker_hides_and_ok_shows_when_the_payer_holds_the_marked_up_price(bool selling, float gold, bool marked, bool ok)
    {
        var t = new TradeWorld();
        t.Priced("Potion", 10, selling ? t.Player : t.Vendor);
        // The payer is the side that does not hold the potion: the vendor when selling, the player
        // when buying. At a price of 10 the payer needs 12, so 11 falls short and exactly 12 is
        // enough.
        TradeWorld.SetGold(selling ? t.Vendor : t.Player, gold);
        t.Open();
        if (selling) t.Windows.SellButtonNr(1);
        else t.Windows.BuyButtonNr(1);

        Transform info = t.Info(selling ? t.Sell : t.Buy);
        Assert.Equal(marked, info.Find("SlotSource1")!.Find("ItemImage")!.gameObject.activeSelf);
        Assert.Equal(ok, info.Find("Ok")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_price_slot_named_by_containment_serves_the_first_price_and_a_missing_slot_number_resets_the_panel()
    {
        var t = new TradeWorld();
        t.Info(t.Buy).Find("SlotSource2")!.name = "SlotSource10";
        // "SlotSource10" contains "SlotSource1". Placed first among its siblings, it is met before
        // the real SlotSource1, so a search by containment picks it and writes the 12 there.
        t.Info(t.Buy).Find("SlotSource10")!.SetAsFirstSibling();
        t.Priced("Potion", 10, t.Vendor);
        t.Open();
        t.Windows.BuyButtonNr(1);
        Assert.Equal("12", TradeWorld.Label(t.Info(t.Buy).Find("SlotSource10")!.Find("itemcount")!));

        // One potion fills one slot, so 9 matches nothing; the earlier choice must be dropped, not
        // kept.
        t.Windows.BuyButtonNr(9);
        Assert.Null(t.Windows.ItemForBuy);
        Assert.False(t.Info(t.Buy).Find("Ok")!.gameObject.activeSelf);
        Assert.Equal("", TradeWorld.Label(t.Info(t.Buy).Find("Item Title")!));
    }

    // The units offered are those the trade can pay at 1.2 times the price: 11 gold buys none, 12 one,
    // 30 two (the third unit would need 36), 36 three.
    [Theory]
    [InlineData(11f, 0, false, "")]
    [InlineData(12f, 1, false, "")]
    [InlineData(30f, 0, true, "2")]
    [InlineData(36f, 0, true, "3")]
    public void Buying_offers_only_the_units_the_trade_can_pay(float gold, int boughtAtOnce, bool dialog, string max)
    {
        var t = new TradeWorld();
        VornEvent? chosen = null;
        // Ends as the last potion added, the one the stack's slot is bound to, which is why OnBuy
        // is counted on it.
        for (int i = 0; i < 3; i++) chosen = t.Priced("Potion", 10, t.Vendor);
        TradeWorld.SetGold(t.Player, gold);
        t.Open();
        t.Windows.BuyButtonNr(1);

        t.Windows.BuyItem();

        // One payable unit is bought without asking. With two or more the dialog opens and nothing
        // has moved yet, hence a count of 0 at 30 and 36 gold.
        Assert.Equal(boughtAtOnce, t.Player.CountItem("Potion"));
        Assert.Equal(boughtAtOnce, t.W.Core.Count(chosen!, "OnBuy"));
        Assert.Equal(dialog, t.Transaction.activeSelf);
        if (!dialog) return;
        Assert.Equal(max, t.DialogLabel("MaxValue"));
        Assert.Equal("1", t.DialogLabel("CurrValue"));
        Assert.Equal(float.Parse(max), t.Slider.maxValue);
    }

    // The slider stops on whole units from 1 (a drag to the end lands at 0.98 of it); the figure shown is the
    // count bought.
    [Theory]
    [InlineData(0.9833f, 3)]
    [InlineData(0.4f, 2)]
    [InlineData(0f, 1)]
    public void The_slider_stops_on_whole_units_and_buys_the_units_it_shows(float fraction, int bought)
    {
        var t = new TradeWorld();
        for (int i = 0; i < 3; i++) t.Priced("Potion", 10, t.Vendor);
        TradeWorld.SetGold(t.Player, 100);
        t.Open();
        t.Windows.BuyButtonNr(1);
        t.Windows.BuyItem();
        // Three potions give a range of 1 to 3, so 0.4 lies at 1 + 0.4 * 2 = 1.8 and settles on 2,
        // while 0.9833 lies near 2.97 and settles on 3.
        t.Slider.normalizedValue = fraction;
        t.Windows.SetBuyItemSlider();
        Assert.Equal(bought.ToString(System.Globalization.CultureInfo.InvariantCulture), t.DialogLabel("CurrValue"));

        t.Windows.BuyItemYesButton();

        Assert.False(t.Transaction.activeSelf);
        Assert.Equal(bought, t.Player.CountItem("Potion"));
        // Compared to three decimals, since a factor of 1.2 has no exact binary form. Three units
        // leave 100 - 36 = 64.
        Assert.Equal(100 - 12 * bought, t.Player.GetResource("gold"), 3);
        Assert.Equal(3 - bought, t.Vendor.CountItem("Potion"));
    }

    [Fact]
    public void A_confirmed_quantity_never_trades_more_than_is_tradable_now_and_a_cancelled_dialog_trades_nothing()
    {
        var t = new TradeWorld();
        for (int i = 0; i < 3; i++) t.Priced("Potion", 10, t.Vendor);
        TradeWorld.SetGold(t.Player, 36);
        t.Open();
        t.Windows.BuyButtonNr(1);
        t.Windows.BuyItem();
        // The purse shrinks while the dialog is open. It still asks for 3, but 24 gold pays for 2
        // at 12 each, so the limit has to be worked out again on confirmation.
        TradeWorld.SetGold(t.Player, 24);
        t.Slider.value = 3;
        t.Windows.BuyItemYesButton();
        Assert.Equal(2, t.Player.CountItem("Potion"));
        Assert.Equal(0, t.Player.GetResource("gold"), 3);

        TradeWorld.SetGold(t.Player, 100);
        t.Open();
        t.Windows.BuyButtonNr(1);
        // One potion was left at the vendor. This second one, added after the slot was chosen,
        // makes two tradable, so BuyItem opens the dialog instead of buying at once.
        t.Priced("Potion", 10, t.Vendor);
        t.Windows.BuyItem();
        Assert.True(t.Transaction.activeSelf);
        t.Windows.BuyItemNoButton();
        t.Slider.value = 2;
        // Yes after No must do nothing; the 2 potions counted next are those from the first
        // purchase.
        t.Windows.BuyItemYesButton();
        Assert.Equal(2, t.Player.CountItem("Potion"));
    }

    [Fact]
    public void Selling_pays_the_owner_the_marked_up_price_from_the_vendor()
    {
        var t = new TradeWorld();
        VornEvent sword = t.Priced("Sword", 10, t.Player);
        TradeWorld.SetGold(t.Vendor, 20);
        // The player starts with no supplies at all, so the 12 gold found later comes entirely
        // from the sale.
        t.Player.Supplies.Clear();
        t.Open();
        t.Windows.SellButtonNr(1);
        Assert.True(t.Info(t.Sell).Find("Ok")!.gameObject.activeSelf);

        t.Windows.SellItem();

        Assert.Equal(8, t.Vendor.GetResource("gold"), 3);
        Assert.Equal(12, t.Player.GetResource("gold"), 3);
        Assert.Equal(1, t.Vendor.CountItem("Sword"));
        Assert.Equal(1, t.W.Core.Count(sword, "OnSell"));
        // The markup applies to the payment and must not be written back to the item, or the next
        // trade would start from 12.
        Assert.Equal(10, sword.Price[0].quantity);
        // The sell window is read without another Open, so the sale itself has to remove the slot.
        Assert.Null(t.TradeSlot(t.Sell, 1));
    }

    [Fact]
    public void A_holder_with_more_stacks_than_the_count_table_lists_the_first_and_logs_the_rest()
    {
        var t = new TradeWorld();
        // Distinct names keep the items from stacking, so this makes 800 stacks.
        for (int i = 0; i < 800; i++) t.Priced("Thing" + i, 1, t.Vendor);
        t.Open();
        Assert.Equal("", t.SlotCount(t.Buy, 799));
        // Slot 800 must exist, or this line would throw, but no item is bound to it: it has either
        // no drop target or an empty one.
        Assert.Null(t.TradeSlot(t.Buy, 800)!.gameObject.GetComponent<DropInventory>()?.DropItem);
        Assert.Contains(t.W.Core.Log.Warnings, m => m.Contains("800", StringComparison.Ordinal));
    }
}
