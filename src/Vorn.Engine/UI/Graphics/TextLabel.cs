using System.Numerics;
using System.Text;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// What both label kinds share: the text, font, size, style, alignment, wrapping and colour, a layout cached
/// until one of them or the rectangle changes, and ways to set the text from a span or a string builder
/// without making a string each frame. A line too wide for the rectangle wraps, runs past its edges, is cut
/// off at them or ends in "…", as <see cref="horizontalOverflow"/> says.
/// </summary>
public abstract class TextLabel : Graphic
{
    [SerializeField] private string _text = "";
    [SerializeField] private float _fontSize = 14f;
    [SerializeField] private FontStyle _fontStyle;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] private float _lineSpacing = 1f;

    // The source text set from a span lives here until someone asks for it as a string.
    private char[] _source = new char[32];
    private int _sourceLength;
    private bool _stringStale;

    private readonly StyledText _styled = new();
    private readonly TextLayout _layout = new();
    private readonly List<(RichTextParser.Tag, RichTextParser.State)> _tagStack = new();
    private int _version = 1, _parsedVersion, _laidOutVersion;
    private Vector2 _laidOutBox = new(float.NaN);
    private Font? _font;

    public string text
    {
        get
        {
            if (_stringStale)
            {
                _text = new string(_source, 0, _sourceLength);
                _stringStale = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (!_stringStale && value == _text) return;
            _text = value;
            _stringStale = false;
            Store(value);
        }
    }

    /// <summary>Sets the text from characters; no string is made unless <see cref="text"/> is read.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Source)) return;
        Store(chars);
        _stringStale = true;
    }

    public void SetText(StringBuilder builder)
    {
        int n = builder.Length;
        if (_source.Length < n) Array.Resize(ref _source, Math.Max(n, _source.Length * 2));
        bool same = n == _sourceLength;
        int at = 0;
        foreach (ReadOnlyMemory<char> chunk in builder.GetChunks())
        {
            ReadOnlySpan<char> s = chunk.Span;
            if (same && !s.SequenceEqual(_source.AsSpan(at, s.Length))) same = false;
            s.CopyTo(_source.AsSpan(at));
            at += s.Length;
        }
        if (same) return;
        _sourceLength = n;
        _stringStale = true;
        _version++;
    }

    public Font font
    {
        get => _font ?? Font.Default;
        set => Change(ref _font, value);
    }

    public float fontSize { get => _fontSize; set => Change(ref _fontSize, value > 0 ? value : 1f); }

    public FontStyle fontStyle { get => _fontStyle; set => Change(ref _fontStyle, value); }

    public TextAnchor alignment { get => _alignment; set => Change(ref _alignment, value); }

    public HorizontalWrapMode horizontalOverflow { get => _horizontalOverflow; set => Change(ref _horizontalOverflow, value); }

    public VerticalWrapMode verticalOverflow { get => _verticalOverflow; set => Change(ref _verticalOverflow, value); }

    public float lineSpacing { get => _lineSpacing; set => Change(ref _lineSpacing, value); }

    /// <summary>Whether markup tags style the text (true) or show as typed (false).</summary>
    public abstract bool richTextEnabled { get; }

    /// <summary>The characters shown, markup taken out.</summary>
    public string visibleText => new(Styled().Visible);

    /// <summary>Size of the text laid out without wrapping (width) and wrapped at the current width (height).</summary>
    public override Vector2 preferredSize
    {
        get
        {
            StyledText st = Styled();
            var measure = new TextLayout();
            measure.Build(st, font, _fontSize, _alignment, false, false, _lineSpacing, Vector2.Zero);
            float w = measure.Size.X;
            measure.Build(st, font, _fontSize, _alignment, _horizontalOverflow == HorizontalWrapMode.Wrap, false, _lineSpacing, new Vector2(rectTransform.rect.width, 0));
            return new Vector2(w, measure.Size.Y);
        }
    }

    public override void SetNativeSize() => rectTransform.sizeDelta = preferredSize;

    /// <summary>Number of lines shown in the current rectangle.</summary>
    public int lineCount => Layout(rectTransform.rect.size).LineCount;

    /// <summary>How far the text is moved left, in its own units: an input field scrolls its text to keep the caret in view.</summary>
    internal float ScrollX { get; set; }

    /// <summary>Cut the text off at the rectangle's sides whatever the overflow mode (an input field's text).</summary>
    internal bool ClipsToRect { get; set; }

    /// <summary>Changes whenever anything that shapes the text's layout changes.</summary>
    internal int ContentVersion => _version;

    internal ReadOnlySpan<char> Source => _stringStale ? _source.AsSpan(0, _sourceLength) : _text.AsSpan();

    internal StyledText Styled()
    {
        if (_parsedVersion != _version)
        {
            RichTextParser.Parse(Source, richTextEnabled, _fontStyle, _styled, _tagStack);
            _parsedVersion = _version;
        }
        return _styled;
    }

    internal TextLayout Layout(Vector2 box)
    {
        StyledText st = Styled();
        if (_laidOutVersion != _version || box != _laidOutBox)
        {
            _layout.Build(st, font, _fontSize, _alignment, _horizontalOverflow == HorizontalWrapMode.Wrap, _verticalOverflow == VerticalWrapMode.Truncate, _lineSpacing, box,
                ellipsis: _horizontalOverflow == HorizontalWrapMode.Ellipsis);
            _laidOutVersion = _version;
            _laidOutBox = box;
        }
        return _layout;
    }

    internal override void Populate(in UIDrawContext ctx)
    {
        Rect r = ctx.Rect;
        TextLayout layout = Layout(r.size);
        StyledText st = Styled();
        Color baseColor = FinalColor(ctx.Alpha);
        float scale = ctx.Scale, rot = ctx.RotationDegrees;
        (Rect clip, bool clipped) = SideClip(ctx, layout);
        foreach (TextRunLayout run in layout.Runs)
        {
            Color c = run.HasColor ? new Color(run.Color.r, run.Color.g, run.Color.b, run.Color.a * baseColor.a) : baseColor;
            UIDrawCommand cmd = ctx.Add(UIDrawKind.Text, c);
            cmd.Clip = clip;
            cmd.Clipped = clipped;
            cmd.Chars = run.IsEllipsis ? TextLayout.EllipsisChars : new ReadOnlyMemory<char>(st.Chars, run.Start, run.Length);
            cmd.TextOrigin = Vector2.Transform(new Vector2(r.xMin + run.X - ScrollX, r.yMax - run.Top), ctx.ToScreen);
            cmd.FontSize = run.Size * scale;
            cmd.Style = run.Style;
            cmd.Font = font;
            cmd.Rotation = rot;
        }
    }

    /// <summary>
    /// The clip of the text's runs: the masks' above, narrowed to the rectangle's sides when the text is cut off
    /// there. Above and below it reaches as far as the text does, so the first line of a label a little shorter
    /// than its font keeps its tops and tails.
    /// </summary>
    private (Rect Clip, bool Clipped) SideClip(in UIDrawContext ctx, TextLayout layout)
    {
        if (!ClipsToRect && _horizontalOverflow is not (HorizontalWrapMode.Truncate or HorizontalWrapMode.Ellipsis)) return (ctx.Clip, ctx.Clipped);
        Rect r = ctx.Rect;
        float reach = layout.Size.Y + r.height;
        Rect own = UISystem.ScreenBounds(new Rect(r.x, r.y - reach, r.width, r.height + 2 * reach), ctx.ToScreen);
        return (ctx.Clipped ? Rect.Intersect(ctx.Clip, own) : own, true);
    }

    /// <summary>A copy takes the text as it reads now, even when it was set from a span.</summary>
    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        _ = ((TextLabel)source).text;
        base.CopyFrom(source, context);
        Store(_text);
        _stringStale = false;
    }

    private void Store(ReadOnlySpan<char> chars)
    {
        if (_source.Length < chars.Length) Array.Resize(ref _source, Math.Max(chars.Length, _source.Length * 2));
        chars.CopyTo(_source);
        _sourceLength = chars.Length;
        _version++;
    }

    /// <summary>Marks the layout stale after a change of a setting that shapes it.</summary>
    protected void Invalidate() => _version++;

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _version++;
    }
}
