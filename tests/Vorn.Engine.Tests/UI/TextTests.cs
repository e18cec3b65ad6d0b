using System.Numerics;
using System.Text;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

public class TextTests
{
    private static string Spans(string markup)
    {
        StyledText st = RichTextParser.Parse(markup);
        return string.Join("|", st.Spans.Select(sp =>
        {
            string t = new(st.Chars, sp.Start, sp.Length);
            string style = sp.Style == FontStyle.Normal ? "" : sp.Style.ToString();
            string col = sp.HasColor ? sp.Color.ToHex() : "";
            string size = sp.Size != 0 ? sp.Size.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            return string.Join(",", new[] { t, style, col, size }.Where(x => x.Length > 0));
        }));
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a <b>bold</b> word", "a |bold,Bold| word")]
    [InlineData("<b><i>both</i></b>", "both,BoldAndItalic")]
    [InlineData("<color=#FF0000>red</color>", "red,#FF0000FF")]
    [InlineData("<color=red>red</color>", "red,#FF0000FF")]
    [InlineData("<size=20>big</size> small", "big,20| small")]
    [InlineData("<COLOR=\"#00FF0080\">g</COLOR>", "g,#00FF0080")]
    public void Markup_styles_the_text(string markup, string expected) => Assert.Equal(expected, Spans(markup));

    [Theory]
    [InlineData("a < b and c > d")]           // comparison signs, not tags
    [InlineData("<unknown>x</unknown>")]        // unknown tags show as typed
    [InlineData("</b>closing first")]           // end tag with nothing open
    [InlineData("<color=notacolor>x</color>")]  // bad value: the tag shows, so does its end tag
    [InlineData("<size=-3>x</size>")]
    [InlineData("<size=>x</size>")]
    [InlineData("<b")]                          // cut off
    [InlineData("<b=1>x")]
    [InlineData("<>")]
    public void Malformed_markup_is_shown_as_text(string markup)
    {
        StyledText st = RichTextParser.Parse(markup);
        Assert.Equal(markup, new string(st.Visible));
        Assert.All(st.Spans, sp => Assert.Equal(FontStyle.Normal, sp.Style));
    }

    [Fact]
    public void End_tag_that_does_not_close_the_innermost_tag_is_shown()
    {
        StyledText st = RichTextParser.Parse("<b><i>x</b></i>");
        Assert.Equal("x</b>", new string(st.Visible));
        Assert.Equal("x</b>,BoldAndItalic", Spans("<b><i>x</b></i>"));
    }

    [Fact]
    public void Plain_label_shows_tags_unless_switched_on_and_rich_label_styles_them()
    {
        var s = new UIScene();
        Text plain = UIFactory.CreateText(s.Root, "Plain", "<b>hi</b>", Vector2.Zero, new Vector2(200, 30));
        RichText rich = UIFactory.CreateRichText(s.Root, "Rich", "<b>hi</b>", Vector2.Zero, new Vector2(200, 30));
        Assert.Equal("<b>hi</b>", plain.visibleText);
        Assert.Equal("hi", rich.visibleText);
        plain.supportRichText = true;
        Assert.Equal("hi", plain.visibleText);
        rich.richText = false;
        Assert.Equal("<b>hi</b>", rich.visibleText);
    }

    [Fact]
    public void Long_text_wraps_at_word_breaks_and_a_long_word_breaks_inside()
    {
        var s = new UIScene();
        Text t = UIFactory.CreateText(s.Root, "T", "one two three four", Vector2.Zero, new Vector2(60, 200), 16, TextAnchor.UpperLeft);
        Assert.Equal(4, t.lineCount);
        t.text = "abcdefghijklmnop";
        Assert.True(t.lineCount > 1);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, t.lineCount);
        t.text = "a\nb\nc";
        Assert.Equal(3, t.lineCount);
    }

    [Theory]
    [InlineData(HorizontalWrapMode.Wrap, "Quest entry|number|twelve", false)]
    [InlineData(HorizontalWrapMode.Overflow, "Quest entry number twelve", false)]
    [InlineData(HorizontalWrapMode.Truncate, "Quest entry number twelve", true)]
    [InlineData(HorizontalWrapMode.Ellipsis, "Quest entry…", true)]
    public void A_line_too_wide_for_its_label_wraps_runs_on_is_cut_off_or_ends_in_an_ellipsis(HorizontalWrapMode mode, string lines, bool clipped)
    {
        var s = new UIScene(800, 600, 2f);
        Text t = UIFactory.CreateText(s.Root, "T", "Quest entry number twelve", new Vector2(-100, 0), new Vector2(100, 60), 16, TextAnchor.UpperLeft);
        t.horizontalOverflow = mode;
        UIDrawCommand[] runs = s.UI.BuildDrawList().Commands.Where(c => c.Kind == UIDrawKind.Text && c.Source == t.gameObject).ToArray();

        Assert.Equal(lines, string.Join("|", runs.GroupBy(r => r.TextOrigin.Y).Select(line => string.Concat(line.Select(r => r.Chars.ToString())))));
        Assert.Equal(clipped, runs[0].Clipped);
        // The label stands from 100 to 300 px across on the doubled canvas; a cut-off text keeps to that.
        if (clipped) Assert.Equal((100f, 300f), (runs[0].Clip.xMin, runs[0].Clip.xMax));
        if (mode == HorizontalWrapMode.Ellipsis)
        {
            UIDrawCommand dots = runs[^1];
            Assert.True(dots.TextOrigin.X + Font.Default.metrics.Advance('…', dots.FontSize, FontStyle.Normal) <= 300f);
        }
    }

    [Fact]
    public void An_ellipsis_label_whose_text_fits_shows_it_whole_and_a_text_change_lays_it_out_again()
    {
        var s = new UIScene();
        Text t = UIFactory.CreateText(s.Root, "T", "Short", Vector2.Zero, new Vector2(100, 30));
        t.horizontalOverflow = HorizontalWrapMode.Ellipsis;
        string Shown() => string.Concat(s.UI.BuildDrawList().Commands.Where(c => c.Source == t.gameObject && c.Kind == UIDrawKind.Text).Select(c => c.Chars.ToString()));
        Assert.Equal("Short", Shown());
        t.text = "Short words, then some more";
        Assert.EndsWith("…", Shown());
        Assert.DoesNotContain(" …", Shown());
        t.text = "Short";
        Assert.Equal("Short", Shown());
    }

    [Fact]
    public void Lines_that_do_not_fit_the_height_are_dropped_unless_overflow_is_allowed()
    {
        var s = new UIScene();
        Text t = UIFactory.CreateText(s.Root, "T", "1\n2\n3\n4\n5", Vector2.Zero, new Vector2(100, 40), 16, TextAnchor.UpperLeft);
        Assert.Equal(2, t.lineCount);
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(5, t.lineCount);
    }

    [Fact]
    public void Setting_text_from_a_builder_each_frame_does_not_allocate_once_warm()
    {
        var s = new UIScene();
        Text t = UIFactory.CreateText(s.Root, "Distance", "", Vector2.Zero, new Vector2(100, 30));
        var sb = new StringBuilder(32);
        void Frame(int i)
        {
            sb.Clear();
            sb.Append(i % 100).Append('.').Append(i % 10).Append(" m");
            t.SetText(sb);
            _ = t.Layout(new Vector2(100, 30));
        }
        for (int i = 0; i < 50; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 20_000, $"{allocated} bytes allocated");
        Assert.Equal("99.9 m", t.text);
    }

    [Fact]
    public void Draw_list_holds_runs_in_screen_pixels_scaled_with_the_canvas()
    {
        var s = new UIScene(800, 600, 2f);
        RichText t = UIFactory.CreateRichText(s.Root, "T", "a <color=#00FF00FF>b</color>", Vector2.Zero, new Vector2(100, 20), 10);
        UIDrawList list = s.UI.BuildDrawList();
        UIDrawCommand[] runs = list.Commands.Where(c => c.Kind == UIDrawKind.Text && c.Source == t.gameObject).ToArray();
        Assert.Equal(2, runs.Length);
        Assert.Equal("a ", runs[0].Chars.ToString());
        Assert.Equal(20f, runs[0].FontSize);
        Assert.Equal(new Vector2(300, 320), runs[0].TextOrigin); // upper-left corner of the 200x40 px label
        Assert.Equal(Color.green, runs[1].Color);
        Assert.True(runs[1].TextOrigin.X > runs[0].TextOrigin.X);
    }
}
