namespace Vorn.Engine.UI;

/// <summary>
/// A font by name, with the file the window loads it from and the metrics layout measures with. The default
/// font is the DejaVu Sans family, with glyphs for Latin-1, Latin Extended-A and the symbols in <see cref="Codepoints"/>.
/// </summary>
public sealed class Font : EngineObject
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

    private static readonly (int First, int Last)[] GlyphBlocks =
    [
        (0x20, 0x7E),
        (0xA0, 0x17F),
        (0x2010, 0x2027), // dashes, quotes, bullets, ellipsis
        (0x2030, 0x203A), // per mille, primes, single guillemets
        (0x20AC, 0x20AC), // euro
        (0x2190, 0x21FF), // arrows
        (0x25A0, 0x25FF), // geometric shapes
    ];

    /// <summary>Font files per style; the window falls back to the regular file, then to its built-in font.</summary>
    public string? regularFile, boldFile, italicFile, boldItalicFile;

    /// <summary>Measures used by layout; the window replaces them with the loaded font's own.</summary>
    public IFontMetrics metrics = ApproximateFontMetrics.Instance;

    public Font(string name) => this.name = name;

    public static Font Default => DefaultFont;

    // Part of the program, so it counts as loaded (a label's font is saved as a reference to it).
    static Font() => DefaultFont.MarkLoaded();

    public string? FileFor(FontStyle style) => style switch
    {
        FontStyle.Bold => boldFile ?? regularFile,
        FontStyle.Italic => italicFile ?? regularFile,
        FontStyle.BoldAndItalic => boldItalicFile ?? boldFile ?? regularFile,
        _ => regularFile,
    };

    /// <summary>
    /// The characters the window loads glyphs for: printable ASCII, Latin-1 and Latin Extended-A, because
    /// conversation texts are not English only; the dashes, quotes, bullets and ellipsis of typeset text; and the
    /// arrows and geometric shapes the HUDs draw ("→", "●"). Every block is one the default family has in all
    /// four styles.
    /// </summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        foreach ((int first, int last) in GlyphBlocks)
            for (int c = first; c <= last; c++) list.Add(c);
        return list.ToArray();
    }

    protected override string Describe() => name;
}
