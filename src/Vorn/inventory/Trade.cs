using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// Handing items between objects and buying them. A buyer pays for an item with its supplies: every supply
/// entry of the buyer with a price's symbol must hold 1.2 times the price; the price is paid once, from the
/// buyer's first entry of that symbol, into the seller's first entry (a new one when it has none): an object
/// with two entries of one supply must not pay twice or be paid twice, or money would appear or vanish.
/// </summary>
internal static class Trade
{
    /// <summary>What a buyer pays, and a seller receives, per unit of an ingredient's listed quantity.</summary>
    internal const float PriceMarkup = 1.2f;

    /// <summary>When <paramref name="s"/> holds an item of that name it goes, without a slot, to <paramref name="t"/>.</summary>
    public static void Give(string item, VornEvent? s, VornEvent? t)
    {
        if (!s || !t) return;
        VornEvent? it = s!.GetItem(item ?? "");
        if (!it) return;
        t!.AddItem(it, -1);
        s.RemoveItemObject(it);
    }

    /// <summary>
    /// <paramref name="t"/> buys up to <paramref name="count"/> items of that name from <paramref name="s"/>:
    /// 0 when done, -1 as soon as the buyer cannot pay (units bought before stay bought).
    /// </summary>
    public static int Buy(string item, int count, GameObject? s, GameObject? t)
    {
        if (count < 1) return 0;
        for (int unit = 0; unit < count; unit++)
        {
            VornEvent? seller = s ? s!.GetComponent<VornEvent>() : null;
            VornEvent? buyer = t ? t!.GetComponent<VornEvent>() : null;
            if (!seller || !buyer) continue;
            VornEvent? it = seller!.GetItem(item ?? "");
            if (!it) return 0;
            if (!CanPay(buyer!, it!.Price)) return -1;
            foreach (VornIngredient p in it.Price) Pay(buyer!, seller, p);
            seller.RemoveItemObject(it);
            buyer!.TakeItem(it);
        }
        return 0;
    }

    /// <summary>
    /// How many units of <paramref name="item"/>, at most <paramref name="limit"/>, <see cref="Buy"/> would let
    /// <paramref name="buyer"/> pay one after the other: its own test and its single-precision charge, unit by unit.
    /// </summary>
    public static int PayableUnits(VornEvent buyer, VornEvent item, int limit)
    {
        var held = new Dictionary<VornIngredient, float>(ReferenceEqualityComparer.Instance);
        foreach (VornIngredient b in buyer.Supplies) held[b] = b.quantity;
        int units = 0;
        while (units < limit)
        {
            foreach (VornIngredient p in item.Price)
            {
                bool any = false;
                foreach (VornIngredient b in buyer.Supplies)
                {
                    if (b.symbol != p.symbol) continue;
                    any = true;
                    if (held[b] < PriceMarkup * p.quantity) return units;
                }
                if (!any) return units;
            }
            foreach (VornIngredient p in item.Price)
            {
                VornIngredient first = buyer.Supplies.Find(b => b.symbol == p.symbol)!;
                held[first] -= PriceMarkup * p.quantity;
            }
            units++;
        }
        return units;
    }

    private static bool CanPay(VornEvent buyer, List<VornIngredient> price)
    {
        foreach (VornIngredient p in price)
        {
            bool any = false;
            foreach (VornIngredient b in buyer.Supplies)
            {
                if (b.symbol != p.symbol) continue;
                any = true;
                if (b.quantity < PriceMarkup * p.quantity) return false;
            }
            if (!any) return false;
        }
        return true;
    }

    private static void Pay(VornEvent buyer, VornEvent seller, VornIngredient p)
    {
        float amount = PriceMarkup * p.quantity;
        buyer.Supplies.Find(b => b.symbol == p.symbol)!.quantity -= amount;
        if (seller.Supplies.Find(b => b.symbol == p.symbol) is { } own) own.quantity += amount;
        else seller.Supplies.Add(new VornIngredient { symbol = p.symbol, quantity = amount, quantityinpacks = p.quantityinpacks });
    }
}
