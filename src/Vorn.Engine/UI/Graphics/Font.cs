namespace Vorn.Engine.UI;

/// <summary>
/// A font by name, with the file the window loads it from and the metrics layout measures with. The default
/// font is the DejaVu Sans family, with glyphs for Latin-1 and Latin Extended-A.
/// </summary>
public sealed class Font
{
    /// <summary>Where Debian's fonts-dejavu-core puts the default family.</summary>
    public const string DefaultDirectory = "/usr/share/fonts/truetype/dejavu";

    // One default font for the process, as its files are: the window fills in its measures once it loads them.
    private static readonly Font DefaultFont = new("DejaVu Sans")
    {
        regularFile = Path.Combine(DefaultDirectory, "DejaVuSans.ttf"),
        boldFile = Path.Combine(DefaultDirectory, "DejaVuSans-Bold.ttf"),
        italicFile = Path.Combine(DefaultDirectory, "DejaVuSans-Oblique.ttf"),
        boldItalicFile = Path.Combine(DefaultDirectory, "DejaVuSans-BoldOblique.ttf"),
    };

    public string name { get; }

    /// <summary>Font files per style; the window falls back to the regular file, then to its built-in font.</summary>
    public string? regularFile, boldFile, italicFile, boldItalicFile;

    /// <summary>Measures used by layout; the window replaces them with the loaded font's own.</summary>
    public IFontMetrics metrics = ApproximateFontMetrics.Instance;

    public Font(string name) => this.name = name;

    public static Font Default => DefaultFont;

    public string? FileFor(FontStyle style) => style switch
    {
        FontStyle.Bold => boldFile ?? regularFile,
        FontStyle.Italic => italicFile ?? regularFile,
        FontStyle.BoldAndItalic => boldItalicFile ?? boldFile ?? regularFile,
        _ => regularFile,
    };

    /// <summary>
    /// The characters the window loads glyphs for: printable ASCII, Latin-1 and Latin Extended-A, because
    /// conversation texts are not English only.
    /// </summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.Add(0x2013); // en dash
        list.Add(0x2014); // em dash
        list.Add(0x2018);
        list.Add(0x2019); // quotes
        list.Add(0x201C);
        list.Add(0x201D);
        list.Add(0x2026); // ellipsis
        list.Add(0x2022); // bullet
        return list.ToArray();
    }

    public override string ToString() => name;
}
