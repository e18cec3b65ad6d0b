/*
 * Feeds tagged texts to ConversationText.Parse and checks the performed lines it leaves in the
 * manager's lineParam. Each line carries a voice clip or tag, the spoken text, timing commands and
 * a speaker, and the Rows helper flattens these into one string so that whole texts can be
 * compared. Speakers are found through shortcuts registered beforehand, so a test must add its
 * speakers before parsing. Parse reports one of three outcomes: lines were made, another
 * conversation was started, or the text failed.
 */
using System.Globalization;
using Vorn.Core;
using Vorn.Dialogue;
using Vorn.Engine;
using LineParameters = Vorn.Core.VornCommon.LineParameters;

namespace Vorn.Tests.Dialogue;

/// <summary>Tagged conversation texts read into performed lines: speakers, voice clips, lengths, tags and audio blocks.</summary>
public class ConversationTextTests
{
    /// <summary>
    /// Returns the manager's own list, not a copy. The outcome is checked first, because after a
    /// failed parse the list still holds the lines of an earlier text.
    /// </summary>
    private static List<LineParameters> Parse(DialogueWorld w, string text)
    {
        Assert.Equal(ConversationText.Outcome.Lines, ConversationText.Parse(w.Manager, text));
        return w.Manager.lineParam;
    }

    /// <summary>
    /// Writes clip, text, commands and speaker with bars between them, and "-" where a line has no
    /// speaker. Empty parts stay as gaps, so a row with only a command begins with " |  | ".
    /// </summary>
    private static string[] Rows(List<LineParameters> lines) =>
        lines.Select(r => $"{r.Playlist} | {r.Textlist} | {r.Commands} | {r.speaklist?.gameObject.name ?? "-"}").ToArray();

    [Fact]
    public void The_voice_tables_data_file_holds_the_clip_numbers_of_every_length()
    {
        // length: v_man m_ko k_kh
        const string table = """
            3 050 050 060|4 040 050 050|5 050 050 060|6 060 070 060|7 070 070 070|8 080 080 090|9 090 090 100|10 100 100 100
            11 110 110 120|12 110 120 120|13 130 130 140|14 140 140 140|15 150 150 150|16 160 160 160|17 170 170 160
            18 180 180 180|19 190 190 190|20 200 200 200|21 210 210 210|22 210 230 220|23 250 230 230|24 250 240 250
            25 260 250 250|26 260 260 260|27 270 270 280|28 280 290 280|29 290 290 290|30 300 300 300|31 310 310 310
            32 320 320 330|33 330 330 330|34 330 340 340|35 380 350 360|36 380 370 360|37 380 370 380|38 380 380 380
            39 380 390 390|40 410 410 490|41 410 410 410|42 420 440 420|43 420 440 440|44 440 450 440|45 440 460 460
            46 460 460 460|47 460 480 480|48 480 480 480|49 480 500 480|50 480 500 500
            """;
        using var w = new DialogueWorld();
        VoiceTables.Fill(w.Manager);
        // Trimming also removes a carriage return if the source has Windows line ends. The 48 rows
        // are the lengths 3 to 50.
        string[] rows = table.Split(['|', '\n'], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(48, rows.Length);
        foreach (string row in rows)
        {
            string[] f = row.Split(' ');
            int n = int.Parse(f[0], CultureInfo.InvariantCulture);
            // The arrays are indexed by the length itself, and the values are text, since the
            // leading zero is part of the clip name.
            Assert.Equal((f[1], f[2], f[3]), (w.Manager.v_man[n], w.Manager.m_ko[n], w.Manager.k_kh[n]));
        }
    }

    /// <summary>
    /// The clips fit an index of 1.0989 per character: 45 characters give 49.45, so row 49 with
    /// 480, and 46 give 50.5, so row 50 with 500. Two characters are raised to row 3 and 200 are
    /// held at row 50. The voice vmute takes a number from the length instead of a table entry, and
    /// no characters at all give "[null]".
    /// </summary>
    [Theory]
    [InlineData("vwoman", 2, "vwoman/060")]
    [InlineData("vwoman", 45, "vwoman/480")]
    [InlineData("vwoman", 46, "vwoman/500")]
    [InlineData("vwoman", 200, "vwoman/500")]
    [InlineData("vman", 11, "vman/110")]
    [InlineData("vmanrobot", 11, "vmanrobot/120")]
    [InlineData("vmute", 5, "vmute/0.7")]
    [InlineData("vmute", 12, "vmute/1.3")]
    [InlineData("vmute", 0, "[null]")]
    [InlineData("mute", 2, "mute/060")]
    public void A_spoken_line_gets_its_voice_clip_by_its_length(string voice, int characters, string clip)
    {
        using var w = new DialogueWorld();
        w.Speaker("Mira", "mira", voice);
        string words = new('a', characters);
        LineParameters line = Parse(w, "[mira]" + words)[0];
        Assert.Equal(clip, line.Playlist);
        Assert.Equal("mira;" + words, line.Textlist);
        Assert.Equal("", line.Commands);
        Assert.Equal("Mira", line.speaklist!.gameObject.name);
    }

    /// <summary>
    /// The fraction is cut off, not rounded, so 49.99 gives 49. Infinity and NaN fall to the lowest
    /// row, not the highest.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 3)]
    [InlineData(float.NaN, 3)]
    [InlineData(2.99f, 3)]
    [InlineData(49.99f, 49)]
    [InlineData(50.5f, 50)]
    public void The_table_index_is_truncated_and_held_to_3_to_50(float n, int index) => Assert.Equal(index, ConversationText.TableIndex(n));

    [Fact]
    public void Tag_lines_give_their_commands_and_values_with_their_defaults()
    {
        using var w = new DialogueWorld();
        w.Speaker("Mira", "mira");
        // A tag without a value takes a default, so [mute] becomes "mute:on;". Timing and display
        // tags go into the commands, while anim, emotion and exit go into the first two parts. The
        // line opening with "[[" yields no row.
        string[] rows = Rows(Parse(w, "[mira]Hi\n[wait:2]\n[mute]\n[autocamera:off]\n[showtext]\n[think]\n[anim:mira,wave,on]\n[emotion:mira,happy,2]\n[[a comment\n[exit:end]"));
        // Every row keeps Mira, who spoke last. The written exit gets a row of its own, and the
        // closing exit is still added after it.
        Assert.Equal(
        [
            "vmute/0.7 | mira;Hi |  | Mira",
            " |  | wait:2; | Mira",
            " |  | mute:on; | Mira",
            " |  | autocamera:off; | Mira",
            " |  | showtext:on; | Mira",
            " |  | [think | Mira",
            "[anim | mira,wave,on] |  | Mira",
            "[emotion | mira,happy,2] |  | Mira",
            "[exit | end] |  | Mira",
            "[exit | ] |  | Mira",
        ], rows);
    }

    [Fact]
    public void An_empty_text_keeps_its_exit_and_script_editor_lines_act_as_their_tags()
    {
        using var w = new DialogueWorld();
        Assert.Equal(["[exit | ] |  | -"], Rows(Parse(w, "")));
        w.Speaker("Mira", "mira");
        // The gap and the "--{" tail are the form in which the script editor stores a line. An
        // anim line keeps all of it as its text, while a wait line is cut down to its command.
        string edited = "[anim:mira,wave,on]" + new string(' ', 17) + "--{c:Anim;s:1;}";
        string[] rows = Rows(Parse(w, "[mira]Hi\n" + edited + "\n[wait:1]" + new string(' ', 17) + "--{c:Wait;}"));
        Assert.Equal("[anim | " + edited + " |  | Mira", rows[1]);
        Assert.Equal(" |  | wait:1; | Mira", rows[2]);
    }

    [Fact]
    public void A_wait_line_with_trailing_text_is_spoken_by_a_shortcut_named_after_it()
    {
        using var w = new DialogueWorld();
        w.Speaker("Mira", "mira");
        w.Manager.SetShortcutInDialog("wait:2", w.Manager.ObjectsForAE!);
        w.Manager.ObjectsForAE!.PersonDefaultVoice = "vwoman";
        // The carriage return stops the line from being a plain wait tag, so the bracket is read
        // as a speaker's shortcut. With no words to say it gets "[null]" for a clip and no wait
        // command.
        LineParameters line = Parse(w, "[wait:2]\r")[0];
        Assert.Equal("[null]", line.Playlist);
        Assert.Equal("wait:2;", line.Textlist);
        Assert.Equal("", line.Commands);
    }

    [Fact]
    public void Bare_lines_speak_as_the_default_and_voice_names_make_narrator_lines()
    {
        using var w = new DialogueWorld();
        w.Speaker("Mira", "mira", "vwoman");
        w.Manager.SetDefaultVoice("vwoman");
        // Before anyone has spoken, a bare line goes to the default voice without a speaker; after
        // [mira], bare lines are hers. In the last line the text from the second bracket on is
        // dropped.
        string[] rows = Rows(Parse(w, "Hello there\n[mira]Hello\nAnd you?\n[vman]The wind rose.\n[mira]It was late]and more"));
        Assert.Equal(
        [
            "vwoman/120 | vwoman;Hello there |  | -",
            "vwoman/060 | mira;Hello |  | Mira",
            "vwoman/090 | mira;And you? |  | Mira",
            // A voice name never matches a speaker: a narrator line in the voice of the last speaker's shortcut.
            "mira/150 | vman;The wind rose. |  | -",
            "vwoman/120 | mira;It was late |  | Mira",
            "[exit | ] |  | Mira",
        ], rows);
        Assert.Equal("mira", w.Manager.lastshortcut);
    }

    [Fact]
    public void An_empty_named_entry_turns_later_speakers_into_narration_and_a_shortcut_nobody_answers_to_says_nothing()
    {
        using var w = new DialogueWorld();
        VornEvent mira = w.Speaker("Mira", "mira");
        Assert.Equal("", Parse(w, "[nobody]Hello")[0].Playlist + Parse(w, "[nobody]Hello")[0].Textlist);

        // The entries are searched in order and the search ends at the empty name. Mira was bound
        // before it and is still found; Tom, bound after it, is not, so his line keeps its text
        // but has no speaker.
        w.Manager.SetShortcutInDialog("", w.Manager.ObjectsForAE!);
        w.Speaker("Tom", "tom");
        List<LineParameters> lines = Parse(w, "[mira]Hi\n[tom]Hi\n[nobody]Hi");
        Assert.Same(mira, lines[0].speaklist);
        Assert.Null(lines[1].speaklist);
        Assert.Equal("tom;Hi", lines[1].Textlist);
        Assert.Null(lines[2].speaklist);
    }

    [Fact]
    public void A_dialog_line_drops_the_text_and_starts_the_named_conversation()
    {
        using var w = new DialogueWorld();
        w.Speaker("Mira", "mira");
        w.Manager.Dialogs.Add(DialogueWorld.Graph("Other", "[mira]From the other one"));
        DialogueWorld.Shown(w.Narration);
        // Puts text on the narration display, so that finding it empty later proves the switch of
        // conversation cleared it.
        w.Narration.GetComponent<Vorn.Engine.UI.Text>()!.text = "old words";

        // The spaces around the name are ignored. The spoken lines before and after the tag are
        // both lost, and lineParam then holds the lines of "Other" alone.
        Assert.Equal(ConversationText.Outcome.StartedConversation, ConversationText.Parse(w.Manager, "[mira]Never said\n[dialog: Other ]\n[mira]Never either"));
        Assert.Equal("Other", w.Manager.Curr_Dialog!.dialog_name);
        Assert.Equal("", DialogueWorld.Shown(w.Narration));
        Assert.Equal(["vmute/2 | mira;From the other one |  | Mira", "[exit | ] |  | Mira"], Rows(w.Manager.lineParam));
    }

    [Fact]
    public void Audio_blocks_time_their_lines_by_the_clip_and_scale_them_down_when_they_need_more()
    {
        using var w = new DialogueWorld();
        // Clips are looked up in the content folder, so it is pointed at the folder where the two
        // test files are written.
        w.Core.World.Services.ContentFolder = w.Core.World.Services.DataFolder;
        WavFiles.Write(Path.Combine(w.Core.World.Services.DataFolder, "audio", "Long.wav"), 5f);
        WavFiles.Write(Path.Combine(w.Core.World.Services.DataFolder, "audio", "Short.wav"), 1f);
        w.Speaker("Mira", "mira");
        var culture = CultureInfo.CurrentCulture;
        // German writes decimals with a comma. The dots expected in the waits below show that
        // numbers are written the same way under any culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Ten characters are 1.0989 s of a block: two of them fit in 5 s, not in 1 s.
            List<LineParameters> lines = Parse(w, "[audio:Long]\n[mira]0123456789\n[mira]0123456789\n[audio:Short]\n[mira]0123456789\n[mira]0123456789\n[audio:end]");
            string[] rows = Rows(lines);
            Assert.Equal("audio/Long | Long] | audio:Long; | -", rows[0]);
            Assert.Equal("vmute/1.1 | mira;0123456789 | wait:1.098901; | Mira", rows[1]);
            // The silence left at the end of the clip: 5 less two waits of 1.098901 is 2.802198.
            Assert.Equal(" |  | wait:2.802198; | Mira", rows[3]);
            Assert.Equal("audio/Short | Short] | audio:Short; | Mira", rows[4]);
            float scaled = Wait(lines[5]) + Wait(lines[6]);
            // The two lines would need 2.197802 s but the clip lasts 1 s, so their waits are
            // shrunk to add up to the clip's length.
            Assert.Equal(1f, scaled, 4);
            // The remainder is taken from the unscaled waits: 1 less 2.197802.
            Assert.Equal(" |  | wait:-1.197802; | Mira", rows[7]);
            Assert.Equal("[exit | ] |  | Mira", rows[8]);
        }
        finally
        {
            // Restored even when a check fails, so the German setting does not reach other tests
            // on the same thread.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_missing_audio_clip_performs_nothing_and_leaves_the_lines_as_they_were()
    {
        using var w = new DialogueWorld();
        w.Speaker("Mira", "mira");
        Parse(w, "[mira]Before");
        // Keeps the list itself, so the check below shows that the failed parse neither replaced
        // it nor handed over the "Hi" line read before the bad tag.
        List<LineParameters> before = w.Manager.lineParam;
        Assert.Equal(ConversationText.Outcome.Failed, ConversationText.Parse(w.Manager, "[mira]Hi\n[audio:../secret]\n[audio:Missing]"));
        Assert.Same(before, w.Manager.lineParam);
        Assert.Contains(w.Log.Errors, e => e.Contains("\"audio/../secret\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Cuts off "wait:" and the closing semicolon. The culture is named because the caller runs
    /// under German settings, where the dot would be misread.
    /// </summary>
    private static float Wait(LineParameters r) => float.Parse(r.Commands["wait:".Length..^1], CultureInfo.InvariantCulture);
}
