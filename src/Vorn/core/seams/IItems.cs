using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>
/// The items a scripted object holds and uses, as the other subsystems read and switch them: finding one,
/// the one in use for a role, putting one into use, what its equipment slots hold, and the supplies (money,
/// ammunition) it carries. Without items nothing is held and every supply is missing.
/// </summary>
[ServiceStandIn(typeof(ItemsStandIn))]
internal interface IItems : IGameService
{
    /// <summary>The item <paramref name="holder"/> uses in the role named by <paramref name="keywords"/> ("Weapon", a slot name); none without one.</summary>
    VornEvent? ItemInUse(VornEvent holder, string keywords);

    /// <summary>The held item of that name or keyword, or of a pseudo name ("current item", "Right Hand", ...); none when nothing matches.</summary>
    VornEvent? Find(VornEvent holder, string name);

    /// <summary>Stops what shares the item's slots or the keywords, then starts the item on that weapon type; with no item it only stops.</summary>
    void Use(VornEvent holder, VornEvent? item, string keywords, int weaponType);

    /// <summary>The item in the equipment slot of exactly that name, when the slot has an attach point.</summary>
    VornEvent? ItemInSlot(VornEvent holder, string slot);

    /// <summary>
    /// The item in the first equipment slot of that name with an alternative attach point <paramref name="view"/>
    /// (0 third person, 1 first person, 2 first person with hand animations), and that point; none without one.
    /// </summary>
    (VornEvent Item, Transform Point)? ItemAtAlternativePoint(VornEvent holder, string slot, int view);

    /// <summary>The comma-separated names of the slots the item fits; "" for none.</summary>
    string SlotsOf(VornEvent item);

    /// <summary>The quantity of the holder's first supply of that symbol; null when it has none.</summary>
    float? Supply(VornEvent holder, string symbol);

    /// <summary>The supplies <paramref name="holder"/> holds, in their order: symbol and quantity.</summary>
    IReadOnlyList<(string Symbol, float Quantity)> Supplies(VornEvent holder);

    /// <summary>Sets the first supply of that symbol, adding one when there is none.</summary>
    void SetSupply(VornEvent holder, string symbol, float quantity);

    /// <summary>Adds <paramref name="change"/> to the first supply of that symbol (a new one starts from 0); the new quantity.</summary>
    float ChangeSupply(VornEvent holder, string symbol, float change);

    /// <summary>Raises <paramref name="e"/> on every item <paramref name="holder"/> has equipped (the camera-mode events reach them too).</summary>
    void RaiseOnEquipped(VornEvent holder, string e);

    /// <summary>The quantity of <paramref name="symbol"/> in <paramref name="holder"/>'s price list; null when the list has no such entry.</summary>
    float? PriceOf(VornEvent holder, string symbol) => null;
}
