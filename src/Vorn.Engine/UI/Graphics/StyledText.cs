using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>A span of visible characters drawn in one style.</summary>
internal readonly record struct StyleSpan(int Start, int Length, FontStyle Style, Color Color, bool HasColor, float Size);

/// <summary>
/// Visible characters with their style spans: what a label shows after markup is taken out. Buffers are kept
/// and reused, so setting text every frame does not allocate once they are big enough.
/// </summary>
internal sealed class StyledText
{
    public char[] Chars = new char[32];
    public int Length;
    public readonly List<StyleSpan> Spans = new();

    public ReadOnlySpan<char> Visible => Chars.AsSpan(0, Length);

    public void Clear()
    {
        Length = 0;
        Spans.Clear();
    }

    public void Append(char c, FontStyle style, Color color, bool hasColor, float size)
    {
        if (Length == Chars.Length) Array.Resize(ref Chars, Chars.Length * 2);
        Chars[Length] = c;
        if (Spans.Count > 0)
        {
            StyleSpan last = Spans[^1];
            if (last.Start + last.Length == Length && last.Style == style && last.HasColor == hasColor && last.Color == color && last.Size == size)
            {
                Spans[^1] = last with { Length = last.Length + 1 };
                Length++;
                return;
            }
        }
        Spans.Add(new StyleSpan(Length, 1, style, color, hasColor, size));
        Length++;
    }
}
