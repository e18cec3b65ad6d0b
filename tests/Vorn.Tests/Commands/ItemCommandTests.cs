using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Tests.Core;

namespace Vorn.Tests.Commands;

public class ItemCommandTests : IDisposable
{
    private readonly CommandWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static VornEvent Holder(string name, params (string Symbol, float Q)[] supplies)
    {
        VornEvent h = CoreWorld.MakeObject(name);
        foreach (var (s, q) in supplies) h.Supplies.Add(new VornIngredient { symbol = s, quantity = q });
        return h;
    }

    private static VornEvent Sword(VornEvent seller, float price = 10, string name = "Sword")
    {
        VornEvent item = CoreWorld.MakeObject(name);
        if (price > 0) item.Price.Add(new VornIngredient { symbol = "gold", quantity = price, quantityinpacks = 5 });
        seller.AddItem(item);
        return item;
    }

    private static float Sum(VornEvent h, string s) => h.Supplies.Where(x => x.symbol == s).Sum(x => x.quantity);

    // buyer gold entries, seller gold entries, items on sale, units asked: result, items moved, buyer and seller gold after
    [Theory]
    [InlineData(new[] { 11.9f }, new[] { 0f }, 1, 1, -1, 0, 11.9f, 0f)]
    [InlineData(new[] { 12f }, new[] { 0f }, 1, 1, 0, 1, 0f, 12f)]
    [InlineData(new[] { 24f }, new[] { 5f }, 3, 3, -1, 2, 0f, 29f)]
    [InlineData(new[] { 30f }, new float[0], 1, 1, 0, 1, 18f, 12f)]
    [InlineData(new[] { 20f, 5f }, new[] { 0f }, 1, 1, -1, 0, 25f, 0f)]
    [InlineData(new[] { 20f, 15f }, new[] { 0f }, 1, 1, 0, 1, 23f, 12f)]
    [InlineData(new[] { 12f }, new[] { 1f, 1f }, 1, 1, 0, 1, 0f, 14f)]
    [InlineData(new[] { 100f }, new[] { 0f }, 1, 0, 0, 0, 100f, 0f)]
    [InlineData(new[] { 100f }, new[] { 0f }, 1, 2, 0, 1, 88f, 12f)]
    public void Buying_moves_items_and_money_without_making_or_losing_any(float[] buyerGold, float[] sellerGold, int onSale, int count,
        int result, int moved, float buyerAfter, float sellerAfter)
    {
        VornEvent buyer = Holder("Buyer", buyerGold.Select(g => ("gold", g)).ToArray());
        VornEvent seller = Holder("Seller", sellerGold.Select(g => ("gold", g)).ToArray());
        for (int k = 0; k < onSale; k++) Sword(seller);
        float before = Sum(buyer, "gold") + Sum(seller, "gold");

        Assert.Equal(result, _w.Vc.BuyItem("Sword", count, seller.gameObject, buyer.gameObject));

        Assert.Equal(moved, buyer.Items.Count);
        Assert.Equal(onSale - moved, seller.Items.Count);
        Assert.Equal(buyerAfter, Sum(buyer, "gold"), 3);
        Assert.Equal(sellerAfter, Sum(seller, "gold"), 3);
        Assert.Equal(before, Sum(buyer, "gold") + Sum(seller, "gold"), 3);
    }

    [Fact]
    public void A_seller_without_the_supply_gets_a_new_entry_and_the_price_stays()
    {
        VornEvent buyer = Holder("Buyer", ("gold", 12));
        VornEvent seller = Holder("Seller");
        VornEvent sword = Sword(seller);
        Assert.Equal(0, _w.Vc.BuyItem("Sword", 1, seller.gameObject, buyer.gameObject));
        VornIngredient got = Assert.Single(seller.Supplies);
        Assert.Equal(("gold", 12f, 5f), (got.symbol, got.quantity, got.quantityinpacks));
        Assert.Equal(10, sword.Price[0].quantity);
        Assert.Same(buyer, sword.GetOwner());
        Assert.Equal(1, _w.Core.Count(buyer, "OnTakeItem"));
        Assert.False(sword.gameObject.activeSelf);
    }

    [Fact]
    public void A_free_item_needs_no_money_and_missing_sides_skip_units()
    {
        VornEvent buyer = Holder("Buyer");
        VornEvent seller = Holder("Seller");
        Sword(seller, price: 0);
        Assert.Equal(0, _w.Vc.BuyItem("Sword", 1, seller.gameObject, buyer.gameObject));
        Assert.Single(buyer.Items);
        Assert.Equal(0, _w.Vc.BuyItem("Sword", 2, seller.gameObject, null));
        Assert.Equal(0, _w.Vc.BuyItem("Sword", 1, seller.gameObject, new GameObject("NoScript")));
    }

    [Fact]
    public void Giving_an_item_moves_it_without_a_slot()
    {
        VornEvent from = Holder("From"), to = Holder("To");
        VornEvent sword = Sword(from);
        _w.Vc.GiveItem("Sword", from, to);
        Assert.Empty(from.Items);
        EvNode entry = Assert.Single(to.Items);
        Assert.Same(sword, entry.o_value);
        Assert.Equal(0, entry.last_int); // no slot yet
        _w.Vc.GiveItem("Axe", to, from);
        _w.Vc.GiveItem("Sword", to, null);
        Assert.Single(to.Items);
    }

    [Theory]
    [InlineData(0, "AsString")]
    [InlineData(1, "AsVornEvent")]
    [InlineData(7, "AsAudioClip")]
    [InlineData(9, "As")]
    [InlineData(-1, "As")]
    public void Type_names(int type, string name) => Assert.Equal(name, _w.Vc.TypeToName(type));

    [Fact]
    public void Set_active_raises_the_matching_event_and_destroy_waits()
    {
        VornEvent o = CoreWorld.MakeObject("Door");
        _w.Vc.SetActive(o.gameObject, false);
        Assert.False(o.gameObject.activeSelf);
        _w.Vc.SetActive(o.gameObject, true);
        Assert.Equal(1, _w.Core.Count(o, "OnSetActiveFalse"));
        Assert.Equal(1, _w.Core.Count(o, "OnSetActiveTrue"));
        VornCommon.GameObjectDestroy(o.gameObject, 0.5f);
        _w.Core.Step(5);
        Assert.True(o.gameObject.IsAlive);
        _w.Core.Step(30);
        Assert.False(o.gameObject.IsAlive);
    }
}
