using Vorn.Core;

namespace Vorn.Inventory;

/// <summary>
/// The two ways commands recognise an item by a text. Finding (<c>GetItem</c>) accepts the object name, that
/// name with "(Clone)" (what a copy of a template is called) or a word of its keywords. Naming ("the item named
/// N": counting, removing, destroying by name) accepts the object name, the name with "(Clone)" or the item's
/// identity text, but never a keyword. Both compare without building the "(Clone)" text, since lookups run often.
/// </summary>
internal static class ItemNames
{
    internal const string CloneSuffix = "(Clone)";

    /// <summary>What <c>GetItem</c> accepts: the name, the name of a copy, or a word of the keywords.</summary>
    internal static bool Finds(VornEvent item, string name) =>
        IsNameOrCopy(item.gameObject.name, name) || (item.Keywords ?? "").Contains(name, StringComparison.Ordinal);

    /// <summary>"The item named N": the name, the name of a copy, or the identity text.</summary>
    internal static bool IsNamed(VornEvent item, string name) =>
        IsNameOrCopy(item.gameObject.name, name) || item.MyGUID == name;

    /// <summary>The object name with every "(Clone)" taken out, as the windows and slot lookups compare names.</summary>
    internal static string WithoutClone(string name) => name.Replace(CloneSuffix, "", StringComparison.Ordinal);

    private static bool IsNameOrCopy(string objectName, string name) =>
        objectName == name ||
        (objectName.Length == name.Length + CloneSuffix.Length &&
         objectName.StartsWith(name, StringComparison.Ordinal) &&
         objectName.EndsWith(CloneSuffix, StringComparison.Ordinal));

    /// <summary>Whether the item's keywords hold <paramref name="keywords"/>; the empty text matches every item.</summary>
    internal static bool HasKeywords(VornEvent item, string keywords) => (item.Keywords ?? "").Contains(keywords, StringComparison.Ordinal);

    /// <summary>The entry's item when it still exists.</summary>
    internal static VornEvent? Live(Core.Model.EvNode entry) => entry.o_value is { } item && item ? item : null;
}
