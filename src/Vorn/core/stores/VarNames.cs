namespace Vorn.Core.Stores;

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
    public static bool Match(string? stored, string? wanted) => MatchLast(stored ?? "", LastPart((wanted ?? "").AsSpan()));

    /// <summary>
    /// The stored name's last part is <paramref name="last"/> (itself a last part, so free of "/"). Compares the
    /// tail only, so most entries are told apart by their length: searches take the wanted part once and call this.
    /// </summary>
    public static bool MatchLast(string stored, ReadOnlySpan<char> last)
    {
        int start = stored.Length - last.Length;
        if (start < 0 || (start > 0 && stored[start - 1] != '/')) return false;
        return stored.AsSpan(start).SequenceEqual(last);
    }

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
