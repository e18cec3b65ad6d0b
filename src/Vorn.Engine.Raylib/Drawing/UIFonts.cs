using Vorn.Engine.UI;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// The UI's default font family in its four styles, with Latin-1 and Latin Extended-A glyphs, and the metrics
/// the engine's text layout measures with, so that what the engine lays out is what is drawn. A style whose
/// file is missing uses the regular one; with no file at all, Raylib's built-in font.
/// </summary>
internal sealed class UIFonts : IDisposable, IFontMetrics
{
    private const int BakeSize = 48;
    private readonly Rl.Font[] _fonts = new Rl.Font[4];
    private readonly bool[] _owned = new bool[4];
    private readonly Dictionary<(int, char), float> _advances = new();

    public UIFonts(Rl.Font fallback)
    {
        int[] codepoints = Font.Codepoints();
        Font family = Font.Default;
        for (int s = 0; s < 4; s++)
        {
            string? file = family.FileFor((FontStyle)s);
            if (file is not null && File.Exists(file))
            {
                Rl.Font f = Rl.Raylib.LoadFontEx(file, BakeSize, codepoints, codepoints.Length);
                if (f.Texture.Id != 0 && f.GlyphCount > 0)
                {
                    Rl.Raylib.SetTextureFilter(f.Texture, Rl.TextureFilter.Bilinear);
                    _fonts[s] = f;
                    _owned[s] = true;
                    continue;
                }
            }
            _fonts[s] = s == 0 ? fallback : _fonts[0];
        }
        family.metrics = this;
    }

    public Rl.Font For(FontStyle style) => _fonts[(int)style & 3];

    public float Advance(char c, float size, FontStyle style)
    {
        int s = (int)style & 3;
        if (!_advances.TryGetValue((s, c), out float perPixel))
        {
            Rl.Font f = _fonts[s];
            Rl.GlyphInfo g = Rl.Raylib.GetGlyphInfo(f, c);
            float adv = g.AdvanceX != 0 ? g.AdvanceX : Rl.Raylib.GetGlyphAtlasRec(f, c).Width;
            perPixel = f.BaseSize > 0 ? adv / f.BaseSize : 0.55f;
            _advances[(s, c)] = perPixel;
        }
        return perPixel * size;
    }

    public float LineHeight(float size) => size * 1.17f;

    public void Dispose()
    {
        Font.Default.metrics = ApproximateFontMetrics.Instance;
        for (int s = 0; s < 4; s++)
            if (_owned[s]) Rl.Raylib.UnloadFont(_fonts[s]);
    }
}
