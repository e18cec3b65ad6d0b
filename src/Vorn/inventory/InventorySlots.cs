namespace Vorn.Inventory;

/// <summary>
/// The slot numbers an item entry (<c>last_int</c>) stores beside the inventory numbers 1 and up: 0 down to -99
/// for no slot yet, and these. Two more are answers only, never stored.
/// </summary>
internal static class InventorySlots
{
    /// <summary>The item sits in one of the holder's equipment slots.</summary>
    internal const int InEquipment = -100;

    /// <summary>The item has just left an equipment slot and has no inventory slot yet.</summary>
    internal const int LeftEquipment = -1;

    /// <summary>The answer for an item the holder does not hold.</summary>
    internal const int NotHeld = -101;

    /// <summary>The answer for an item without owner (the same number as for an item in equipment).</summary>
    internal const int NoOwner = -100;
}
