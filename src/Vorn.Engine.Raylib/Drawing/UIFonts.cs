using Vorn.Engine.UI;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// The UI's default font family in its four styles, with the glyphs of <see cref="Font.Codepoints"/>, drawn from
/// atlases of the size in use, and the metrics the engine's text layout measures with, so that what the engine
/// lays out is what is drawn. A style whose file is missing uses the regular one; with no file at all,
/// Raylib's built-in font.
/// </summary>
internal sealed class UIFonts : IDisposable, IFontMetrics
{
    // Advances are read from atlases this large, where rounding them to whole pixels costs little; layout
    // then measures every size alike, and the smaller atlases only give the glyphs their shapes.
    private const int MeasureSize = 64;

    private readonly Fonts _atlases;
    private readonly string?[] _files = new string?[4];
    private readonly Dictionary<(int, char), float> _advances = new();

    public UIFonts(Fonts atlases)
    {
        _atlases = atlases;
        Font family = Font.Default;
        string? regular = family.FileFor(FontStyle.Normal) is { } r && File.Exists(r) ? r : null;
        for (int s = 0; s < 4; s++)
            _files[s] = family.FileFor((FontStyle)s) is { } f && File.Exists(f) ? f : regular;
        family.metrics = this;
    }

    /// <summary>The style's atlas for text <paramref name="pixels"/> high on screen.</summary>
    public Rl.Font For(FontStyle style, float pixels) => _atlases.For(_files[(int)style & 3], pixels);

    public float Advance(char c, float size, FontStyle style)
    {
        int s = (int)style & 3;
        if (!_advances.TryGetValue((s, c), out float perPixel))
        {
            Rl.Font f = For(style, MeasureSize);
            Rl.GlyphInfo g = Rl.Raylib.GetGlyphInfo(f, c);
            float adv = g.AdvanceX != 0 ? g.AdvanceX : Rl.Raylib.GetGlyphAtlasRec(f, c).Width;
            perPixel = f.BaseSize > 0 ? adv / f.BaseSize : 0.55f;
            _advances[(s, c)] = perPixel;
        }
        return perPixel * size;
    }

    public float LineHeight(float size) => size * 1.17f;

    public void Dispose() => Font.Default.metrics = ApproximateFontMetrics.Instance;
}
