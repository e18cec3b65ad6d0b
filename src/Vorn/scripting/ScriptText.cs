using Vorn.Scripting.Lines;

namespace Vorn.Scripting;

/// <summary>Script texts split into their lines (line feeds, empty lines dropped), once per distinct text.</summary>
internal static class ScriptText
{
    [ThreadStatic] private static TextCache<ScriptLines>? _lines;

    public static string[] Lines(string? text) => Planned(text).Lines;

    /// <summary>The lines with their plans, for runs that analyse every line of the text.</summary>
    public static ScriptLines Planned(string? text)
    {
        if (string.IsNullOrEmpty(text)) return ScriptLines.Empty;
        return (_lines ??= new(4096, t => new ScriptLines(t.Split('\n', StringSplitOptions.RemoveEmptyEntries)))).Get(text);
    }

    /// <summary>The runner skips comments: a line whose first two characters are "--".</summary>
    public static bool IsComment(string line) => line.Length >= 2 && line[0] == '-' && line[1] == '-';
}
