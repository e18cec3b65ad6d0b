namespace Vorn.Engine.UI;

/// <summary>
/// Glyph measures of a font. The window supplies the real ones from the loaded font file; headless runs use
/// <see cref="ApproximateFontMetrics"/>, so layout works without a window, only less exactly.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one character at <paramref name="size"/> pixels.</summary>
    float Advance(char c, float size, FontStyle style);

    /// <summary>Distance between baselines of two lines at <paramref name="size"/> pixels.</summary>
    float LineHeight(float size);
}
