namespace Vorn.Scripting;

/// <summary>Script texts split into their lines (line feeds, empty lines dropped), once per distinct text.</summary>
internal static class ScriptText
{
    [ThreadStatic] private static TextCache<string[]>? _lines;

    public static string[] Lines(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        return (_lines ??= new(4096, t => t.Split('\n', StringSplitOptions.RemoveEmptyEntries))).Get(text);
    }

    /// <summary>The runner skips comments: a line whose first two characters are "--".</summary>
    public static bool IsComment(string line) => line.Length >= 2 && line[0] == '-' && line[1] == '-';
}
