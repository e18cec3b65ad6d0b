/*
 * Plays the hub scene "ZorvMenu" through a UIDemoPlayer: keys, clicks and wheel go in, and the
 * tests read back the DemoMenu's state, the text and buttons on the canvas, the draw list and the
 * active scene. The first tests use the player's default content. Those on paging, faulty catalog
 * entries and layout first write a temporary folder with ThirtyDemos and hand it to the player, so
 * that object is declared first and disposed when the test ends. Names builds the expected scene
 * names and Shown reads the actual ones from the row labels.
 */
using System.Globalization;
using System.Numerics;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Tests.Demo;

/// <summary>The demo hub as shipped, and with a content folder of thirty demos: mouse, keys and pages.</summary>
public class DemoMenuTests
{
    [Fact]
    public void Arrow_down_and_enter_open_the_second_demo()
    {
        var p = new UIDemoPlayer("ZorvMenu");
        DemoMenu menu = p.World.FindObjectOfType<DemoMenu>()!;
        Assert.Equal(0, menu.Chosen);
        p.Press(KeyCode.DownArrow);
        Assert.Equal(1, menu.Chosen);
        p.Press(KeyCode.Return);
        // Return only asks for the scene; one more frame is run before the active scene is read.
        p.Step();
        Assert.Equal("UI", p.World.SceneManager.ActiveScene.name);
    }

    [Fact]
    public void Escape_in_the_hub_ends_the_game()
    {
        var p = new UIDemoPlayer("ZorvMenu");
        bool ended = false;
        // Quit is a static delegate, replaced here so that Escape sets a flag where it can be
        // checked.
        Vorn.Core.VornPlatform.Quit = () => ended = true;
        p.Press(KeyCode.Escape);
        Assert.True(ended);
        Assert.Equal("ZorvMenu", p.World.SceneManager.ActiveScene.name);
    }

    [Theory]
    [InlineData("Row 1", "Shapes")]
    [InlineData("Row 3", "Clicks")]
    public void A_click_on_a_line_opens_its_demo(string row, string scene)
    {
        var p = new UIDemoPlayer("ZorvMenu");
        // Rows are named from 1 while Chosen counts from 0: with "UI" at index 1 above, the
        // shipped list begins Shapes, UI, Clicks.
        p.Click(p.Get<Button>("/Canvas/Demos/Rows/" + row));
        p.Step();
        Assert.Equal(scene, p.World.SceneManager.ActiveScene.name);
    }

    [Fact]
    public void A_list_of_thirty_demos_pages_by_keys_buttons_and_wheel()
    {
        using var content = new ThirtyDemos();
        var p = new UIDemoPlayer("ZorvMenu", content: content.Folder);
        DemoMenu menu = p.World.FindObjectOfType<DemoMenu>()!;
        Assert.Equal(30, menu.Scenes.Count);
        // Eight rows to a page: 30 demos fill three pages and leave 6 for a fourth.
        Assert.Equal(4, menu.PageCount);
        // Shown takes the second word of each label, so a label has to keep the scene name right
        // after its first word.
        Assert.Equal(Names(1, 8), Shown(p));
        Assert.Equal("Page 1 of 4", p.Get<Text>("/Canvas/Demos/Page").text);
        Assert.False(p.Get<Button>("/Canvas/Demos/Previous page").interactable);

        // Down from the last row of a page goes on to the next page.
        for (int i = 0; i < 8; i++) p.Press(KeyCode.DownArrow);
        // Chosen indexes the whole list and Page counts from 0, one less than the label says:
        // eight presses from 0 give 8, and 8 / 8 is page 1.
        Assert.Equal((8, 1), (menu.Chosen, menu.Page));
        Assert.Equal(Names(9, 16), Shown(p));
        Assert.Equal("Page 2 of 4", p.Get<Text>("/Canvas/Demos/Page").text);

        p.Press(KeyCode.RightArrow);
        Assert.Equal((16, 2), (menu.Chosen, menu.Page)); // the same row on the next page
        // Seven presses take 16 to 23, the last row of page 2, so that the next page has no row to
        // match it.
        for (int i = 0; i < 7; i++) p.Press(KeyCode.DownArrow);
        Assert.Equal((23, 2), (menu.Chosen, menu.Page));
        p.Click(p.Get<Button>("/Canvas/Demos/Next page"));
        Assert.Equal(3, menu.Page);
        // Six names come back because Find gives nothing for rows 7 and 8, and Shown drops the
        // nulls.
        Assert.Equal(Names(25, 30), Shown(p)); // a short last page: its spare rows are hidden
        // The same row would be 23 + 8 = 31, past the last index, 29.
        Assert.Equal(29, menu.Chosen); // the eighth row is not there: the last one is chosen
        Assert.False(p.Get<Button>("/Canvas/Demos/Next page").interactable);
        p.Press(KeyCode.PageDown); // nothing further
        Assert.Equal(3, menu.Page);

        // A positive scroll goes back one page, from 3 to 2, once a frame has read it.
        p.Device.Scroll(1);
        p.Step();
        Assert.Equal(2, menu.Page);
        p.Click(p.Get<Button>("/Canvas/Demos/Previous page"));
        Assert.Equal(1, menu.Page);
        // A number key opens that row of the page shown.
        p.Press(KeyCode.Alpha2);
        p.Step();
        // Page 1 starts at index 8, so its second row is index 9, which is Demo10 because the
        // names count from 1.
        Assert.Equal("Demo10", p.World.SceneManager.ActiveScene.name);
    }

    [Fact]
    public void A_scene_listed_twice_or_not_shipped_is_shown_once_or_not_at_all_and_said()
    {
        // Demo03 has a scene file but is already listed; Gone has an entry and no file.
        using var content = new ThirtyDemos(extraLines: """{ "scene": "Demo03", "about": "again" }, { "scene": "Gone", "about": "" }""");
        var p = new UIDemoPlayer("ZorvMenu", content: content.Folder);
        DemoMenu menu = p.World.FindObjectOfType<DemoMenu>()!;
        // The comparison covers order and length, so the repeat may neither add a 31st entry nor
        // move the first one.
        Assert.Equal(Names(1, 30), menu.Scenes);
        Assert.Contains(p.Log.Warnings, w => w.Contains("'Demo03' more than once"));
        Assert.Contains(p.Log.Warnings, w => w.Contains("'Gone', which is not in the content folder"));
    }

    [Theory]
    [InlineData(800, 450)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 900)]
    public void The_hub_scales_and_reflows_with_the_screen_and_stays_readable(int width, int height)
    {
        using var content = new ThirtyDemos(about: "a long line about what the demo shows, long enough to need more room than a narrow screen has");
        var p = new UIDemoPlayer("ZorvMenu", content: content.Folder);
        // The size changes after the world is built, so a frame has to run before the rectangles
        // are read.
        Screen.SetSize(p.World, width, height);
        p.Step();

        Rect screen = new(0, 0, width, height);
        Rect? above = null;
        for (int i = 1; i <= 8; i++)
        {
            Image row = p.Get<Image>($"/Canvas/Demos/Rows/Row {i}");
            Rect r = ScreenRect(row);
            Assert.True(Inside(r, screen), $"row {i} at {r} leaves the {width}x{height} screen");
            // Screen y grows upwards: a row's top may at most touch the bottom of the row before
            // it, with 0.01 for rounding.
            if (above is { } a) Assert.True(r.yMax <= a.yMin + 0.01f, $"row {i} overlaps the one above");
            // Cross-multiplying tests for 16:9 without division: 800 * 720 and 1280 * 450 are both
            // 576000. A row is 26 high on a 720-high screen, so 16.25 at 450.
            if (width * 720 == 1280 * height) Assert.Equal(26f / 720f, r.height / height, 4); // every 16:9 screen alike
            above = r;

            // A label may be drawn as several text commands, so they are picked by the object they
            // come from, the row's first child.
            UIDrawCommand[] runs = p.UI.BuildDrawList().Commands.Where(c => c.Kind == UIDrawKind.Text && c.Source == row.transform.GetChild(0).gameObject).ToArray();
            Assert.InRange(runs[0].FontSize, 12f, 30f); // the text shrinks with the screen, never below reading size
            // The text ends at the last run's origin plus the advance of each of its characters at
            // the size drawn.
            float end = runs[^1].TextOrigin.X + runs[^1].Chars.Span.ToArray().Sum(ch => Font.Default.metrics.Advance(ch, runs[^1].FontSize, FontStyle.Normal));
            Assert.True(end <= r.xMax + 0.5f, $"row {i}'s text runs to {end}, past its end at {r.xMax}");
        }
        // The long lines fit only on a wide screen; elsewhere they end in an ellipsis.
        string first = string.Concat(p.UI.BuildDrawList().Commands.Where(c => c.Kind == UIDrawKind.Text && c.Source?.transform.parent?.gameObject.name == "Row 1").Select(c => c.Chars.ToString()));
        // True only for screens narrower than 16:9: at 720x900, 518400 < 1152000, so an ellipsis
        // is expected; the other three sizes give equality and must show the line whole.
        Assert.Equal(width * 720 < 1280 * height, first.EndsWith('…'));
        Assert.True(Inside(ScreenRect(p.Get<Text>("/Canvas/Title")), screen));
    }

    /// <summary>
    /// Both ends are included: Names(9, 16) gives eight names.
    /// </summary>
    private static IEnumerable<string> Names(int from, int to) => Enumerable.Range(from, to - from + 1).Select(Name);

    /// <summary>
    /// Two digits, as in Demo03; the scene files, the catalog and the expected names all come from
    /// here, so they agree.
    /// </summary>
    private static string Name(int i) => "Demo" + i.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The scene names on the rows shown, read back from the rows' labels.</summary>
    private static IEnumerable<string> Shown(UIDemoPlayer p) =>
        Enumerable.Range(1, 8)
            .Select(i => p.World.Find($"/Canvas/Demos/Rows/Row {i}/Label")?.GetComponent<Text>()?.text)
            .Where(t => t is not null)
            .Select(t => t!.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);

    private static Rect ScreenRect(Component c) => UIDemoPlayer.ScreenRect(c);

    private static bool Inside(Rect r, Rect screen) => UIDemoPlayer.Inside(r, screen);

    /// <summary>A content folder with the shipped hub and thirty empty demo scenes, each in its catalog with the same line about it.</summary>
    private sealed class ThirtyDemos : IDisposable
    {
        /// <summary>
        /// A new GUID for each instance keeps tests that run side by side out of each other's
        /// folder.
        /// </summary>
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "vorn-hub-" + Guid.NewGuid().ToString("N"));

        public ThirtyDemos(string about = "", string? extraLines = null)
        {
            string scenes = Path.Combine(Folder, "scenes"), data = Path.Combine(Folder, "data");
            Directory.CreateDirectory(scenes);
            Directory.CreateDirectory(data);
            File.Copy(Path.Combine(ShippedContent.Folder, "scenes", "ZorvMenu.json"), Path.Combine(scenes, "ZorvMenu.json"));
            foreach (string f in Directory.GetFiles(Path.Combine(ShippedContent.Folder, "data"), "Mat*.json"))
                File.Copy(f, Path.Combine(data, Path.GetFileName(f)));
            // The files may be empty scenes but must exist, since the menu leaves out a listed
            // scene that is not in the folder.
            for (int i = 1; i <= 30; i++) File.WriteAllText(Path.Combine(scenes, Name(i) + ".json"), """{ "format": 1, "objects": [] }""");
            // With $$ a single brace is plain JSON and a double one inserts a value; the about
            // text goes in unescaped, so it must not hold quotes or backslashes.
            string entries = string.Join(",", Enumerable.Range(1, 30).Select(i => $$"""{ "scene": "{{Name(i)}}", "about": "{{about}}" }"""));
            if (extraLines is not null) entries += "," + extraLines;
            File.WriteAllText(Path.Combine(data, DemoMenu.CatalogName + ".json"), $$"""{ "scenes": [{{entries}}] }""");
        }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }
}
