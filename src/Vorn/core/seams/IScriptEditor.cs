namespace Vorn.Core.Seams;

/// <summary>What the interface's controls read of the script editor: its list of items and characters. Without the editor the list is empty.</summary>
[ServiceStandIn(typeof(ScriptEditorStandIn))]
internal interface IScriptEditor : IGameService
{
    /// <summary>The editor's list of items and characters, with its empty first entry, or with <paramref name="withoutEmptyEntry"/> the one without it.</summary>
    IReadOnlyList<VornEvent?> ObjectList(bool withoutEmptyEntry);

    /// <summary>The texts beside <see cref="ObjectList"/> ("global variable/" + a global's name; entry 0 is "nil"), position for position.</summary>
    IReadOnlyList<string> ObjectNames();

    /// <summary>Sets the text of the object list's entry <paramref name="index"/>, as a rename of its variable makes it.</summary>
    void SetObjectName(int index, string text);
}
