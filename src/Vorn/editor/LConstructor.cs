using Vorn.Core;

namespace Vorn.Editor;

/// <summary>The instruction editor; here only the lists of items and characters its dropdowns offer.</summary>
public static class LConstructor
{
    /// <summary>Every item and character, after the leading select entry (a none entry).</summary>
    public static List<VornEvent?> VeAllItemsCharacters { get; } = new();

    /// <summary>The same objects without the select entry.</summary>
    public static List<VornEvent?> VeAllItemsCharactersNoSelect { get; } = new();
}
