namespace Vorn.Scripting;

/// <summary>Script texts split into their lines (line feeds, empty lines dropped), once per distinct text.</summary>
internal static class ScriptText
{
    [ThreadStatic] private static Dictionary<string, string[]>? _lines;

    public static string[] Lines(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        Dictionary<string, string[]> cache = _lines ??= new(StringComparer.Ordinal);
        if (cache.TryGetValue(text, out string[]? lines)) return lines;
        lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (cache.Count > 4096) cache.Clear();
        cache[text] = lines;
        return lines;
    }

    /// <summary>The runner skips comments: a line whose first two characters are "--".</summary>
    public static bool IsComment(string line) => line.Length >= 2 && line[0] == '-' && line[1] == '-';
}
