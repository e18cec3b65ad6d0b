using Vorn.Editor;

namespace Vorn.Core;

/// <summary>
/// What other subsystems' classes ask of the script editor. They reach it through the hub, so that no subsystem
/// names another's types.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>The editor's list of items and characters, or with <paramref name="withoutEmptyEntry"/> the one without the empty entry.</summary>
    internal static List<VornEvent?> EditorObjectList(bool withoutEmptyEntry) =>
        withoutEmptyEntry ? LConstructor.VeAllItemsCharactersNoSelect : LConstructor.VeAllItemsCharacters;
}
