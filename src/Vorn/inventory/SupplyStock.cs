using Vorn.Core;
using Vorn.Core.Database;

namespace Vorn.Inventory;

/// <summary>The quantities of supplies (money, ammunition, …) an object holds, by symbol; a missing one counts as 0.</summary>
internal static class SupplyStock
{
    internal static float Get(VornEvent holder, string symbol) => holder.Supplies.Find(s => s.symbol == symbol)?.quantity ?? 0f;

    internal static void Set(VornEvent holder, string symbol, float quantity)
    {
        if (holder.Supplies.Find(s => s.symbol == symbol) is { } s) s.quantity = quantity;
        else holder.Supplies.Add(new VornIngredient { symbol = symbol, quantity = quantity });
    }

    /// <summary>Adds <paramref name="change"/> (a new entry starts from 0) and returns the new quantity.</summary>
    internal static float Change(VornEvent holder, string symbol, float change)
    {
        if (holder.Supplies.Find(s => s.symbol == symbol) is not { } s)
        {
            Set(holder, symbol, change);
            return change;
        }
        s.quantity += change;
        return s.quantity;
    }
}
