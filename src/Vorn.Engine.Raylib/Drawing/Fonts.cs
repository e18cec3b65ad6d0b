using Vorn.Engine.Logging;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// The font labels are drawn with: content/fonts/default.ttf if the content has one, else the system's DejaVu
/// Sans, else Raylib's built-in font (ASCII only, blocky when large).
/// </summary>
internal sealed class Fonts : IDisposable
{
    public const string SystemFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    // Glyphs are rasterised once at this size and scaled, so large titles stay smooth.
    private const int BakeSize = 64;

    private readonly bool _owned;

    public Fonts(string contentFolder, Logger log)
    {
        string[] candidates = [Path.Combine(contentFolder, "fonts", "default.ttf"), SystemFont];
        // The content's own font is read only where it really lies inside the content folder (no link out of it).
        string? own = Content.ContentFolder.FindFile(contentFolder, "fonts", "default.ttf", [".ttf"]);
        foreach (string path in new[] { own, SystemFont }.OfType<string>().Where(File.Exists))
        {
            // Latin-1 and Latin Extended-A cover the game's texts (Polish letters included).
            int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 384 - 160)).ToArray();
            Rl.Font f = Rl.Raylib.LoadFontEx(path, BakeSize, codepoints, codepoints.Length);
            if (f.Texture.Id == 0 || f.GlyphCount == 0) continue;
            Rl.Raylib.SetTextureFilter(f.Texture, Rl.TextureFilter.Bilinear);
            Font = f;
            _owned = true;
            return;
        }
        log.Write(LogLevel.Warning, $"No TTF font found (looked for {string.Join(", ", candidates)}); labels use the built-in font");
        Font = Rl.Raylib.GetFontDefault();
    }

    public Rl.Font Font { get; }

    public void Dispose()
    {
        if (_owned) Rl.Raylib.UnloadFont(Font);
    }
}
