namespace Vorn.Editor;

/// <summary>
/// The readable part of a stored script line, which ends where its metadata block "--{" begins. The full
/// redraw and the single-block refresh cut in different places; a script line's readable text is followed by
/// 17 blanks, so both show the same words.
/// </summary>
internal static class ReadableText
{
    private const string Metadata = "--{";

    /// <summary>The full redraw: up to two characters before the block (a block at index 2 leaves an empty line); lines with it at 0 or 1, or without it, whole.</summary>
    public static string ForRedraw(string line)
    {
        int at = line.IndexOf(Metadata, StringComparison.Ordinal);
        return at >= 2 ? line[..(at - 2)] : line;
    }

    /// <summary>The block refresh: everything before the block; lines with it at 0 or 1, or without it, whole.</summary>
    public static string ForBlock(string line)
    {
        int at = line.IndexOf(Metadata, StringComparison.Ordinal);
        return at >= 2 ? line[..at] : line;
    }

    /// <summary>A panel row: everything before the block, untrimmed (a generated line keeps its blanks); lines with it at 0 or 1, or without it, show nothing.</summary>
    public static string ForRow(string line)
    {
        int at = line.IndexOf(Metadata, StringComparison.Ordinal);
        return at >= 2 ? line[..at] : "";
    }

    /// <summary>The text form handed to scripts: everything before the block, trimmed; lines with it at 0 or 1, or without it, whole.</summary>
    public static string ForText(string line)
    {
        int at = line.IndexOf(Metadata, StringComparison.Ordinal);
        return at >= 2 ? line[..at].Trim() : line;
    }

    /// <summary>The text cut at line feeds, empty pieces dropped.</summary>
    public static string[] Pieces(string? text) =>
        string.IsNullOrEmpty(text) ? [] : text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Each piece's readable part followed by a line feed.</summary>
    public static string Shown(string? text, Func<string, string> part)
    {
        var sb = new System.Text.StringBuilder();
        foreach (string piece in Pieces(text)) sb.Append(part(piece)).Append('\n');
        return sb.ToString();
    }
}
