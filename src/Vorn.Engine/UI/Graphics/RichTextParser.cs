using System.Globalization;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Takes markup out of a label's text: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]|name&gt; and &lt;size=N|N%&gt;, each
/// closed by its own end tag. Anything that is not a well-formed known tag, or an end tag that does not close
/// the innermost open one, stays in the text as typed, so bad markup is shown rather than lost or thrown.
/// Tags left open at the end apply to the rest of the text.
/// </summary>
internal static class RichTextParser
{
    internal enum Tag { Bold, Italic, Color, Size }

    internal readonly record struct State(FontStyle Style, Color Color, bool HasColor, float Size);

    /// <param name="rich">False: every character is shown as it is.</param>
    public static void Parse(ReadOnlySpan<char> source, bool rich, FontStyle baseStyle, StyledText into, List<(Tag, State)>? stack = null)
    {
        into.Clear();
        var state = new State(baseStyle, default, false, 0f);
        stack ??= new List<(Tag, State)>();
        stack.Clear();
        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            if (rich && c == '<' && TryTag(source, i, state, stack, out int end, out State next))
            {
                state = next;
                i = end;
                continue;
            }
            into.Append(c, state.Style, state.Color, state.HasColor, state.Size);
        }
    }

    /// <summary>Parses with a fresh stack; for callers that parse rarely.</summary>
    public static StyledText Parse(string source, bool rich = true)
    {
        var st = new StyledText();
        Parse(source, rich, FontStyle.Normal, st);
        return st;
    }

    private static bool TryTag(ReadOnlySpan<char> s, int at, State state, List<(Tag, State)> stack, out int end, out State next)
    {
        next = state;
        end = s[at..].IndexOf('>');
        if (end < 0) return false;
        end += at;
        ReadOnlySpan<char> body = s[(at + 1)..end];
        bool closing = body.Length > 0 && body[0] == '/';
        if (closing) body = body[1..];
        int eq = body.IndexOf('=');
        ReadOnlySpan<char> name = eq < 0 ? body : body[..eq];
        ReadOnlySpan<char> value = eq < 0 ? default : Unquote(body[(eq + 1)..]);
        Tag tag;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) tag = Tag.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) tag = Tag.Italic;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) tag = Tag.Color;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) tag = Tag.Size;
        else return false;

        if (closing)
        {
            if (eq >= 0 || stack.Count == 0 || stack[^1].Item1 != tag) return false;
            next = stack[^1].Item2;
            stack.RemoveAt(stack.Count - 1);
            return true;
        }
        switch (tag)
        {
            case Tag.Bold or Tag.Italic:
                if (eq >= 0) return false;
                next = state with { Style = state.Style | (tag == Tag.Bold ? FontStyle.Bold : FontStyle.Italic) };
                break;
            case Tag.Color:
                if (!ColorMath.TryParseMarkup(value, out Color col)) return false;
                next = state with { Color = col, HasColor = true };
                break;
            default:
                if (!TrySize(value, state.Size, out float size)) return false;
                next = state with { Size = size };
                break;
        }
        stack.Add((tag, state));
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    /// <summary>A size in pixels, or a percentage of the current size (0 stands for the label's own size).</summary>
    private static bool TrySize(ReadOnlySpan<char> v, float current, out float size)
    {
        size = 0;
        bool percent = v.Length > 0 && v[^1] == '%';
        if (percent) v = v[..^1];
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !float.IsFinite(n) || n <= 0 || n > 1000)
            return false;
        // A percentage of "the label's size" is resolved at layout, stored as a negative factor.
        size = percent ? (current > 0 ? current * n / 100f : -n / 100f) : n;
        return true;
    }
}
