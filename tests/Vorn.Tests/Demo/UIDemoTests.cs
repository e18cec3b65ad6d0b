/*
 * Plays the UI demo scene through simulated pointer and keyboard input and checks what the
 * controls hold, what the status line reports and what the draw lists contain. Each test makes its
 * own UIDemoPlayer, so it starts from a freshly loaded scene, and finds controls by their object
 * names. A click or drag steps the frames it needs, so results can be read straight after it. The
 * helpers focus the name field, pick an object's text out of the draw list, and find an
 * immediate-mode button, which has no component to look up.
 */
using System.Numerics;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Tests.Demo;

/// <summary>The UI demo scene as shipped, played headless: every interaction the window offers.</summary>
public class UIDemoTests
{
    [Fact]
    public void The_scene_opens_with_the_values_its_file_gives()
    {
        var p = new UIDemoPlayer();
        Assert.Equal("Ready", p.Status);
        Assert.True(p.Get<Toggle>("Tab 1").isOn);
        Assert.False(p.Get<Toggle>("Tab 2").isOn);
        Assert.True(p.Get<Toggle>("Sound").isOn);
        Slider slider = p.Get<Slider>("Slider");
        Assert.Equal((0f, 100f, 25f), (slider.minValue, slider.maxValue, slider.value));
        Dropdown d = p.Get<Dropdown>("Dropdown");
        Assert.Equal(["Sword", "Bow", "Staff", "Shield"], d.options.Select(o => o.text));
        Assert.Equal("Sword", d.captionText!.text);
        Assert.Equal("Vorn interface — every control, rich text, Zoë, Łódź, Ærø", p.Get<RichText>("Title").visibleText);
        // The rows of the scroll view are laid out top down by their layout group.
        float first = UIDemoPlayer.Centre(p.Get<Text>("Row 1")).Y, second = UIDemoPlayer.Centre(p.Get<Text>("Row 2")).Y;
        // Screen Y grows upwards, so the upper row has the greater value and the difference is
        // positive: the centres lie 28 pixels apart.
        Assert.Equal(28f, first - second, 0.01f);
    }

    [Fact]
    public void Backspace_edits_the_focused_name_and_the_menu_button_still_goes_back()
    {
        var (p, field) = EditingTheName();
        // The way back to the menu must be present while Backspace is pressed; the test then shows
        // that the key went to the text, as Ann becomes An, and that the scene did not change.
        HubWayBack.Keep(p.World);
        p.Step();
        p.Type("Ann");
        p.Press(KeyCode.Backspace);
        Assert.Equal("An", field.text);
        Assert.Equal("UI", p.World.SceneManager.ActiveScene.name);

        p.Click(HubWayBack.Keep(p.World)!.MenuButton!);
        // One more frame after the click's own three, for the scene change to take place before
        // the name is read.
        p.Step();
        Assert.Equal("ZorvMenu", p.World.SceneManager.ActiveScene.name);
    }

    [Fact]
    public void Clicking_the_button_and_typing_a_name_report_in_the_status_line()
    {
        var p = new UIDemoPlayer();
        p.Click(p.Get<Button>("Button"));
        Assert.Equal("Button clicked 1 time(s)", p.Status);
        p.Click(p.Get<Button>("Button"));
        // The second click shows that the count is kept between clicks and that one click counts
        // once.
        Assert.Equal("Button clicked 2 time(s)", p.Status);

        InputField field = p.Get<InputField>("Input");
        p.Click(field);
        Assert.True(field.isFocused);
        p.Type("Zoëy");
        // Takes off the y and leaves the ë whole, so the accented letter counts as one character
        // both in typing and in deleting.
        p.Press(KeyCode.Backspace);
        // Return reports the name in the status line and takes the focus from the field.
        p.Press(KeyCode.Return);
        Assert.Equal("Zoë", field.text);
        Assert.Equal("Zoë", field.textComponent!.text);
        Assert.Equal("Name: Zoë", p.Status);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void A_long_name_stays_inside_the_field_and_the_status_line_ends_in_an_ellipsis_at_its_end()
    {
        var (p, field) = EditingTheName();
        p.Type("Bartholomew Quincy Fitzgerald-Montgomery of the Western Marches");
        UIDrawCommand[] typed = Texts(p, field.textComponent!.gameObject);
        Vector2 fieldLeft = UIDemoPlayer.At(field, 0, 0), fieldRight = UIDemoPlayer.At(field, 1, 0);
        // The text is far wider than the field, so it is the clip rectangle that must stay between
        // the field's left and right edges, whatever the length of the text itself.
        Assert.All(typed, c => Assert.True(c.Clipped && c.Clip.xMin >= fieldLeft.X && c.Clip.xMax <= fieldRight.X));

        // Return sends the long name to the status line, which must shorten it by another means
        // than the field: its last text command is the ellipsis alone, after the part of the name
        // that fits.
        p.Press(KeyCode.Return);
        UIDrawCommand[] status = Texts(p, p.World.Find("Status")!);
        Assert.Equal("…", status[^1].Chars.ToString());
        Assert.StartsWith("Name: Bartholomew", string.Concat(status.Select(c => c.Chars.ToString())));
        float end = UIDemoPlayer.At(p.Get<TextLabel>("Status"), 1, 0).X;
        // Half a pixel is allowed for rounding at the right edge.
        Assert.True(status[^1].Clip.xMax <= end + 0.5f, $"the status line reaches {status[^1].Clip.xMax}, past its end at {end}");
    }

    [Fact]
    public void Holding_backspace_for_a_second_deletes_as_a_desktop_field_does()
    {
        var (p, field) = EditingTheName();
        p.Type("twenty characters!!!");
        Assert.Equal(20, field.text.Length);

        p.Device.Hold(KeyCode.Backspace);
        // Sixty frames of 1/60 second make one second: one deletion at the press, then 15 in the
        // second half at about 30 a second, which takes 20 characters down to 4.
        p.Step(60);
        p.Device.Release(KeyCode.Backspace);
        // Ten frames without the key show that the repeat ends with the release.
        p.Step(10);
        // The press, then after half a second about 30 a second: 16 in all, not 1, and not one a frame.
        Assert.Equal("twen", field.text);
    }

    /// <summary>The scene with its name field clicked into.</summary>
    private static (UIDemoPlayer, InputField) EditingTheName()
    {
        var p = new UIDemoPlayer();
        InputField field = p.Get<InputField>("Input");
        p.Click(field);
        Assert.True(field.isFocused);
        return (p, field);
    }

    /// <summary>
    /// Builds the draw list anew from the state at the time of the call, so step first and call
    /// afterwards. The commands keep their drawing order, which is why the last one can be taken as
    /// the end of the line.
    /// </summary>
    private static UIDrawCommand[] Texts(UIDemoPlayer p, GameObject source) =>
        p.UI.BuildDrawList().Commands.Where(c => c.Kind == UIDrawKind.Text && c.Source == source).ToArray();

    [Fact]
    public void Choosing_a_dropdown_option_and_switching_tabs_and_sound()
    {
        var p = new UIDemoPlayer();
        Dropdown d = p.Get<Dropdown>("Dropdown");
        p.Click(d);
        Assert.True(d.IsExpanded);
        // The list hangs from the dropdown at its width, not across the screen under the text field.
        RectTransform own = d.GetComponent<RectTransform>()!, shown = d.list!.GetComponent<RectTransform>()!;
        Assert.Equal(UIDemoPlayer.At(own, 0, 0).X, UIDemoPlayer.At(shown, 0, 1).X, 0.01f);
        Assert.Equal(UIDemoPlayer.At(own, 1, 0).X, UIDemoPlayer.At(shown, 1, 1).X, 0.01f);
        // The list's top edge may lie level with the dropdown's bottom edge or up to three pixels
        // above it, but not below, so no gap shows. With the bottom at 200 and the list's top at
        // 202 the difference is -2, which passes.
        Assert.InRange(UIDemoPlayer.At(own, 0, 0).Y - UIDemoPlayer.At(shown, 0, 1).Y, -3f, 0f);
        // The list's toggles follow the order of the options, so index 1 is Bow, the same number
        // the dropdown's value takes.
        Toggle bow = d.list!.GetComponentsInChildren<Toggle>()[1];
        p.Click(bow);
        Assert.Equal(1, d.value);
        Assert.Equal("Bow", d.captionText!.text);
        Assert.False(d.IsExpanded);
        Assert.Equal("Weapon: Bow", p.Status);

        // Clicking the label of a tab switches the tab too: the click goes up to the toggle.
        p.Click(p.Get<Text>("Tab 3/Label"));
        Assert.Equal("Tab 3 chosen", p.Status);
        // Choosing one tab must turn the others off, including Tab 1, which was on at the start.
        Assert.Equal([false, false, true], new[] { "Tab 1", "Tab 2", "Tab 3" }.Select(t => p.Get<Toggle>(t).isOn));
        // The chosen tab stays on when clicked again: the group keeps one on.
        p.Click(p.Get<Image>("Tab 3/Background"));
        Assert.True(p.Get<Toggle>("Tab 3").isOn);

        // Sound stands in no such group, so a click on it while it is on turns it off.
        p.Click(p.Get<Image>("Sound/Background"));
        Assert.False(p.Get<Toggle>("Sound").isOn);
        Assert.Equal("Sound off", p.Status);
    }

    [Fact]
    public void Slider_and_scrollbar_follow_the_pointer_and_report()
    {
        var p = new UIDemoPlayer();
        Slider slider = p.Get<Slider>("Slider");
        // The handle travels over the track less half a handle at each end.
        p.Click(UIDemoPlayer.At(slider.handleRect!.parentRect!, 0.75f, 0.5f));
        // The slider runs from 0 to 100, so a click at three quarters of the handle's track gives
        // 0 + 0.75 * 100 = 75.
        Assert.Equal(75f, slider.value);
        Assert.Equal("75", p.Get<Text>("Slider Value").text);

        Scrollbar bar = p.Get<Scrollbar>("Scrollbar");
        // The drag ends at the bar's outer edge, further than the handle's centre can go, and the
        // value must stop at 1.
        p.Drag(UIDemoPlayer.Centre(bar.handleRect!), UIDemoPlayer.At(bar, 1f, 0.5f));
        Assert.Equal(1f, bar.value, 0.0001f);
        Assert.Equal("Scrollbar 1.00", p.Status);
    }

    [Fact]
    public void Dragging_the_gem_moves_it_between_the_slots_and_a_drop_elsewhere_sends_it_back()
    {
        var p = new UIDemoPlayer();
        GameObject icon = p.World.Find("Icon")!;
        Transform slot1 = p.World.Find("Slot 1")!.transform, slot2 = p.World.Find("Slot 2")!.transform;
        Assert.Equal("Gem", icon.GetComponent<Image>()!.sprite!.name);

        p.Drag(UIDemoPlayer.Centre(icon.GetComponent<Image>()!), UIDemoPlayer.Centre(slot2.gameObject.GetComponent<Image>()!));
        Assert.Equal(slot2, icon.transform.parent);
        Assert.Equal("Icon moved to Slot 2", p.Status);
        // The icon must sit exactly in the middle of its new slot, not where the pointer let go of
        // it.
        Assert.Equal(UIDemoPlayer.Centre(slot2.gameObject.GetComponent<Image>()!), UIDemoPlayer.Centre(icon.GetComponent<Image>()!));

        // The point near the screen's corner has no slot under it, so the gem must stay a child of
        // slot 2, the last one that took it, and not go back to slot 1, where it began.
        p.Drag(UIDemoPlayer.Centre(icon.GetComponent<Image>()!), new Vector2(5, 5));
        Assert.Equal(slot2, icon.transform.parent);

        p.Drag(UIDemoPlayer.Centre(icon.GetComponent<Image>()!), UIDemoPlayer.Centre(slot1.gameObject.GetComponent<Image>()!));
        Assert.Equal(slot1, icon.transform.parent);
        Assert.Equal("Icon moved to Slot 1", p.Status);
    }

    [Fact]
    public void The_minimap_shows_what_the_top_down_camera_draws()
    {
        var p = new UIDemoPlayer();
        Camera top = p.Get<Camera>("Minimap Camera");
        Assert.True(top.orthographic);
        Assert.NotNull(top.targetTexture);
        Assert.Equal((256, 256), (top.targetTexture.width, top.targetTexture.height));
        // The minimap has a camera of its own; the main one must remain the one that shows the
        // scene.
        Assert.NotSame(top, Camera.main);

        UIDrawCommand minimap = p.UI.BuildDrawList().Commands.Single(c => c.Source?.name == "Minimap");
        // Compares by reference: the quad drawn for the minimap reads the very texture the camera
        // renders into, so no copy has to be kept up to date. The next check asks the same of the
        // control itself.
        Assert.Same(top.targetTexture, Assert.IsType<RenderTextureView>(minimap.Texture).target);
        Assert.Same(top.targetTexture, Assert.IsType<RenderTextureView>(p.Get<RawImage>("Minimap").texture).target);
    }

    [Fact]
    public void The_immediate_mode_box_draws_its_text_and_its_button_counts_presses()
    {
        var p = new UIDemoPlayer();
        ImmediateNote note = p.World.FindObjectOfType<ImmediateNote>()!;
        Assert.Contains(p.UI.GuiDrawList.Commands, c => c.Kind == UIDrawKind.Text && c.Chars.ToString() == "Immediate-mode box");

        // The button is found by its current label, so this text must match the count before the
        // click.
        p.Click(ButtonCentre(p, "Pressed 0"));
        Assert.Equal(1, note.presses);
        // The label is drawn from the count each frame, so a further frame makes sure that the
        // list holds the new number.
        p.Step();
        Assert.Contains(p.UI.GuiDrawList.Commands, c => c.Kind == UIDrawKind.Text && c.Chars.ToString() == "Pressed 1");
        // The box stands clear of the panel: the click selected none of its controls.
        Assert.Null(p.UI.EventSystem!.currentSelectedGameObject);
    }

    /// <summary>The centre of the smallest immediate-mode quad under the start of a text.</summary>
    private static Vector2 ButtonCentre(UIDemoPlayer p, string text)
    {
        UIDrawCommand label = p.UI.GuiDrawList.Commands.Single(c => c.Kind == UIDrawKind.Text && c.Chars.ToString() == text);
        // Both the box and the button on it can lie under the label, so the smallest area picks
        // the button: a box of 200 by 100 has 20000, a button of 100 by 20 only 2000.
        UIDrawCommand quad = p.UI.GuiDrawList.Commands
            .Where(c => c.Kind == UIDrawKind.Quad && Inside(c, label.TextOrigin))
            .OrderBy(c => (c.C2.X - c.C0.X) * (c.C2.Y - c.C0.Y)).First();
        // C0 and C2 are opposite corners, so their mean is the centre: (10, 10) and (110, 30) give
        // (60, 20).
        return (quad.C0 + quad.C2) / 2;
    }

    /// <summary>
    /// Takes the smaller and larger of the two corners on each axis, so it holds whichever way
    /// round the quad is given; a point on the edge counts as inside.
    /// </summary>
    private static bool Inside(UIDrawCommand c, Vector2 p) =>
        p.X >= Math.Min(c.C0.X, c.C2.X) && p.X <= Math.Max(c.C0.X, c.C2.X) && p.Y >= Math.Min(c.C0.Y, c.C2.Y) && p.Y <= Math.Max(c.C0.Y, c.C2.Y);
}
