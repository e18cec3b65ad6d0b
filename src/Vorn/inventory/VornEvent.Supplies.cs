using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>
/// Supplies (money, ammunition, resources) the object holds in <c>Supplies</c>, by symbol (<see cref="SupplyStock"/>).
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>The quantity of the first entry of that symbol; 0 when there is none.</summary>
    public float GetResource(string symbol) => SupplyStock.Get(this, symbol);

    /// <summary>Sets the first entry of that symbol, appending one when there is none.</summary>
    public void SetResource(string symbol, float q) => SupplyStock.Set(this, symbol, q);

    /// <summary>Adds <paramref name="q"/> to the first entry of that symbol and returns the new quantity.</summary>
    public float ChangeResource(string symbol, float q) => SupplyStock.Change(this, symbol, q);

    /// <summary>How many units of the item the object can pay for at its listed price (no trade surcharge).</summary>
    public int CheckToBuy(VornEvent? item) => SupplyStock.CanBuy(this, item);
}
