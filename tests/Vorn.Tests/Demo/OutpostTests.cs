/*
 * Plays the Outpost scene without a window: each test feeds key presses, clicks or touches to a
 * UIDemoPlayer, steps its frames, then reads labels, sliders and components back from the scene.
 * xUnit constructs the class anew for each test, so a test starts from its own freshly loaded
 * scene, already stepped by the constructor. UI elements are found by their full scene path, so
 * renaming or moving one in the scene breaks the tests that read it. VornCommon.Instance is shared
 * static state and is read only after a player has been built.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Tests.Demo;

/// <summary>The shipped Outpost scene played headless: the HUD, the flare's cool-down, the crate's menu, the board and the fight widget.</summary>
public sealed class OutpostTests
{
    private readonly UIDemoPlayer _p = new("Outpost");
    private readonly OutpostDemo _demo;

    public OutpostTests()
    {
        _p.Step(50); // past the HUD's first refreshes
        _demo = _p.World.FindObjectOfType<OutpostDemo>()!;
    }

    private string Label(string path) => _p.Get<TextLabel>(path).text;

    /// <summary>
    /// Projects the component through the current game camera and drops the depth, giving the pixel
    /// position that Click takes. The answer holds only for the camera pose of this frame, so call
    /// it right before clicking.
    /// </summary>
    private Vector2 OnScreen(Component c)
    {
        Vector3 s = VornCommon.Instance!.GameCamera!.WorldToScreenPoint(c.transform.position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The cast cuts off the fraction and the added frame makes up for it: a quotient of 47.9
    /// becomes 47, then 48. The wait therefore never ends short of the time asked for, which
    /// matters to checks made just after a timer runs out.
    /// </summary>
    private void Wait(float seconds) => _p.Step((int)(seconds / UIDemoPlayer.Dt) + 1);

    [Fact]
    public void The_HUD_shows_the_health_bar_with_its_level_the_gold_the_rounds_and_the_wave()
    {
        Assert.Equal("Level:3", Label("/Vorn/VornGUI/Canvas HUD/Health/VTitle"));
        Assert.Equal("64", Label("/Vorn/VornGUI/Canvas HUD/Health/Value"));
        Assert.Equal(64f, _p.Get<Slider>("/Vorn/VornGUI/Canvas HUD/Health/Bar").value);
        Assert.Equal("25", Label("/Vorn/VornGUI/Canvas HUD/Gold/Value"));
        // Compared as one tuple, so a failure prints the three ammo labels together.
        Assert.Equal(("10", "40", "Rifle"), (Label("/Vorn/VornGUI/Canvas HUD/Ammo/VCount_curr"), Label("/Vorn/VornGUI/Canvas HUD/Ammo/Value"), Label("/Vorn/VornGUI/Canvas HUD/Ammo/VTitle")));
        Assert.Equal("Wave 2", Label("/Vorn/VornGUI/Canvas HUD/Wave/Value"));
        Assert.Empty(_p.Log.Errors);
    }

    [Fact]
    public void Key_1_fires_the_flare_and_the_skill_button_drains_over_its_cool_down_then_shows_ready()
    {
        _p.Press(KeyCode.Alpha1);
        Assert.True(_demo.Skill!.coolingDown);
        Assert.Equal("A flare lights the palisade", Label("/Vorn/VornGUI/Canvas Top/BigInfo"));
        Wait(1.5f);
        // Halfway through the drain, with a margin of a tenth either way because Wait rounds to
        // whole frames.
        Assert.InRange(_demo.Skill.mainImageUI!.fillAmount, 0.4f, 0.6f);
        // Together the two waits pass 3.2 s, enough for the cool-down to end. The image is then
        // full again, so fillAmount alone can't tell a ready skill from one that has just fired;
        // coolingDown settles that.
        Wait(1.7f);
        Assert.False(_demo.Skill.coolingDown);
        Assert.Equal(1f, _demo.Skill.mainImageUI.fillAmount);
    }

    [Fact]
    public void A_click_on_the_crate_fills_the_action_panel_and_its_first_button_opens_the_crate()
    {
        GameObject panel = VornCommon.Instance!.MenuForObject!;
        Assert.False(panel.activeSelf);
        _p.Click(OnScreen(_demo.crate!));
        Wait(0.3f); // a single click is told apart from a double one after 0.2 s
        Assert.True(panel.activeSelf);
        // The order matters as well as the words: the click below takes child 0 and relies on it
        // being "Open".
        Assert.Equal(["Open", "Kick", "Inspect"], panel.transform.Children.Select(b => b.GetComponentInChildren<Text>()!.text));

        _p.Click(panel.transform.GetChild(0).GetComponent<Button>()!);
        Wait(1f);
        Assert.False(panel.activeSelf);
        Assert.True(_demo.crate!.GetBoolLocalValue("opened"));
        // The HUD starts at 25 gold, as the first test shows, so opening the crate pays 10.
        Assert.Equal("35", Label("/Vorn/VornGUI/Canvas HUD/Gold/Value"));
    }

    [Fact]
    public void Tab_opens_the_board_whose_scores_sort_by_a_clicked_header_and_whose_tabs_switch_pages()
    {
        _p.Press(KeyCode.Tab);
        Assert.True(_demo.Board!.activeSelf);
        Transform grid = _demo.Grid!.transform;
        // Reads the names from the grid afresh on each call, so it sees the order after a sort.
        // The filter on "Row" leaves out the header, which is child 0 of the same grid.
        string[] Watchmen() => grid.Children.Where(r => r.name == "Row").Select(r => r.GetChild(0).GetComponent<Text>()!.text).ToArray();
        Assert.Equal(["Mara", "Oren", "Bek", "Ilsa", "Tam", "Yara"], Watchmen());

        Component wave = grid.GetChild(0).GetChild(1).GetComponent<Button>()!;
        _p.Click(wave);
        _p.Step();
        Assert.Equal(["Yara", "Oren", "Ilsa", "Mara", "Tam", "Bek"], Watchmen()); // 1, 2, 2, 3, 9, 10: as numbers
        Wait(0.3f);
        // Looked up again by its place, so the test doesn't depend on the first header object
        // outliving the sort. The wait before it keeps the two clicks from counting as a double
        // click.
        _p.Click(grid.GetChild(0).GetChild(1).GetComponent<Button>()!);
        _p.Step();
        // The exact reverse of the ascending order, including Oren and Ilsa, who tie on 2 and swap
        // places too.
        Assert.Equal(["Bek", "Tam", "Mara", "Ilsa", "Oren", "Yara"], Watchmen());

        CanvasGroup scores = _p.Get<CanvasGroup>("/Vorn/VornGUI/Canvas Board/Board/ScoresPage");
        CanvasGroup settings = _p.Get<CanvasGroup>("/Vorn/VornGUI/Canvas Board/Board/SettingsPage");
        _p.Click(_p.Get<Image>("/Vorn/VornGUI/Canvas Board/Board/Tabs/SettingsTab/Background"));
        // The pages switch by the alpha of their canvas groups, so that is what is checked here
        // and not whether the objects are active.
        Assert.Equal((0f, 1f), (scores.alpha, settings.alpha));
        Assert.Equal("settings", _p.Get<VornEvent>("/Vorn/VornGUI/Canvas Board/Board/Tabs").GetStringLocalValue("value"));
        _p.Press(KeyCode.Tab);
        Assert.False(_demo.Board.activeSelf);
    }

    [Fact]
    public void The_dummy_fight_widget_says_fighting_and_two_hits_with_H_bring_it_down()
    {
        const string state = "/Vorn/VornGUI/Canvas Fight/Enemy/State";
        Assert.Equal("Dummy: fighting", Label(state));
        _p.Press(KeyCode.H);
        Wait(0.8f);
        // One hit takes the value to 50 and the next to 0. The state label changes only on the
        // second, so a dummy that is merely hurt must still read as fighting.
        Assert.Equal(("50", "Dummy: fighting"), (Label("/Vorn/VornGUI/Canvas Fight/Enemy/Value"), Label(state)));
        _p.Press(KeyCode.H);
        Wait(0.8f);
        Assert.Equal(("0", "Dummy: down"), (Label("/Vorn/VornGUI/Canvas Fight/Enemy/Value"), Label(state)));
        Assert.Equal(0f, _p.Get<Slider>("/Vorn/VornGUI/Canvas Fight/Enemy/Bar").value);
        // Once the dummy is down the widget lets go of it, while its labels keep the last values.
        Assert.Null(_demo.FightWidget!.Owner);
    }

    [Fact]
    public void M_shows_the_world_map_and_a_double_click_drops_the_location_marker_on_the_yard()
    {
        Transform marker = _p.World.Find("/Vorn/LocationMarker")!.transform;
        _p.Press(KeyCode.M);
        Assert.True(_demo.mapCamera!.activeSelf);
        Assert.Same(_demo.mapCamera.GetComponent<Camera>(), VornCommon.Instance!.worldMapCamera);
        // The pointer is moved a frame ahead of the first tap. The second tap follows two frames
        // later, close enough to count as a double click.
        _p.Device.MoveMouse(700, 300);
        _p.Step();
        _p.Device.TapMouse(0);
        _p.Step(2);
        _p.Device.TapMouse(0);
        _p.Step(3);
        Assert.InRange(marker.position.Y, -0.5f, 0.5f); // on the ground, no longer parked below it
        _p.Press(KeyCode.M);
        Assert.False(_demo.mapCamera.activeSelf);
    }

    [Fact]
    public void F_flies_the_free_camera_with_the_movement_keys_and_F_again_puts_it_away()
    {
        _p.Press(KeyCode.F);
        Transform free = _demo.freeCamera!.transform;
        Vector3 start = free.position;
        _p.Device.Hold(KeyCode.W);
        _p.Step(20);
        _p.Device.Release(KeyCode.W);
        _p.Step();
        // Projecting the path on the camera's own forward counts only flight along the view;
        // sideways drift adds nothing.
        Assert.True(Vector3.Dot(free.position - start, free.forward) > 1, $"the free camera stayed at {free.position}");
        _p.Press(KeyCode.F);
        Assert.False(_demo.freeCamera.activeSelf);
    }

    [Fact]
    public void The_settings_tab_writes_the_managers_flags_through_its_toggles()
    {
        _p.Press(KeyCode.Tab);
        _p.Click(_p.Get<Image>("/Vorn/VornGUI/Canvas Board/Board/Tabs/SettingsTab/Background"));
        VornCommon hub = VornCommon.Instance!;
        // The starting value is remembered and its opposite expected, so the test doesn't depend
        // on which way the flag is shipped.
        bool before = hub.setting_TurnWithMouse;
        _p.Click(_p.Get<Image>("/Vorn/VornGUI/Canvas Board/Board/SettingsPage/TurnWithMouse/Background"));
        Assert.Equal(!before, hub.setting_TurnWithMouse);
        Assert.Equal(hub.setting_TurnWithMouse, _p.Get<Toggle>("/Vorn/VornGUI/Canvas Board/Board/SettingsPage/TurnWithMouse").isOn);
    }

    [Fact]
    public void On_the_phone_the_stick_walks_the_watchman_and_a_drag_on_the_look_pad_turns_the_camera()
    {
        // A second player with the editor flag turned off by the prepare hook, which brings up the
        // touch controls. Everything below goes through this player and not through _p.
        var phone = new UIDemoPlayer("Outpost", prepare: _ => VornPlatform.IsEditor = false);
        phone.Step(10);
        Assert.True(phone.World.Find("/Vorn/VornGUI/Canvas Mobile Controler") is not null);
        Transform camera = VornCommon.Instance!.GameCamera!.transform, watchman = VornCommon.Instance.player!.transform;
        float yaw = camera.eulerAngles.Y;
        Vector2 pad = UIDemoPlayer.Centre(phone.Get<Image>("/Vorn/VornGUI/Canvas Mobile Controler/Touchpads/TouchpadLook"));
        phone.Device.Touch(0, pad.X, pad.Y);
        phone.Step(2);
        // Five moves of 12 pixels, one a frame, drag the finger 60 pixels in all. It rested on the
        // pad for two frames first, so the drag has a settled starting point.
        for (int k = 1; k <= 5; k++)
        {
            phone.Device.Touch(0, pad.X + 12 * k, pad.Y);
            phone.Step();
        }
        phone.Device.Lift(0);
        phone.Step();
        Assert.True(Math.Abs(camera.eulerAngles.Y - yaw) > 1, $"the camera's yaw stayed at {camera.eulerAngles.Y}");

        Vector3 start = watchman.position;
        Vector2 stick = UIDemoPlayer.Centre(phone.Get<Image>("/Vorn/VornGUI/Canvas Mobile Controler/MobileJoystick"));
        phone.Device.Touch(1, stick.X, stick.Y);
        phone.Step();
        // The finger lands on the middle of the stick and then slides 60 pixels up, since the
        // stick answers to the offset and not to the touch itself.
        phone.Device.Touch(1, stick.X, stick.Y + 60);
        phone.Step(20);
        Assert.True(watchman.position.Z > start.Z + 0.2f, $"the watchman stayed at {watchman.position}");
        phone.Device.Lift(1);
        phone.Step();
    }
}
