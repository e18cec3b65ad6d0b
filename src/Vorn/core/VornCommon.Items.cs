using Vorn.Engine;

namespace Vorn.Core;

/// <summary>Handing items between objects and buying them, and the small object commands next to them.</summary>
public sealed partial class VornCommon
{
    /// <summary>What a buyer pays, and a seller receives, per unit of an ingredient's listed quantity.</summary>
    internal const float PriceMarkup = 1.2f;

    /// <summary>When <paramref name="s"/> holds an item of that name it goes, without a slot, to <paramref name="t"/>.</summary>
    public void GiveItem(string item, VornEvent? s, VornEvent? t)
    {
        if (!s || !t) return;
        VornEvent? it = s!.GetItem(item ?? "");
        if (!it) return;
        t!.AddItem(it, -1);
        s.RemoveItemObject(it);
    }

    /// <summary>
    /// <paramref name="t"/> buys up to <paramref name="count"/> items of that name from <paramref name="s"/>:
    /// 0 when done, -1 as soon as the buyer cannot pay (units bought before stay bought). Every supply entry of
    /// the buyer with a price's symbol must hold 1.2 times the price. The price is paid once, from the buyer's
    /// first entry of that symbol, into the seller's first entry (a new one when it has none): an object with
    /// two entries of one supply must not pay twice or be paid twice, or money would appear or vanish.
    /// </summary>
    public int BuyItem(string item, int count, GameObject? s, GameObject? t)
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

    /// <summary>Switches the object on or off; its scripted object raises "OnSetActiveTrue" or "OnSetActiveFalse".</summary>
    public void SetActive(GameObject? go, bool enable)
    {
        if (!go) return;
        go!.SetActive(enable);
        go.GetComponent<VornEvent>()?.CallEvent(enable ? "OnSetActiveTrue" : "OnSetActiveFalse");
    }

    /// <summary>Destroys the object after <paramref name="t"/> seconds, or at the end of the frame for 0.</summary>
    public static void GameObjectDestroy(GameObject? o, float t = 0)
    {
        if (!o || World.Current is not { } w) return;
        w.Destroy(o, t);
    }

    /// <summary>Puts the object and its children on the named layer.</summary>
    public void ChangeLayer(GameObject? go, string layer)
    {
        if (!go) return;
        ChangeLayers(go, NameToLayer(layer));
    }

    // Only the kinds up to the audio clip have "As…" commands; the others name none.
    public string TypeToName(int type) => "As" + (type is >= 0 and <= (int)EvType.EvAUDIOCLIP7 ? EvNode.KindNames[type] : "");

    /// <summary>The layer number of a name; -1 when the name is unknown or there is no world.</summary>
    internal static int NameToLayer(string? name) => World.Current?.Layers.NameToLayer(name ?? "") ?? -1;
}
