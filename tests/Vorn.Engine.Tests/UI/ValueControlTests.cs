using System.Numerics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

public class ValueControlTests
{
    [Fact]
    public void One_object_may_carry_a_plain_and_a_rich_text_dropdown_each_found_by_its_own_type()
    {
        var s = new UIScene();
        Dropdown plain = UIFactory.CreateDropdown(s.Root, "Both", new Vector2(0, 100), new Vector2(160, 30), "a", "b");
        RichTextDropdown rich = plain.gameObject.AddComponent<RichTextDropdown>();
        rich.AddOptions(["<b>x</b>", "y", "z"]);
        var seen = new List<string>();
        plain.onValueChanged.AddListener(v => seen.Add("plain " + v));
        rich.onValueChanged.AddListener(v => seen.Add("rich " + v));
        s.Step();
        Assert.Same(plain, plain.gameObject.GetComponent<Dropdown>());
        Assert.Same(rich, plain.gameObject.GetComponent<RichTextDropdown>());
        rich.value = 2;
        plain.value = 1;
        rich.value = 5; // held within the options
        Assert.Equal(["rich 2", "plain 1"], seen);
        Assert.Equal((1, 2), (plain.value, rich.value));
    }

    [Fact]
    public void Dropdown_opens_a_list_and_choosing_an_entry_changes_the_value_once()
    {
        var s = new UIScene();
        Dropdown d = UIFactory.CreateDropdown(s.Root, "Weapons", new Vector2(0, 100), new Vector2(160, 30), "Sword");
        d.ClearOptions();
        d.AddOptions(["Sword", "Bow", "Staff"]);
        var changes = new List<int>();
        d.onValueChanged.AddListener(changes.Add);
        s.Step();
        Assert.Equal("Sword", d.captionText!.text);

        s.Click(UIScene.Centre(d));
        Assert.True(d.IsExpanded);
        GameObject list = d.list!;
        Toggle[] items = list.GetComponentsInChildren<Toggle>();
        Assert.Equal(3, items.Length);
        Assert.Equal("Item 2: Staff", items[2].name);
        Assert.True(items[0].isOn);

        s.Click(UIScene.Centre(items[2]));
        Assert.Equal([2], changes);
        Assert.Equal("Staff", d.captionText.text);
        Assert.False(d.IsExpanded);
        Assert.False(list.IsAlive);

        d.value = 2; // same value: no report
        d.value = 99; // clamped to the last
        d.value = -1; // nothing chosen
        Assert.Equal([2, -1], changes);
        Assert.Equal("", d.captionText.text);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.625f)]
    public void Dropdown_list_opens_under_its_own_dropdown_at_its_width(float scale)
    {
        // Off centre inside a panel beside a wide field, on a canvas that may be scaled: the list must still
        // hang from the dropdown, not stretch over the canvas.
        var s = new UIScene(1280, 720, scale);
        Image panel = UIFactory.CreatePanel(s.Root, "Panel", new Vector2(-100, 50), new Vector2(760, 400));
        UIFactory.CreateInputField(panel.transform, "Name", "", new Vector2(-210, 85), new Vector2(300, 32));
        Dropdown d = UIFactory.CreateDropdown(panel.transform, "Weapons", new Vector2(150, 85), new Vector2(200, 32), "Sword", "Bow", "Staff");
        s.Step();

        s.Click(UIScene.Centre(d));
        Assert.True(d.IsExpanded);
        Rect own = ScreenRect(d.GetComponent<RectTransform>()!), list = ScreenRect(d.list!.GetComponent<RectTransform>()!);
        Assert.Equal(own.xMin, list.xMin, 0.01f);
        Assert.Equal(own.width, list.width, 0.01f);
        Assert.Equal(own.yMin + 2 * scale, list.yMax, 0.01f); // the template stands 2 units up into the dropdown
        Assert.Equal(32 * 4 * scale, list.height, 0.01f);
        // Its entries sit inside it, one under another, and the first one answers a click.
        Toggle[] items = d.list!.GetComponentsInChildren<Toggle>();
        Rect first = ScreenRect(items[0].GetComponent<RectTransform>()!);
        Assert.Equal((list.xMin, list.xMax, list.yMax), (first.xMin, first.xMax, first.yMax));
        Assert.Same(items[1].gameObject, s.TopHit(UIScene.Centre(items[1])));
    }

    private static Rect ScreenRect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    [Fact]
    public void Clicking_beside_an_open_dropdown_list_closes_it_without_a_change()
    {
        var s = new UIScene();
        Dropdown d = UIFactory.CreateDropdown(s.Root, "D", new Vector2(0, 100), new Vector2(160, 30), "A", "B");
        int changes = 0;
        d.onValueChanged.AddListener(_ => changes++);
        s.Step();
        s.Click(UIScene.Centre(d));
        Assert.True(d.IsExpanded);
        s.Click(new Vector2(20, 20));
        Assert.False(d.IsExpanded);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_keeps_whole_numbers_in_range()
    {
        var s = new UIScene();
        Slider sl = UIFactory.CreateSlider(s.Root, "Qty", Vector2.Zero, new Vector2(220, 20), 0, 10);
        sl.wholeNumbers = true;
        var values = new List<float>();
        sl.onValueChanged.AddListener(values.Add);
        s.Step();

        // The handle area runs 200 px, from 300 to 500 on screen.
        s.Click(new Vector2(370, 300));
        Assert.Equal(4f, sl.value);
        s.Drag(new Vector2(370, 300), new Vector2(700, 300));
        Assert.Equal(10f, sl.value);
        Assert.Equal(10f, values[^1]);
        Assert.Equal(1f, sl.fillRect!.anchorMax.X);

        sl.value = -3;
        Assert.Equal(0f, sl.value);
        sl.Select();
        s.Input.PressKey(UIKey.Right);
        s.Step();
        Assert.Equal(1f, sl.value);
    }

    [Fact]
    public void Input_field_takes_typing_and_reports_changes_and_the_end_of_the_edit()
    {
        var s = new UIScene();
        InputField f = UIFactory.CreateInputField(s.Root, "Name", "Your name", Vector2.Zero, new Vector2(200, 30));
        var changed = new List<string>();
        var ended = new List<string>();
        f.onValueChanged.AddListener(changed.Add);
        f.onEndEdit.AddListener(ended.Add);
        s.Step();

        s.Click(UIScene.Centre(f));
        Assert.True(f.isFocused);
        s.Input.Type("Zoë");
        s.Step();
        s.Input.PressKey(UIKey.Backspace);
        s.Step();
        s.Input.PressKey(UIKey.Left);
        s.Step();
        s.Input.Type("x");
        s.Step();
        s.Input.PressKey(UIKey.Return);
        s.Step();

        Assert.Equal("Zxo", f.text);
        Assert.Equal(["Zoë", "Zo", "Zxo"], changed);
        Assert.Equal(["Zxo"], ended);
        Assert.False(f.isFocused);
        Assert.False(f.placeholder!.enabled);
    }

    [Fact]
    public void Input_field_text_is_cut_off_at_the_field_and_scrolls_to_keep_the_caret_in_view()
    {
        var s = new UIScene();
        InputField f = UIFactory.CreateInputField(s.Root, "Name", "", Vector2.Zero, new Vector2(200, 30));
        f.caretBlinkRate = 0; // always shown, so every frame has a caret to look at
        Text label = (Text)f.textComponent!;
        s.Step();
        s.Click(UIScene.Centre(f));
        // The label runs 188 px, from 306 to 494 on screen.
        const float left = 306, right = 494;

        s.Input.Type("Short");
        s.Step();
        (UIDrawCommand[] runs, Rect caret) = Drawn(s, f);
        Assert.Equal(0f, f.TextScroll);
        Assert.Equal(left, runs[0].TextOrigin.X, 0.01f);
        Assert.True(runs[0].Clipped);
        Assert.Equal((left, right), (runs[0].Clip.xMin, runs[0].Clip.xMax));

        s.Input.Type(" and then a name much too long for the field");
        s.Step();
        (runs, caret) = Drawn(s, f);
        IFontMetrics m = label.font.metrics;
        float width = f.text.Sum(c => m.Advance(c, label.fontSize, FontStyle.Normal));
        Assert.Equal(width - (right - left), f.TextScroll, 0.01f); // the end of the text meets the right edge
        Assert.Equal(right, caret.xMin, 0.01f);
        Assert.Equal(left - f.TextScroll, runs[0].TextOrigin.X, 0.01f);
        Assert.Equal((left, right), (runs[0].Clip.xMin, runs[0].Clip.xMax));

        // Going left the text stays put until the caret reaches the left edge, then follows it; Home shows the start.
        void Left(int times)
        {
            for (int i = 0; i < times; i++)
            {
                s.Input.PressKey(UIKey.Left);
                s.Step();
                Drawn(s, f);
            }
        }
        Left(10);
        float kept = f.TextScroll;
        Assert.Equal(width - (right - left), kept, 0.01f);
        Assert.InRange(Drawn(s, f).Caret.xMin, left, right);
        Left(30); // the caret stands after "Short and", left of where the text has scrolled to
        float before = f.text[..9].Sum(c => m.Advance(c, label.fontSize, FontStyle.Normal));
        Assert.Equal(before, f.TextScroll, 0.01f);
        Assert.Equal(left, Drawn(s, f).Caret.xMin, 0.01f);
        s.Input.PressKey(UIKey.Home);
        s.Step();
        (runs, caret) = Drawn(s, f);
        Assert.Equal(0f, f.TextScroll);
        Assert.Equal(left, caret.xMin, 0.01f);
        s.Input.PressKey(UIKey.End);
        s.Step();
        Assert.Equal(right, Drawn(s, f).Caret.xMin, 0.01f);
        Assert.Equal(kept, f.TextScroll, 0.01f);

        // Once the edit ends, the field shows the text from its start.
        s.Input.PressKey(UIKey.Return);
        s.Step();
        Drawn(s, f);
        Assert.Equal(0f, f.TextScroll);
    }

    /// <summary>What the window would draw of a field: its text's runs and its caret.</summary>
    private static (UIDrawCommand[] Runs, Rect Caret) Drawn(UIScene s, InputField f)
    {
        UIDrawCommand[] all = s.UI.BuildDrawList().Commands.ToArray();
        UIDrawCommand[] runs = all.Where(c => c.Kind == UIDrawKind.Text && c.Source == f.textComponent!.gameObject).ToArray();
        UIDrawCommand? caret = all.LastOrDefault(c => c.Kind == UIDrawKind.Quad && c.Source == f.gameObject && c.C2.X - c.C0.X < 2);
        return (runs, caret is null ? default : Rect.MinMaxRect(caret.C0.X, caret.C0.Y, caret.C2.X, caret.C2.Y));
    }

    [Fact]
    public void Escape_puts_the_text_back_and_number_fields_refuse_letters()
    {
        var s = new UIScene();
        InputField f = UIFactory.CreateInputField(s.Root, "Qty", "0", Vector2.Zero, new Vector2(200, 30));
        f.contentType = ContentType.IntegerNumber;
        f.characterLimit = 4;
        f.text = "12";
        s.Step();
        f.Select();
        s.Step();
        s.Input.Type("3a-45");
        s.Step();
        Assert.Equal("1234", f.text);
        s.Input.PressKey(UIKey.Escape);
        s.Step();
        Assert.Equal("12", f.text);
        Assert.False(f.isFocused);
    }

    [Fact]
    public void Password_field_shows_stars_but_keeps_the_real_text()
    {
        var s = new UIScene();
        InputField f = UIFactory.CreateInputField(s.Root, "Pass", "", Vector2.Zero, new Vector2(200, 30));
        f.contentType = ContentType.Password;
        f.text = "secret";
        Assert.Equal("secret", f.text);
        Assert.Equal("******", f.textComponent!.text);
    }

    [Fact]
    public void Scroll_view_moves_its_content_by_wheel_and_drag_within_bounds_and_reports_it()
    {
        var s = new UIScene();
        ScrollRect sr = UIFactory.CreateScrollView(s.Root, "List", Vector2.Zero, new Vector2(200, 100), contentHeight: 300);
        var reports = new List<Vector2>();
        sr.onValueChanged.AddListener(reports.Add);
        s.Step(2);
        Assert.Equal(1f, sr.verticalNormalizedPosition, 3); // at the top

        s.Hover(UIScene.Centre(sr));
        s.Input.ScrollDelta = new Vector2(0, -2); // wheel down: content moves up
        s.Step(2);
        Assert.Equal(40f, sr.content!.anchoredPosition.Y, 3);
        Assert.Single(reports);
        Assert.Equal(0.8f, reports[0].Y, 3);

        Vector2 c = UIScene.Centre(sr);
        s.Drag(c, c + new Vector2(0, 500));
        s.Step();
        Assert.Equal(200f, sr.content.anchoredPosition.Y, 3); // clamped at the bottom end
        Assert.Equal(0f, sr.verticalNormalizedPosition, 3);
        Assert.Equal(0f, sr.verticalScrollbar!.value, 3);
    }
}
