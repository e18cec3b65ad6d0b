/*
 * Checks how the manager's dTtranslate turns a text into the chosen language and how
 * VornTranslator keeps labels in step with it. A text is cut at "|", each segment is looked up in
 * rows of the form "source";"translation", and the results are joined without the marks. The
 * current graph's files come before the manager's, and only enabled files with the code in
 * ChoiceLanguage count. TranslationRows, the index behind a lookup, is held against a plain text
 * search that serves as the reference. Labels are brought up to date during a frame, so those
 * tests step the world after a change and before reading a label.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Dialogue;
using Vorn.Engine;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Engine.Content;
using Vorn.Tests.Core;

namespace Vorn.Tests.Dialogue;

/// <summary>Texts translated segment by segment from the chosen language's files, and labels that follow the language.</summary>
public class TranslationTests
{
    /// <summary>
    /// Codes compared with a file's languageCode. The scene test below repeats the 4 inside its
    /// JSON, so that literal has to change together with German.
    /// </summary>
    private const int German = 4, French = 14;

    private static FileNode File(string rows, int language = German, bool enabled = true) =>
        new() { Name = "f", textfile = rows, languageCode = language, enable = enabled };

    /// <summary>
    /// A trailing line feed is dropped, but a text that is nothing else keeps it: "line\n" gives
    /// "line", while "\n" stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Hello|world", "Helloworld")]
    [InlineData("plain", "plain")]
    [InlineData("line\n", "line")]
    [InlineData("\n", "\n")]
    public void Without_a_chosen_language_the_segment_marks_go_and_one_trailing_line_feed_too(string text, string shown)
    {
        using var w = new DialogueWorld();
        // A matching row is present on purpose: "Hello" must still come out untranslated, because
        // no language has been chosen.
        w.Manager.LanguageFile.Add(File("\"Hello\";\"Hallo\"\n"));
        Assert.Equal(shown, w.Manager.dTtranslate(text));
    }

    [Fact]
    public void A_scene_names_its_language_file_by_a_data_file_and_switching_language_mid_scene_translates()
    {
        // The data file is one JSON string, so its quotes are escaped; once read it is the row
        // "Good evening";"Guten Abend" and a line feed. The scene refers to it by asset name,
        // without folder or extension.
        using var content = new TempContent(
            ("data/GermanRows.json", "\"\\\"Good evening\\\";\\\"Guten Abend\\\"\\n\""),
            ("scenes/S.json", TempContent.GameScene("""{"LanguageFile": [{"Name": "German", "textfile": {"asset": "GermanRows"}, "languageCode": 4}]}""")));
        var core = new CoreWorld();
        // The content folder has to be in place before LoadScene, which finds the scene and its
        // data file there.
        core.World.UseContent(content.Folder);
        Assert.True(core.World.SceneManager.LoadScene("S"));
        core.Step(2);
        VornCommon hub = core.World.Find("/Vorn/VornCommon")!.GetComponent<VornCommon>()!;

        Assert.Equal("Good evening", hub.dTtranslate("Good evening"));
        // The scene is not loaded again, so the change must take effect on the manager already
        // running.
        hub.dChangeLang(German);
        Assert.Equal("Guten Abend", hub.dTtranslate("Good evening"));
        Assert.Empty(core.Log.Errors);
    }

    /// <summary>
    /// The cases fix the details: an empty segment between two marks disappears, a segment without
    /// a row is kept beside a translated one, and "hello" finds nothing because the lookup minds
    /// the case.
    /// </summary>
    [Theory]
    [InlineData("Hello", "Hallo")]
    [InlineData("Goodbye", "Goodbye")]
    [InlineData("Goodbye|Hello", "GoodbyeHallo")]
    [InlineData("Hello\n", "Hallo")]
    [InlineData("Hello||Hello", "HalloHallo")]
    [InlineData("hello", "hello")]
    [InlineData("Last", "Zuletzt")]
    public void Segments_with_a_row_are_translated_and_the_others_kept(string text, string shown)
    {
        using var w = new DialogueWorld();
        w.Manager.ChoiceLanguage = German;
        // The last row has no line break after it: its closing quote still ends the translation.
        w.Manager.LanguageFile.Add(File("\"Hello\";\"Hallo\";\"extra column\"\r\n\"Last\";\"Zuletzt\""));
        Assert.Equal(shown, w.Manager.dTtranslate(text));
    }

    [Fact]
    public void The_graphs_first_file_of_the_language_decides_alone_and_the_managers_files_are_tried_one_by_one()
    {
        using var w = new DialogueWorld();
        w.Manager.ChoiceLanguage = German;
        var graph = new VornDialog();
        // The first file is passed over for its language and the second because it is disabled, so
        // the third decides. The fourth is never asked, although it has a row for "Yes".
        graph.LanguageFile.Add(File("\"Hi\";\"Servus\"\n", French));
        graph.LanguageFile.Add(File("\"Hi\";\"Grüß dich\"\n", German, enabled: false));
        graph.LanguageFile.Add(File("\"Hi\";\"Moin\"\n\"Empty\";\"\"\n"));
        graph.LanguageFile.Add(File("\"Yes\";\"Ja (graph)\"\n"));
        w.Manager.LanguageFile.Add(File("\"Bye\";\"nothing here\"\n", French));
        w.Manager.LanguageFile.Add(File("\"Hi\";\"Hallo\"\n"));
        // Holds "Yes" ahead of the file with "Jawohl", so the order of the list decides between
        // them, and supplies the text for the graph's empty row.
        w.Manager.LanguageFile.Add(File("\"Yes\";\"Ja\"\n\"Empty\";\"Leer\"\n"));
        w.Manager.LanguageFile.Add(File("\"Yes\";\"Jawohl\"\n"));
        w.Manager.Curr_Dialog = graph;

        Assert.Equal("Moin", w.Manager.dTtranslate("Hi"));
        // The graph's deciding file has no row: the manager's files, the first with a row.
        Assert.Equal("Ja", w.Manager.dTtranslate("Yes"));
        // An empty translation in the graph's file falls back to the manager's.
        Assert.Equal("Leer", w.Manager.dTtranslate("Empty"));
        // Without a current graph the same text falls through to the manager's own file.
        w.Manager.Curr_Dialog = null;
        Assert.Equal("Hallo", w.Manager.dTtranslate("Hi"));
    }

    [Fact]
    public void An_empty_translation_in_the_managers_files_decides_and_an_empty_result_shows_the_text()
    {
        using var w = new DialogueWorld();
        w.Manager.ChoiceLanguage = German;
        // Unlike an empty row in a graph's file, an empty row here ends the search, so "Weg" in
        // the next file is not reached. The empty result then gives way to the text itself.
        w.Manager.LanguageFile.Add(File("\"Gone\";\"\"\n"));
        w.Manager.LanguageFile.Add(File("\"Gone\";\"Weg\"\n"));
        Assert.Equal("Gone", w.Manager.dTtranslate("Gone"));
        // Neither "Go" nor "ne" has a row, so both are kept and joined. The row for "Gone" plays
        // no part, since segments are looked up before joining.
        Assert.Equal("Gone", w.Manager.dTtranslate("Go|ne"));
    }

    [Fact]
    public void The_unset_language_becomes_none_at_the_first_lookup()
    {
        using var w = new DialogueWorld();
        w.Manager.ChoiceLanguage = Translation.Unset;
        // The lookup itself changes the setting: it treats an unset language as none, removes the
        // mark and stores None.
        Assert.Equal("ab", w.Manager.dTtranslate("a|b"));
        Assert.Equal(Translation.None, w.Manager.ChoiceLanguage);
    }

    [Fact]
    public void Changing_the_language_remembers_it_in_the_preferences()
    {
        using var w = new DialogueWorld();
        w.Manager.dChangeLang(French);
        Assert.Equal(French, w.Manager.ChoiceLanguage);
        // The fallback of -7 is no language used here, so a preference that was not written cannot
        // pass for French.
        Assert.Equal(French, PlayerPrefs.GetInt("ChoiceLanguage", -7));
    }

    // ---- the row index against the literal search ----

    public static TheoryData<string, string> RowCases() => new()
    {
        // A source found inside another row's translation column comes first.
        { "\"A\";\"x \"B\";\"inner\" y\"\n\"B\";\"outer\"\n", "B" },
        { "\"A\";\"x \"B\";\"inner\" y\"\n\"B\";\"outer\"\n", "A" },
        // Sources with quotes, empty sources, separators that overlap.
        { "\"say \"hi\"\";\"sag hallo\"\n", "say \"hi\"" },
        { "\"\";\"empty\"\n\"a\";\"b\"\n", "" },
        { "\"a\";\";\";\"b\"\n", "a" },
        { "\"a\";\";\";\"b\"\n", ";" },
        { "x\";\"y\"\n", "x" },
        { "\"no end", "no end" },
        { "\"open\";\"never closed", "open" },
        { "\"a\";\"b\";\"\"a\";\"c\"", "a" },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void The_row_index_finds_what_the_literal_first_occurrence_search_finds(string rows, string source)
    {
        // A negative start means that the source does not occur. That becomes null, which differs
        // from a row whose translation is empty.
        int start = TranslationRows.LiteralStart(rows, source);
        string? literal = start < 0 ? null : TranslationRows.TranslationAt(rows, start);
        Assert.Equal(literal, new TranslationRows(rows).Find(source));
    }

    [Fact]
    public void The_row_index_agrees_with_the_literal_search_on_every_source_of_a_generated_file()
    {
        // The fixed seed gives the same file on every run, so a disagreement can be repeated.
        var random = new Random(7);
        // Quotes, semicolons, line feeds and the whole separator are among the pieces, so that
        // sources and translations often look like the borders of a row.
        string[] words = ["a", "b", "\"", ";", "ab", " ", "\";\"", "\n", "x"];
        var file = new System.Text.StringBuilder();
        var sources = new List<string>();
        for (int row = 0; row < 300; row++)
        {
            // The upper limit of Next is exclusive: a source has 0 to 3 pieces, so empty and
            // repeated sources occur as well.
            string source = string.Concat(Enumerable.Range(0, random.Next(0, 4)).Select(_ => words[random.Next(words.Length)]));
            string translation = string.Concat(Enumerable.Range(0, random.Next(0, 4)).Select(_ => words[random.Next(words.Length)]));
            sources.Add(source);
            // About one row in three ends in a semicolon instead of a line feed and runs straight
            // into the next row.
            file.Append('"').Append(source).Append("\";\"").Append(translation).Append('"').Append(random.Next(3) == 0 ? ";" : "\n");
        }
        string text = file.ToString();
        var index = new TranslationRows(text);
        // Adds sources that need not be rows: "zz" cannot occur, as no piece contains a z, and the
        // others are empty or end in a quote.
        foreach (string source in sources.Concat(["zz", "", "a\"", "\""]))
        {
            int start = TranslationRows.LiteralStart(text, source);
            Assert.Equal(start < 0 ? null : TranslationRows.TranslationAt(text, start), index.Find(source));
        }
    }

    // ---- labels ----

    [Fact]
    public void A_label_follows_the_language_and_keeps_a_text_the_game_wrote_as_its_new_source()
    {
        Text label = null!;
        using var w = new DialogueWorld(d =>
        {
            var o = new GameObject("Label");
            label = o.AddComponent<Text>();
            // The text is set before the translator is added, so it is there from the start as the
            // source to translate.
            label.text = "Hello";
            o.AddComponent<VornTranslator>();
        });
        w.Manager.LanguageFile.Add(File("\"Hello\";\"Hallo\"\n\"Bye\";\"Tschüss\"\n"));
        w.Manager.LanguageFile.Add(File("\"Hello\";\"Bonjour\"\n\"Bye\";\"Salut\"\n", French));
        w.Step();
        Assert.Equal("Hello", label.text);

        w.Manager.dChangeLang(German);
        w.Step();
        Assert.Equal("Hallo", label.text);

        // The label showed "Hallo", the translator's own output. Different words can only come
        // from the game, so they become the new source.
        label.text = "Bye";
        w.Step();
        Assert.Equal("Tschüss", label.text);

        w.Manager.dChangeLang(French);
        w.Step();
        // "Salut" has to come from the kept source "Bye". The French file has no row for the
        // "Tschüss" that was on screen.
        Assert.Equal("Salut", label.text);
    }

    [Fact]
    public void A_label_empty_at_the_start_keeps_the_first_text_the_game_writes_and_translates_it_later()
    {
        Text label = null!;
        using var w = new DialogueWorld(d =>
        {
            var o = new GameObject("Label");
            label = o.AddComponent<Text>();
            o.AddComponent<VornTranslator>();
        });
        w.Manager.LanguageFile.Add(File("\"Hello\";\"Hallo\"\n"));
        // Lets the translator run on the empty label first, so that "Hello" arrives as a later
        // change and not as the starting text.
        w.Step(2);
        label.text = "Hello";
        w.Step();
        // No language is chosen yet, so the words stay as written while the translator keeps them
        // as its source.
        Assert.Equal("Hello", label.text);

        w.Manager.dChangeLang(German);
        w.Step();
        Assert.Equal("Hallo", label.text);
    }

    /// <summary>
    /// Rich text shows up to two decimals and plain text one. A zero before the point is dropped,
    /// so "0.5" gives ".5" and "0" gives an empty label, and a text that is no number is left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(true, "3.14159", "3.14")]
    [InlineData(false, "3.14159", "3.1")]
    [InlineData(true, "0", "")]
    [InlineData(true, "0.5", ".5")]
    [InlineData(false, "seven", "seven")]
    public void A_number_label_is_reformatted_by_the_labels_kind(bool rich, string number, string shown)
    {
        // Declared as the common base type, because the case decides which kind of label is made.
        TextLabel label = null!;
        using var w = new DialogueWorld(d =>
        {
            var o = new GameObject("Number");
            label = rich ? o.AddComponent<RichText>() : o.AddComponent<Text>();
            label.text = number;
            o.AddComponent<VornTranslator>().convertToFloat02 = true;
        });
        w.Step(2);
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void The_currency_sign_of_a_plain_label_becomes_a_dollar()
    {
        Text label = null!;
        using var w = new DialogueWorld(d =>
        {
            var o = new GameObject("Price");
            label = o.AddComponent<Text>();
            // The amount in front of the sign shows that only the symbol is exchanged and the rest
            // of the text is kept.
            label.text = "12 ¤";
            o.AddComponent<VornTranslator>().convertSymbols = true;
        });
        w.Step(2);
        Assert.Equal("12 $", label.text);
    }
}
