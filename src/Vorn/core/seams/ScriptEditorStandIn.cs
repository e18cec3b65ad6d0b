namespace Vorn.Core.Seams;

/// <summary>Without the script editor there is no list of items and characters.</summary>
internal sealed class ScriptEditorStandIn : IScriptEditor, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No script editor in this game: its object lists are empty");

    public IReadOnlyList<VornEvent?> ObjectList(bool withoutEmptyEntry)
    {
        _notice.Tell();
        return [];
    }

    public IReadOnlyList<string> ObjectNames() => [];

    public void SetObjectName(int index, string text) => _notice.Tell();
}
