using System.Runtime.CompilerServices;
using Vorn.Core;

namespace Vorn.Dialogue;

/// <summary>
/// The rows of one language text. A source text S is found where the text first holds a quote, S, and
/// <c>";"</c>, wherever that is, even inside another row's column, and its translation runs from there to the
/// first quote that a line break, a semicolon or the end of the text follows.
/// The literal search is a scan of the whole text per lookup, which a window rebuild does hundreds of times, so
/// the text is indexed once: every <c>";"</c> closes the one source that contains no quote (the text back to the
/// nearest quote), and a source without a quote can only match there. Sources holding a quote fall back to the
/// literal search. Both give the same first match (the tests compare them).
/// </summary>
internal sealed class TranslationRows
{
    internal const string Separator = "\";\"";

    private readonly string _text;
    private readonly Dictionary<string, int> _starts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _found = new(StringComparer.Ordinal);

    public TranslationRows(string text)
    {
        _text = text;
        for (int close = text.IndexOf(Separator, StringComparison.Ordinal); close >= 0;
             close = text.IndexOf(Separator, close + 1, StringComparison.Ordinal))
        {
            int open = close == 0 ? -1 : text.LastIndexOf('"', close - 1);
            if (open < 0) continue;
            // The first separator that closes a source is its first match: matches of one source all have its length.
            _starts.TryAdd(text.Substring(open + 1, close - open - 1), close + Separator.Length);
        }
    }

    /// <summary>The rows of <paramref name="text"/>, indexed once per text for this world.</summary>
    public static TranslationRows For(string text) => GameContext.Current.Part<Cache>().Rows.GetValue(text, static t => new TranslationRows(t));

    /// <summary>The translation of <paramref name="source"/>, or null when the text has no row for it.</summary>
    public string? Find(string source)
    {
        if (_found.TryGetValue(source, out string? known)) return known;
        int start = source.Contains('"') ? LiteralStart(_text, source) : _starts.GetValueOrDefault(source, -1);
        string? translation = start < 0 ? null : TranslationAt(_text, start);
        _found[source] = translation;
        return translation;
    }

    /// <summary>The plain search: where the translation of the first row for <paramref name="source"/> starts, or -1.</summary>
    internal static int LiteralStart(string text, string source)
    {
        int at = text.IndexOf("\"" + source + Separator, StringComparison.Ordinal);
        return at < 0 ? -1 : at + 1 + source.Length + Separator.Length;
    }

    /// <summary>
    /// The translation starting at <paramref name="start"/>: up to the first quote followed by a line feed, a
    /// carriage return or a semicolon. The end of the text counts as such a follower, so that the last row of a
    /// file without a final line break loses its closing quote too.
    /// </summary>
    internal static string TranslationAt(string text, int start)
    {
        for (int quote = text.IndexOf('"', start); quote >= 0; quote = text.IndexOf('"', quote + 1))
        {
            if (quote + 1 == text.Length || text[quote + 1] is '\n' or '\r' or ';') return text.Substring(start, quote - start);
        }
        return text[start..];
    }

    /// <summary>Indexed texts of one world, dropped with the text they index.</summary>
    internal sealed class Cache
    {
        public readonly ConditionalWeakTable<string, TranslationRows> Rows = new();
    }
}
