namespace Vorn.Engine.Services;

/// <summary>
/// Resource names come from scenes, saves and players' scripts, so they must stay inside the content folder:
/// '/'-separated folder names and a file name, nothing rooted, no "." or "..", no other separator.
/// </summary>
internal static class ResourceName
{
    /// <summary>Why <paramref name="name"/> is refused, or null when it is fine.</summary>
    public static string? Problem(string? name, bool allowEmpty = false)
    {
        if (string.IsNullOrEmpty(name)) return allowEmpty ? null : "the name is empty";
        if (name.Contains('\\')) return "'\\' is not a folder separator here; use '/'";
        if (name.Contains(':')) return "':' is not allowed";
        if (name.Any(char.IsControl)) return "control characters are not allowed";
        if (name[0] == '/' || Path.IsPathRooted(name)) return "rooted paths are not allowed";
        foreach (string part in name.Split('/'))
        {
            if (part.Length == 0) return "empty folder names are not allowed";
            if (part is "." or "..") return "'.' and '..' are not allowed";
            if (part.Trim().Length == 0) return "blank folder names are not allowed";
        }
        return null;
    }

    /// <summary>The name as it may appear in a log line: control characters shown as '?'.</summary>
    public static string Printable(string? name) =>
        name is null ? "(none)" : new string(name.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
