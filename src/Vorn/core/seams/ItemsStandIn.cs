namespace Vorn.Core.Seams;

/// <summary>Without items no object holds or uses anything.</summary>
internal sealed class ItemsStandIn : IItems, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No items in this game: no object holds anything");

    public VornEvent? ItemInUse(VornEvent holder, string keywords)
    {
        _notice.Tell();
        return null;
    }
}
