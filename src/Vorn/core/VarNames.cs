namespace Vorn.Core;

/// <summary>
/// Variable names are paths matched on their last "/" part. Compared without splitting, so a look-up costs no
/// allocation; the stores scan linearly and call this once per entry.
/// </summary>
internal static class VarNames
{
    /// <summary>The part after the last "/" (the whole name when it has none).</summary>
    public static ReadOnlySpan<char> LastPart(ReadOnlySpan<char> name)
    {
        int i = name.LastIndexOf('/');
        return i < 0 ? name : name[(i + 1)..];
    }

    public static string LastPartString(string name)
    {
        int i = name.LastIndexOf('/');
        return i < 0 ? name : name[(i + 1)..];
    }

    /// <summary>Both names have the same last part, case-sensitive.</summary>
    public static bool Match(string? stored, string? wanted) =>
        LastPart((stored ?? "").AsSpan()).SequenceEqual(LastPart((wanted ?? "").AsSpan()));

    /// <summary>The match after cutting each name before its first "[".</summary>
    public static bool MatchBracketFree(string? stored, string? wanted) =>
        LastPart(BeforeBracket(stored)).SequenceEqual(LastPart(BeforeBracket(wanted)));

    private static ReadOnlySpan<char> BeforeBracket(string? name)
    {
        ReadOnlySpan<char> s = (name ?? "").AsSpan();
        int i = s.IndexOf('[');
        return i < 0 ? s : s[..i];
    }
}
