using System.Globalization;
using Vorn.Core;
using Vorn.Engine.UI;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// Buying and selling the chosen item of a trade window: one unit at once, more through the quantity dialog.
/// The units offered are those the trade operation itself would let the buyer pay (the 1.2 markup included),
/// and the trade events follow only a unit that moved.
/// </summary>
public sealed partial class VornInventory
{
    public void BuyItem() => StartTrade(ItemForBuy, Vendor, Owner, "OnBuy");

    public void SellItem() => StartTrade(ItemForSell, Owner, Vendor, "OnSell");

    private void StartTrade(VornEvent? item, VornEvent? seller, VornEvent? buyer, string tradeEvent)
    {
        if (!item) return;
        TransactionItemForBuy = item;
        TransactionVendor = seller;
        TransactionBuyer = buyer;
        int n = Tradable(item!, seller, buyer);
        if (n == 0) return;
        if (n == 1)
        {
            if (TradeUnits(item!, 1, seller!, buyer!) > 0) item!.CallEventF(tradeEvent, "", true);
            ShowVendor(Vendor ? Vendor!.gameObject : null);
            return;
        }
        foreach (Transform dialog in DialogParts())
            foreach (Transform c in dialog.Children)
            {
                if (c.name == "Slider")
                {
                    // Whole units from 1: a slider left free could stop between units and show a figure it
                    // does not buy.
                    if (c.gameObject.GetComponent<Slider>() is { } slider)
                    {
                        slider.wholeNumbers = true;
                        slider.minValue = 1;
                        slider.maxValue = n;
                        slider.SetValueWithoutNotify(1);
                    }
                    foreach (Transform t in c.Children)
                    {
                        if (t.name == "MaxValue") Label(t, Count(n));
                        else if (t.name == "CurrValue") Label(t, "1");
                    }
                }
                else if (c.name == "TextPanel")
                    foreach (Transform t in c.Children)
                    {
                        if (t.name == "Image" && t.gameObject.GetComponent<Image>() is { } image) image.sprite = item!.picture;
                        else if (t.name == "Text") Label(t, Translate(item!.FullName));
                    }
            }
        TransactionUiInventory?.SetActive(true);
    }

    /// <summary>The seller's stock of the item, limited to the units the buyer can pay one after the other.</summary>
    private static int Tradable(VornEvent item, VornEvent? seller, VornEvent? buyer)
    {
        if (!seller || !buyer) return 0;
        int stock = seller!.CountItem(item.name);
        return stock <= 0 ? 0 : Trade.PayableUnits(buyer!, item, stock);
    }

    /// <summary>Trades up to <paramref name="count"/> units; the answer is how many left the seller.</summary>
    private int TradeUnits(VornEvent item, int count, VornEvent seller, VornEvent buyer)
    {
        int before = seller.CountItem(item.name);
        pv = GameContext.Current.Manager;
        if (pv) pv!.BuyItem(item.name, count, seller.gameObject, buyer.gameObject);
        else Trade.Buy(item.name, count, seller.gameObject, buyer.gameObject);
        return before - seller.CountItem(item.name);
    }

    public void SetBuyItemSlider()
    {
        foreach (Transform dialog in DialogParts())
            foreach (Transform s in dialog.Children.Where(c => c.name == "Slider"))
                foreach (Transform t in s.Children.Where(c => c.name == "CurrValue"))
                    Label(t, Count(Units(s)));
    }

    public void BuyItemYesButton()
    {
        TransactionUiInventory?.SetActive(false);
        VornEvent? item = TransactionItemForBuy;
        VornEvent? seller = TransactionVendor, buyer = TransactionBuyer;
        ClearTransaction();
        if (!item) return;
        int n = Tradable(item!, seller, buyer);
        if (n == 0) return;
        foreach (Transform dialog in DialogParts())
            foreach (Transform s in dialog.Children.Where(c => c.name == "Slider"))
                foreach (Transform _ in s.Children.Where(c => c.name == "CurrValue"))
                {
                    int q = Units(s);
                    if (q > 0) TradeUnits(item!, Math.Min(q, n), seller!, buyer!);
                }
        ShowVendor(Vendor ? Vendor!.gameObject : null);
    }

    /// <summary>A closed dialog leaves nothing pending: a later confirm must not trade the old offer.</summary>
    public void BuyItemNoButton()
    {
        TransactionUiInventory?.SetActive(false);
        ClearTransaction();
    }

    private void ClearTransaction()
    {
        TransactionItemForBuy = null;
        TransactionVendor = TransactionBuyer = null;
    }

    /// <summary>The units the slider stands for, the figure it shows and the count it buys.</summary>
    private static int Units(Transform slider) =>
        slider.gameObject.GetComponent<Slider>() is { } s ? (int)MathF.Round(s.value, MidpointRounding.AwayFromZero) : 0;

    private IEnumerable<Transform> DialogParts()
    {
        if (!TransactionUiInventory) yield break;
        foreach (Transform panel in TransactionUiInventory!.transform.Children.Where(c => c.name == "ModalPanel"))
            foreach (Transform dialog in panel.Children.Where(c => c.name == "ModalDialog"))
                yield return dialog;
    }
}
