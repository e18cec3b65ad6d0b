using System.Text;
using System.Text.Json;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Font = Vorn.Engine.UI.Font;

namespace Vorn.Tests.Demo;

/// <summary>
/// Every character the shipped game can put on screen has a glyph in the window's font atlases: a character the
/// atlas lacks is drawn as "?". The texts are the string values of the content's scenes (their conversations
/// included), data assets and templates, and the string literals of the game's code (the demos and HUDs draw
/// theirs; the few that are only logged are held to the same set, which costs nothing). Each style of the default
/// font, where installed, has a glyph for every character of the set.
/// </summary>
public class ShippedTextGlyphsTests
{
    private static readonly string Repository = Path.GetDirectoryName(ShippedContent.Folder)!;

    [Fact]
    public void Every_character_of_the_shipped_texts_is_in_the_atlas_character_set()
    {
        var atlas = new HashSet<int>(Font.Codepoints());
        var missing = new SortedDictionary<char, SortedSet<string>>();
        foreach ((string file, string text) in ShippedTexts())
            foreach (char c in text)
                if (!char.IsControl(c) && !atlas.Contains(c))
                {
                    if (!missing.TryGetValue(c, out SortedSet<string>? files)) missing[c] = files = new SortedSet<string>();
                    files.Add(Path.GetRelativePath(Repository, file));
                }
        Assert.True(missing.Count == 0,
            "characters without a glyph: " + string.Join("; ", missing.Select(m => $"'{m.Key}' (U+{(int)m.Key:X4}) in {string.Join(", ", m.Value)}")));
    }

    [Fact]
    public void The_texts_read_include_the_conversations_and_the_demo_literals()
    {
        // A reader that found nothing would pass the test above with no texts at all.
        var read = ShippedTexts().ToLookup(t => Path.GetFileName(t.File), t => t.Text);
        Assert.Contains("[mira]Good evening, traveller!", string.Join("\n", read["Conversation.json"]));
        Assert.Contains(read["ConversationDemo.cs"], t => t == "ConversationTranslation");
        Assert.Contains(read["ReplayDemo.cs"], t => t.Contains('●'));
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    [InlineData("DejaVuSans-Oblique.ttf")]
    [InlineData("DejaVuSans-BoldOblique.ttf")]
    public void Every_character_of_the_atlas_set_is_drawn_by_each_style_of_the_default_font(string name)
    {
        // Where the fonts are not installed the window uses its built-in font, and there is nothing to read.
        string file = Path.Combine(Font.DefaultDirectory, name);
        if (!File.Exists(file)) return;
        HashSet<int> mapped = MappedCharacters(File.ReadAllBytes(file));
        int[] lacking = Font.Codepoints().Where(c => !mapped.Contains(c)).ToArray();
        Assert.True(lacking.Length == 0, name + " has no glyph for " + string.Join(", ", lacking.Select(c => $"U+{c:X4}")));
    }

    /// <summary>The characters a TrueType file's Unicode character map (format 4, the basic plane) gives a glyph.</summary>
    private static HashSet<int> MappedCharacters(byte[] ttf)
    {
        int U16(int at) => ttf[at] << 8 | ttf[at + 1];
        int U32(int at) => U16(at) << 16 | U16(at + 2);
        int tables = U16(4), cmap = -1;
        for (int t = 0; t < tables; t++)
            if (Encoding.ASCII.GetString(ttf, 12 + 16 * t, 4) == "cmap") cmap = U32(12 + 16 * t + 8);
        Assert.True(cmap >= 0, "no character map");
        for (int k = 0; k < U16(cmap + 2); k++)
        {
            int record = cmap + 4 + 8 * k, sub = cmap + U32(record + 4);
            if (U16(record) != 3 || U16(record + 2) != 1 || U16(sub) != 4) continue;
            var mapped = new HashSet<int>();
            int segments = U16(sub + 6) / 2, ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
            for (int i = 0; i < segments; i++)
            {
                int end = U16(ends + 2 * i), start = U16(starts + 2 * i), delta = U16(deltas + 2 * i), offset = U16(offsets + 2 * i);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph = offset == 0 ? (c + delta) & 0xFFFF : U16(offsets + 2 * i + offset + 2 * (c - start));
                    if (offset != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    if (glyph != 0) mapped.Add(c);
                }
            }
            return mapped;
        }
        throw new Xunit.Sdk.XunitException("no Unicode character map of format 4");
    }

    private static IEnumerable<(string File, string Text)> ShippedTexts()
    {
        foreach (string folder in new[] { "scenes", "data", "templates" })
            foreach (string file in Directory.EnumerateFiles(Path.Combine(ShippedContent.Folder, folder), "*.json", SearchOption.AllDirectories))
                foreach (string text in JsonStrings(file))
                    yield return (file, text);
        string code = Path.Combine(Repository, "src", "Vorn");
        foreach (string file in Directory.EnumerateFiles(code, "*.cs", SearchOption.AllDirectories))
            if (Path.GetRelativePath(code, file).Split(Path.DirectorySeparatorChar)[0] is not ("bin" or "obj"))
                foreach (string text in Literals(file))
                yield return (file, text);
    }

    /// <summary>The string values of a content file (the names of its fields are never shown; its comments are skipped).</summary>
    private static IEnumerable<string> JsonStrings(string file)
    {
        var reader = new Utf8JsonReader(File.ReadAllBytes(file), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        var texts = new List<string>();
        while (reader.Read())
            if (reader.TokenType == JsonTokenType.String) texts.Add(reader.GetString()!);
        return texts;
    }

    /// <summary>The string and character literals of a source file, with the text parts of interpolated strings.</summary>
    private static IEnumerable<string> Literals(string file)
    {
        SyntaxNode root = CSharpSyntaxTree.ParseText(File.ReadAllText(file, Encoding.UTF8)).GetRoot();
        return root.DescendantTokens()
            .Where(t => t.Kind() is SyntaxKind.StringLiteralToken or SyntaxKind.CharacterLiteralToken or SyntaxKind.InterpolatedStringTextToken
                or SyntaxKind.SingleLineRawStringLiteralToken or SyntaxKind.MultiLineRawStringLiteralToken or SyntaxKind.Utf8StringLiteralToken)
            .Select(t => t.ValueText);
    }
}
