using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>Without items no object holds or uses anything, and supplies neither exist nor change.</summary>
internal sealed class ItemsStandIn : IItems, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No items in this game: no object holds anything");

    public VornEvent? ItemInUse(VornEvent holder, string keywords)
    {
        _notice.Tell();
        return null;
    }

    public VornEvent? Find(VornEvent holder, string name)
    {
        _notice.Tell();
        return null;
    }

    public void Use(VornEvent holder, VornEvent? item, string keywords, int weaponType) => _notice.Tell();

    public VornEvent? ItemInSlot(VornEvent holder, string slot) => null;

    public (VornEvent Item, Transform Point)? ItemAtAlternativePoint(VornEvent holder, string slot, int view) => null;

    public string SlotsOf(VornEvent item) => "";

    public float? Supply(VornEvent holder, string symbol) => null;

    public IReadOnlyList<(string Symbol, float Quantity)> Supplies(VornEvent holder) => [];

    public void SetSupply(VornEvent holder, string symbol, float quantity) { }

    public float ChangeSupply(VornEvent holder, string symbol, float change) => 0;

    public void RaiseOnEquipped(VornEvent holder, string e) { }
}
