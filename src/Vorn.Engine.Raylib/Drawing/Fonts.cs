using Vorn.Engine.Logging;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// Font atlases by file and pixel size, so that text is drawn from glyphs rasterised at about the size it shows
/// at: one large atlas shrunk to a small size (a UI scaled down with the window) loses thin strokes, so letters
/// go missing. Sizes are rounded up to a few steps, atlases are filtered bilinearly, and those no frame has
/// used for a while are let go. Screen labels use content/fonts/default.ttf if the content has one, else the
/// system's DejaVu Sans, else Raylib's built-in font (ASCII only, blocky when large); a file that will not load
/// falls back to the built-in font too.
/// </summary>
internal sealed class Fonts : IDisposable
{
    public const string SystemFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Largest atlas made; bigger text is drawn from it scaled up, which bilinear filtering keeps smooth.</summary>
    public const int LargestSize = 128;

    // Atlases beyond this many are let go once no frame has used them for a while (a window being resized
    // passes through many sizes).
    private const int Kept = 24;
    private const int UnusedFrames = 300;

    private static readonly int[] Codepoints = UI.Font.Codepoints();

    private readonly Dictionary<(string File, int Size), Atlas> _atlases = new();
    private readonly string? _labelFile;
    private int _frame;

    public Fonts(string contentFolder, Logger log)
    {
        string[] candidates = [Path.Combine(contentFolder, "fonts", "default.ttf"), SystemFont];
        // The content's own font is read only where it really lies inside the content folder (no link out of it).
        string? own = Content.ContentFolder.FindFile(contentFolder, "fonts", "default.ttf", [".ttf"]);
        _labelFile = new[] { own, SystemFont }.OfType<string>().FirstOrDefault(File.Exists);
        if (_labelFile is null) log.Write(LogLevel.Warning, $"No TTF font found (looked for {string.Join(", ", candidates)}); labels use the built-in font");
        BuiltIn = Rl.Raylib.GetFontDefault();
    }

    /// <summary>Raylib's own font, for text whose file is missing.</summary>
    public Rl.Font BuiltIn { get; }

    /// <summary>The screen labels' font at about <paramref name="pixels"/> pixels.</summary>
    public Rl.Font ForLabels(float pixels) => For(_labelFile, pixels);

    /// <summary>A font file's atlas for text <paramref name="pixels"/> high; the built-in font when the file is missing or will not load.</summary>
    public Rl.Font For(string? file, float pixels)
    {
        if (file is null) return BuiltIn;
        var key = (file, Step(pixels));
        if (!_atlases.TryGetValue(key, out Atlas atlas))
        {
            atlas.Font = Load(file, key.Item2);
            // A failed load may hand back nothing or the built-in font itself, which is not ours to unload.
            atlas.Owned = atlas.Font.Texture.Id != 0 && atlas.Font.Texture.Id != BuiltIn.Texture.Id;
            if (!atlas.Owned) atlas.Font = BuiltIn;
        }
        atlas.LastUsed = _frame;
        _atlases[key] = atlas;
        return atlas.Font;
    }

    /// <summary>Ends a frame of drawing: atlases beyond the few kept that no recent frame used are unloaded.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_atlases.Count <= Kept) return;
        foreach (var (key, atlas) in _atlases.Where(a => _frame - a.Value.LastUsed > UnusedFrames).ToList())
        {
            if (atlas.Owned) Rl.Raylib.UnloadFont(atlas.Font);
            _atlases.Remove(key);
        }
    }

    /// <summary>
    /// The atlas size for text of a size: whole pixels up to 32, then steps of 4 and 8, so that shrinking a glyph
    /// never goes below about nine tenths of its atlas size, and a resize does not make an atlas for each frame.
    /// </summary>
    internal static int Step(float pixels)
    {
        int px = Math.Max(6, (int)MathF.Ceiling(pixels - 0.05f));
        if (px <= 32) return px;
        if (px <= 64) return (px + 3) / 4 * 4;
        return Math.Min((px + 7) / 8 * 8, LargestSize);
    }

    private static Rl.Font Load(string file, int size)
    {
        if (!File.Exists(file)) return default;
        // Raylib warns of every glyph a little taller than a small size; the window logs warnings and up.
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Error);
        Rl.Font f = Rl.Raylib.LoadFontEx(file, size, Codepoints, Codepoints.Length);
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        if (f.Texture.Id == 0 || f.GlyphCount == 0) return default;
        Rl.Raylib.SetTextureFilter(f.Texture, Rl.TextureFilter.Bilinear);
        return f;
    }

    public void Dispose()
    {
        foreach (Atlas a in _atlases.Values)
            if (a.Owned) Rl.Raylib.UnloadFont(a.Font);
        _atlases.Clear();
    }

    private struct Atlas
    {
        public Rl.Font Font;
        public bool Owned;
        public int LastUsed;
    }
}
