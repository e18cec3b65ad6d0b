using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Editor;

/// <summary>The script editor's lists for the interface's controls, kept per world by the line constructor (<see cref="LConstructor"/>).</summary>
internal sealed class ScriptEditorLists : IScriptEditor
{
    public IReadOnlyList<VornEvent?> ObjectList(bool withoutEmptyEntry) =>
        withoutEmptyEntry ? LConstructor.VeAllItemsCharactersNoSelect : LConstructor.VeAllItemsCharacters;

    public IReadOnlyList<string> ObjectNames() => LConstructor.vAllItemsCharacters;

    public void SetObjectName(int index, string text)
    {
        List<string> names = LConstructor.vAllItemsCharacters;
        if (index >= 0 && index < names.Count) names[index] = text;
    }
}
