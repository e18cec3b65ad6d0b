using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>
/// Items in use (<see cref="ItemUse"/>): using an item stops what shares its slots or the keywords
/// ("OnEndUse") and starts it ("OnStartUse"); a weapon item is started on one of its weapon types.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>Stops the items sharing a slot with <paramref name="item"/> or the keywords, then starts it on <paramref name="weapontype"/>; with no item it only stops.</summary>
    public void UseItem(VornEvent? item, string keywords, int weapontype) => ItemUse.Use(this, item, keywords, weapontype);

    /// <summary>Takes the item, then uses what was taken with weapon type 0.</summary>
    public void PutOnItem(VornEvent? item) => UseItem(TakeItem(item), "", 0);

    /// <summary>Uses every weapon item (each of its types in turn) and every item in use again.</summary>
    public void RefreshItems() => ItemUse.Refresh(this);
}
