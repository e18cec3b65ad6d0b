/*
 * Forwards each call to the holder, the item or a static helper and keeps no state of its own, so
 * the one instance that InventoryServices installs can serve different holders.
 */
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>The items of scripted objects as the other subsystems read and switch them, through the objects' own commands and the inventory's lookups.</summary>
internal sealed class ItemService : IItems
{
    public VornEvent? ItemInUse(VornEvent holder, string keywords) => holder.GetUseItem(keywords);

    /// <summary>
    /// Pseudo names such as "next item" move the holder's cursor, so a lookup can change what a
    /// later one returns.
    /// </summary>
    public VornEvent? Find(VornEvent holder, string name) => holder.GetItem(name);

    public void Use(VornEvent holder, VornEvent? item, string keywords, int weaponType) => holder.UseItem(item, keywords, weaponType);

    public VornEvent? ItemInSlot(VornEvent holder, string slot) => holder.GetUseItemInEquipment(slot);

    public (VornEvent Item, Transform Point)? ItemAtAlternativePoint(VornEvent holder, string slot, int view) => Slots.AtAlternativePoint(holder, slot ?? "", view);

    /// <summary>
    /// An item without slot text gives "", so callers need no null check.
    /// </summary>
    public string SlotsOf(VornEvent item) => item.EquipmentSlot ?? "";

    public float? Supply(VornEvent holder, string symbol) => SupplyStock.Held(holder, symbol);

    /// <summary>
    /// Copies the pairs into a new list, so later supply changes don't show in a list already
    /// handed out.
    /// </summary>
    public IReadOnlyList<(string Symbol, float Quantity)> Supplies(VornEvent holder) => holder.Supplies.Select(s => (s.symbol, s.quantity)).ToList();

    public void SetSupply(VornEvent holder, string symbol, float quantity) => holder.SetResource(symbol, quantity);

    /// <summary>
    /// Null means no price entry has the symbol, unlike a price of 0; of two entries with one
    /// symbol, the first counts.
    /// </summary>
    public float? PriceOf(VornEvent holder, string symbol) => holder.Price.Find(p => p.symbol == symbol)?.quantity;

    public float ChangeSupply(VornEvent holder, string symbol, float change) => holder.ChangeResource(symbol, change);

    public void RaiseOnEquipped(VornEvent holder, string e) => EquipmentEvents.Raise(holder, e);
}
