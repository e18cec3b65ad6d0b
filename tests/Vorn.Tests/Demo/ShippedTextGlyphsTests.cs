using System.Text;
using System.Text.Json;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Font = Vorn.Engine.UI.Font;

namespace Vorn.Tests.Demo;

/// <summary>
/// Every character the shipped game can put on screen has a glyph in the window's font atlases: a character the
/// atlas lacks is drawn as "?". The texts are the string values of the content's scenes (their conversations
/// included), data assets and templates, and the string literals of the demo code.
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

    private static IEnumerable<(string File, string Text)> ShippedTexts()
    {
        foreach (string folder in new[] { "scenes", "data", "templates" })
            foreach (string file in Directory.EnumerateFiles(Path.Combine(ShippedContent.Folder, folder), "*.json", SearchOption.AllDirectories))
                foreach (string text in JsonStrings(file))
                    yield return (file, text);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(Repository, "src", "Vorn", "demo"), "*.cs", SearchOption.AllDirectories))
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
