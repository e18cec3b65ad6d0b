using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>Without the level creator nothing is dragged, no creator data is written and no component is copied.</summary>
internal sealed class CreatorStandIn : ICreator, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No level creator in this game: nothing is dragged or copied");

    public void ArmDrag(VornEvent element) => _notice.Tell();

    public string? SaveCreatorData(GameObject holder, string saveAs) => null;

    public string? SendVariables(GameObject holder, string varname, VornEvent obj)
    {
        _notice.Tell();
        return null;
    }

    public void AddVisualComponent(VornEvent target, string name, VornEvent template) => _notice.Tell();

    public T? CopyComponent<T>(T original, GameObject destination) where T : Component
    {
        _notice.Tell();
        return null;
    }
}
