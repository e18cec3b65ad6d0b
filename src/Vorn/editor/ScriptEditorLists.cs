using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Editor;

/// <summary>The script editor's lists for the interface's controls, kept per world by the line constructor (<see cref="LConstructor"/>).</summary>
internal sealed class ScriptEditorLists : IScriptEditor
{
    public IReadOnlyList<VornEvent?> ObjectList(bool withoutEmptyEntry) =>
        withoutEmptyEntry ? LConstructor.VeAllItemsCharactersNoSelect : LConstructor.VeAllItemsCharacters;
}
