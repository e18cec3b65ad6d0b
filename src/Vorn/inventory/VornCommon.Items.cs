using Vorn.Engine;
using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>Handing items between objects and buying them, done by <see cref="Trade"/>.</summary>
public sealed partial class VornCommon
{
    /// <summary>When <paramref name="s"/> holds an item of that name it goes, without a slot, to <paramref name="t"/>.</summary>
    public void GiveItem(string item, VornEvent? s, VornEvent? t) => Trade.Give(item, s, t);

    /// <summary>
    /// <paramref name="t"/> buys up to <paramref name="count"/> items of that name from <paramref name="s"/>, paying
    /// 1.2 times each price from its supplies: 0 when done, -1 as soon as the buyer cannot pay (units bought before
    /// stay bought).
    /// </summary>
    public int BuyItem(string item, int count, GameObject? s, GameObject? t) => Trade.Buy(item, count, s, t);
}
