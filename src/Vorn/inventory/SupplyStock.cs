using Vorn.Core;
using Vorn.Core.Database;

namespace Vorn.Inventory;

/// <summary>
/// The quantities of supplies (money, ammunition, …) an object holds, by symbol. Reading, setting and changing
/// use the first entry of a symbol, a missing one counting as 0; the price check reads the last. Quantities are
/// not clamped and may go below 0.
/// </summary>
internal static class SupplyStock
{
    /// <summary>What one price entry of 0 or less allows: more than any caller asks for.</summary>
    internal const int FreeAllowance = 1000;

    internal static float Get(VornEvent holder, string symbol) => First(holder, symbol)?.quantity ?? 0f;

    /// <summary>The quantity of the first entry of that symbol; null when there is none.</summary>
    internal static float? Held(VornEvent holder, string symbol)
    {
        List<VornIngredient> supplies = holder.Supplies;
        for (int k = 0; k < supplies.Count; k++)
            if (supplies[k].symbol == symbol) return supplies[k].quantity;
        return null;
    }

    internal static void Set(VornEvent holder, string symbol, float quantity)
    {
        if (First(holder, symbol) is { } s) s.quantity = quantity;
        else holder.Supplies.Add(new VornIngredient { symbol = symbol, quantity = quantity });
    }

    /// <summary>Adds <paramref name="change"/> (a new entry starts from 0) and returns the new quantity.</summary>
    internal static float Change(VornEvent holder, string symbol, float change)
    {
        if (First(holder, symbol) is not { } s)
        {
            Set(holder, symbol, change);
            return change;
        }
        s.quantity += change;
        return s.quantity;
    }

    /// <summary>
    /// How many units of the item the holder can pay for at its listed price: the smallest allowance over its
    /// price entries, each the whole part of the holder's LAST entry of that symbol over the price (1000 for a
    /// free entry, nothing for a symbol the holder lacks). An item without a price gives 0.
    /// </summary>
    internal static int CanBuy(VornEvent holder, VornEvent? item)
    {
        if (!item) return 0;
        int result = 0;
        foreach (VornIngredient p in item!.Price)
        {
            int allowance;
            if (p.quantity <= 0) allowance = FreeAllowance;
            else if (Last(holder, p.symbol) is { } held) allowance = (int)MathF.Truncate(held.quantity / p.quantity);
            else allowance = -1;
            if (allowance <= 0) return 0;
            result = result <= 0 ? allowance : Math.Min(result, allowance);
        }
        return result;
    }

    private static VornIngredient? First(VornEvent holder, string symbol) => holder.Supplies.Find(s => s.symbol == symbol);

    private static VornIngredient? Last(VornEvent holder, string symbol) => holder.Supplies.FindLast(s => s.symbol == symbol);
}
