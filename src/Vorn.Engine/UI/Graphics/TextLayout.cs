using System.Numerics;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// One piece of a laid-out line in one style; X from the rectangle's left, Top down from its top. A run with
/// no start stands for the ellipsis that ends a cut line: its one character is not in the text.
/// </summary>
internal readonly record struct TextRunLayout(int Start, int Length, float X, float Top, float Width, float Size, FontStyle Style, Color Color, bool HasColor)
{
    public bool IsEllipsis => Start < 0;
}

/// <summary>
/// Lines and runs of a styled text in a rectangle: word wrap (a word longer than the line breaks inside),
/// explicit line breaks, alignment, truncation of lines below the rectangle, and lines too wide cut short
/// with an ellipsis. Lists are reused between builds.
/// </summary>
internal sealed class TextLayout
{
    public const char Ellipsis = '…';

    /// <summary>The characters an ellipsis run draws.</summary>
    public static readonly ReadOnlyMemory<char> EllipsisChars = new[] { Ellipsis };

    private readonly List<(int Start, int End, float Width, float Height, float Size, bool Cut)> _lines = new();

    public readonly List<TextRunLayout> Runs = new();

    private float _cutWidth = float.PositiveInfinity;

    /// <summary>Width of the widest line and height of all lines shown.</summary>
    public Vector2 Size { get; private set; }

    public int LineCount => _lines.Count;

    /// <param name="ellipsis">Cut a line wider than the box (when not wrapping) and end it with "…".</param>
    public void Build(StyledText text, Font font, float baseSize, TextAnchor align, bool wrap, bool truncate, float lineSpacing, Vector2 box, bool ellipsis = false)
    {
        _lines.Clear();
        Runs.Clear();
        IFontMetrics m = font.metrics;
        float maxWidth = wrap ? Math.Max(box.X, 0f) : float.PositiveInfinity;
        _cutWidth = ellipsis && !wrap ? Math.Max(box.X, 0f) : float.PositiveInfinity;
        ReadOnlySpan<char> chars = text.Visible;
        int span = 0;
        int lineStart = 0, lastBreak = -1;
        float width = 0, widthAtBreak = 0;
        for (int i = 0; i < chars.Length; i++)
        {
            while (span < text.Spans.Count - 1 && text.Spans[span].Start + text.Spans[span].Length <= i) span++;
            char c = chars[i];
            if (c == '\n')
            {
                EndLine(text, lineStart, i, baseSize, m);
                lineStart = i + 1;
                lastBreak = -1;
                width = 0;
                continue;
            }
            StyleSpan s = text.Spans[span];
            float adv = m.Advance(c, SizeOf(s, baseSize), s.Style);
            if (wrap && width + adv > maxWidth && i > lineStart && c != ' ')
            {
                int cut = lastBreak > lineStart ? lastBreak : i;
                EndLine(text, lineStart, cut, baseSize, m);
                width = cut == i ? 0 : width - widthAtBreak;
                lineStart = cut;
                lastBreak = -1;
            }
            width += adv;
            if (c == ' ')
            {
                lastBreak = i + 1;
                widthAtBreak = width;
            }
        }
        EndLine(text, lineStart, chars.Length, baseSize, m);
        Place(text, baseSize, align, truncate, lineSpacing, box, m);
    }

    private void EndLine(StyledText text, int start, int end, float baseSize, IFontMetrics m)
    {
        int visibleEnd = end;
        while (visibleEnd > start && text.Chars[visibleEnd - 1] == ' ') visibleEnd--;
        float w = 0, size = 0;
        foreach (StyleSpan s in text.Spans)
        {
            int a = Math.Max(start, s.Start), b = Math.Min(visibleEnd, s.Start + s.Length);
            if (a >= b) continue;
            float sz = SizeOf(s, baseSize);
            size = Math.Max(size, sz);
            w += Measure(text, a, b, sz, s.Style, m);
        }
        if (size == 0) size = baseSize;
        bool cut = w > _cutWidth + 0.01f;
        if (cut) (visibleEnd, w) = Cut(text, start, visibleEnd, baseSize, m);
        _lines.Add((start, visibleEnd, w, m.LineHeight(size), size, cut));
    }

    /// <summary>Where a line must end so that it and an ellipsis fit the cut width, and their width.</summary>
    private (int End, float Width) Cut(StyledText text, int start, int end, float baseSize, IFontMetrics m)
    {
        float w = 0;
        int keep = start;
        for (int i = start; i < end; i++)
        {
            StyleSpan s = SpanAt(text, i);
            float size = SizeOf(s, baseSize);
            float adv = m.Advance(text.Chars[i], size, s.Style);
            if (w + adv + m.Advance(Ellipsis, size, s.Style) > _cutWidth) break;
            w += adv;
            keep = i + 1;
        }
        // The ellipsis follows the last word shown, not the space after it.
        while (keep > start && text.Chars[keep - 1] == ' ')
        {
            keep--;
            StyleSpan s = SpanAt(text, keep);
            w -= m.Advance(' ', SizeOf(s, baseSize), s.Style);
        }
        StyleSpan last = SpanAt(text, Math.Max(start, keep - 1));
        return (keep, w + m.Advance(Ellipsis, SizeOf(last, baseSize), last.Style));
    }

    private static StyleSpan SpanAt(StyledText text, int index)
    {
        foreach (StyleSpan s in text.Spans)
            if (index < s.Start + s.Length) return s;
        return text.Spans[^1];
    }

    private void Place(StyledText text, float baseSize, TextAnchor align, bool truncate, float lineSpacing, Vector2 box, IFontMetrics m)
    {
        float spacing = lineSpacing > 0 ? lineSpacing : 1f;
        float total = 0, widest = 0;
        int shown = 0;
        for (; shown < _lines.Count; shown++)
        {
            float h = _lines[shown].Height * spacing;
            // The first line always shows: a label a little shorter than its font should not go blank.
            if (truncate && shown > 0 && total + h > box.Y + 0.5f) break;
            total += h;
            widest = Math.Max(widest, _lines[shown].Width);
        }
        if (shown < _lines.Count) _lines.RemoveRange(shown, _lines.Count - shown);
        Size = new Vector2(widest, total);

        int row = (int)align / 3, col = (int)align % 3;
        float top = row switch { 0 => 0, 1 => (box.Y - total) / 2f, _ => box.Y - total };
        foreach (var line in _lines)
        {
            float lh = line.Height * spacing;
            float x = col switch { 0 => 0, 1 => (box.X - line.Width) / 2f, _ => box.X - line.Width };
            foreach (StyleSpan s in text.Spans)
            {
                int a = Math.Max(line.Start, s.Start), b = Math.Min(line.End, s.Start + s.Length);
                if (a >= b) continue;
                float sz = SizeOf(s, baseSize);
                float w = Measure(text, a, b, sz, s.Style, m);
                // Smaller pieces sit on the line's bottom, near a shared baseline.
                float runTop = top + (line.Height - m.LineHeight(sz)) + (lh - line.Height) / 2f;
                Runs.Add(new TextRunLayout(a, b - a, x, runTop, w, sz, s.Style, s.Color, s.HasColor));
                x += w;
            }
            if (line.Cut)
            {
                StyleSpan s = SpanAt(text, Math.Max(line.Start, line.End - 1));
                float sz = SizeOf(s, baseSize);
                float runTop = top + (line.Height - m.LineHeight(sz)) + (lh - line.Height) / 2f;
                Runs.Add(new TextRunLayout(-1, 1, x, runTop, m.Advance(Ellipsis, sz, s.Style), sz, s.Style, s.Color, s.HasColor));
            }
            top += lh;
        }
    }

    /// <summary>Where a caret before character <paramref name="index"/> stands: X from the left, Top, and height.</summary>
    public (float X, float Top, float Height) CaretAt(int index, StyledText text, float baseSize, Font font)
    {
        IFontMetrics m = font.metrics;
        TextRunLayout? last = null;
        foreach (TextRunLayout r in Runs)
        {
            if (r.IsEllipsis) continue;
            if (index >= r.Start && index <= r.Start + r.Length)
                return (r.X + Measure(text, r.Start, index, r.Size, r.Style, m), r.Top, m.LineHeight(r.Size));
            last = r;
        }
        if (last is { } l) return (l.X + l.Width, l.Top, m.LineHeight(l.Size));
        return (0, 0, m.LineHeight(baseSize));
    }

    private static float Measure(StyledText text, int a, int b, float size, FontStyle style, IFontMetrics m)
    {
        float w = 0;
        for (int i = a; i < b; i++) w += m.Advance(text.Chars[i], size, style);
        return w;
    }

    internal static float SizeOf(StyleSpan s, float baseSize) => s.Size > 0 ? s.Size : s.Size < 0 ? -s.Size * baseSize : baseSize;
}
