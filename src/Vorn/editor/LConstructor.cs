using Vorn.Core;

namespace Vorn.Editor;

/// <summary>The instruction editor; here only the lists of items and characters its dropdowns offer, per world.</summary>
[StandIn("editor")]
public static class LConstructor
{
    /// <summary>Every item and character, after the leading select entry (a none entry).</summary>
    public static List<VornEvent?> VeAllItemsCharacters => GameContext.Current.Part<Lists>().WithSelect;

    /// <summary>The same objects without the select entry.</summary>
    public static List<VornEvent?> VeAllItemsCharactersNoSelect => GameContext.Current.Part<Lists>().WithoutSelect;

    /// <summary>One world's dropdown lists.</summary>
    internal sealed class Lists
    {
        public readonly List<VornEvent?> WithSelect = new();
        public readonly List<VornEvent?> WithoutSelect = new();
    }
}
