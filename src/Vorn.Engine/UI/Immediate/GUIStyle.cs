/*
 * Holds the look of a control and measures content in that look. CalcSize and CalcHeight both rely
 * on MeasureText, which parses the rich text, lays it out and reads back the size; they then add
 * the padding, and a positive fixed size overrides the result. The fields are public and can
 * change at any time, so nothing measured is kept here.
 */
using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>
/// Looks and spacing of immediate-mode controls: a state for normal, hover and pressed, font size and style,
/// alignment, padding inside and margin outside, wrapping, and fixed or stretching sizes.
/// </summary>
public sealed class GUIStyle
{
    /// <summary>
    /// One shared instance whose fields can still be changed, so a change made here shows wherever
    /// it is used; copy it first to adjust it.
    /// </summary>
    public static readonly GUIStyle none = new() { name = "none" };

    public string name = "";
    public GUIStyleState normal = new(), hover = new(), active = new();
    public Font? font;
    public int fontSize = 14;
    public FontStyle fontStyle;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public RectOffset padding = new(), margin = new(4, 4, 2, 2);
    public bool wordWrap;
    public float fixedWidth, fixedHeight;
    public bool stretchWidth = true, stretchHeight;

    public GUIStyle() { }

    /// <summary>
    /// Gives the copy its own states and offsets, so editing them leaves the other style alone,
    /// while the font and background pictures stay shared. A new field must be added here too, or
    /// copies fall back to its default.
    /// </summary>
    public GUIStyle(GUIStyle other)
    {
        name = other.name;
        normal = Copy(other.normal);
        hover = Copy(other.hover);
        active = Copy(other.active);
        font = other.font;
        fontSize = other.fontSize;
        fontStyle = other.fontStyle;
        alignment = other.alignment;
        padding = new RectOffset(other.padding.left, other.padding.right, other.padding.top, other.padding.bottom);
        margin = new RectOffset(other.margin.left, other.margin.right, other.margin.top, other.margin.bottom);
        wordWrap = other.wordWrap;
        fixedWidth = other.fixedWidth;
        fixedHeight = other.fixedHeight;
        stretchWidth = other.stretchWidth;
        stretchHeight = other.stretchHeight;
    }

    private static GUIStyleState Copy(GUIStyleState s) => new() { background = s.background, backgroundColor = s.backgroundColor, textColor = s.textColor };

    internal Font Font => font ?? Font.Default;

    /// <summary>The size the content needs in this style, padding included (fixed sizes win).</summary>
    public Vector2 CalcSize(GUIContent content)
    {
        // Infinite width turns wrapping off, so this is the unwrapped size even when wordWrap is
        // set.
        Vector2 text = MeasureText(content.text, float.PositiveInfinity);
        Vector2 img = content.image is null ? Vector2.Zero : new Vector2(content.image.width, content.image.height);
        // Picture and text count side by side: widths add up and the taller one sets the height.
        // Text of 40 by 16 with a 20 by 20 picture needs 60 by 20 before padding.
        var size = new Vector2(text.X + img.X, Math.Max(text.Y, img.Y)) + new Vector2(padding.horizontal, padding.vertical);
        if (fixedWidth > 0) size.X = fixedWidth;
        if (fixedHeight > 0) size.Y = fixedHeight;
        return size;
    }

    /// <summary>The height the content needs at <paramref name="width"/>, wrapping if the style wraps.</summary>
    public float CalcHeight(GUIContent content, float width)
    {
        // A fixed height is the whole height, so no padding is added to it.
        if (fixedHeight > 0) return fixedHeight;
        // Text wraps inside the padding: width 100 with 10 of horizontal padding leaves 90. The
        // floor of zero keeps a width smaller than the padding from going negative.
        float inner = wordWrap ? Math.Max(0, width - padding.horizontal) : float.PositiveInfinity;
        return MeasureText(content.text, inner).Y + padding.vertical;
    }

    internal Vector2 MeasureText(string text, float width)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var st = new StyledText();
        RichTextParser.Parse(text, false, fontStyle, st);
        var layout = new TextLayout();
        // Infinity is the callers' signal for no wrapping; the layout is then handed 0 in place of
        // the infinite width.
        bool wrap = !float.IsPositiveInfinity(width);
        layout.Build(st, Font, fontSize, alignment, wrap, false, 1f, new Vector2(wrap ? width : 0, 0));
        return layout.Size;
    }
}
