/*
 * Checks that settings toggles write flags on the manager or the selected object, and that showing
 * the panel puts the manager's flags back on the toggles. Under builds the hierarchy, whose object
 * names matter because the settings code finds its targets by them. SettingToggle puts a Toggle
 * and a VornSettings on one object and links them through the change event, so a test only has to
 * assign isOn and look at the result.
 */
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Interface.Settings;
using Vorn.Tests.Core;
using Vorn.Tests.Frame;

namespace Vorn.Tests.Interface;

/// <summary>The settings panel's toggles and the flags they write.</summary>
public class SettingsPanelTests : IDisposable
{
    private readonly FrameWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static Transform Under(Transform parent, string name, bool active = true)
    {
        var o = new GameObject(name);
        o.transform.SetParent(parent, false);
        o.SetActive(active);
        return o.transform;
    }

    private static Transform Gui => GameObject.Find("/Vorn/VornGUI")!.transform;

    /// <summary>A settings toggle named <paramref name="name"/>, its change bound to <paramref name="bind"/>.</summary>
    private (Toggle Toggle, VornSettings Settings) SettingToggle(string name, Func<VornSettings, Action> bind, Transform? parent = null)
    {
        Transform t = Under(parent ?? Gui, name);
        Toggle toggle = t.gameObject.AddComponent<Toggle>();
        VornSettings settings = t.gameObject.AddComponent<VornSettings>();
        // The listener discards the toggle's new value, so the bound settings method has to get
        // the state for itself.
        toggle.onValueChanged.AddListener(_ => bind(settings)());
        _w.Step();
        return (toggle, settings);
    }

    [Fact]
    public void The_look_pad_toggle_hides_every_look_pad_of_every_mobile_canvas_and_the_joystick_toggle_only_sets_its_flag()
    {
        var pads = new List<GameObject>();
        GameObject joystick = null!;
        for (int k = 0; k < 2; k++)
        {
            Transform canvas = Under(Gui, "Canvas Mobile Controler");
            Transform touchpads = Under(canvas, "Touchpads");
            pads.Add(Under(touchpads, "TouchpadLook").gameObject);
            // This pad starts inactive, so switching the look pads on has to reach inactive
            // objects as well as active ones.
            pads.Add(Under(touchpads, "TouchpadLook", active: false).gameObject);
            joystick = Under(canvas, "MobileJoystick").gameObject;
        }
        GameObject turnPad = Under(GameObject.Find("/Vorn/VornGUI/Canvas Mobile Controler/Touchpads")!.transform, "TouchpadTurn").gameObject;
        (Toggle look, _) = SettingToggle("TouchpadLook", s => s.Setting_toggle_TouchpadLook);
        (Toggle stick, _) = SettingToggle("Joystick", s => s.Setting_toggle_ShowMobileJoystick);

        // On and then off makes the last assignment a real change whatever state the toggle
        // started in.
        look.isOn = true;
        look.isOn = false;
        Assert.False(_w.Manager.setting_ShowTouchpadLook);
        Assert.All(pads, p => Assert.False(p.activeSelf));
        look.isOn = true;
        Assert.All(pads, p => Assert.True(p.activeSelf));
        Assert.True(turnPad.activeSelf);

        stick.isOn = true;
        stick.isOn = false;
        Assert.False(_w.Manager.setting_ShowMobileJoystick);
        Assert.True(joystick.activeSelf); // shown or hidden when the mobile controls are next set up
    }

    [Theory]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, true, true)]
    public void A_targeting_toggle_sets_its_flag_on_the_selected_object_and_the_other_two_opposite(bool on, bool front, bool click, bool middle)
    {
        VornEvent hero = CoreWorld.MakeObject("Hero");
        _w.Manager.Selected.Clear();
        // The flags land on the object in Selected, not on the toggle's own. With on = true the
        // hero gets front alone; with false, front goes off and both click and middle come on.
        _w.Manager.Selected.Add(hero.gameObject);
        (Toggle toggle, _) = SettingToggle("Front", s => s.Setting_toggle_TargetAtTheFront);
        toggle.isOn = !on;
        toggle.isOn = on;
        Assert.Equal((front, click, middle), (hero.setting_TargetAtTheFront, hero.setting_TargetByClick, hero.setting_TargetInTheMiddleOfTheScreen));
    }

    [Fact]
    public void Enabling_the_panel_shows_the_managers_flags_on_its_four_named_toggles_only()
    {
        Transform panel = Under(Under(Gui, "Canvas Settings"), "Settings");
        (Toggle look, _) = SettingToggle("TouchpadLook", s => s.Setting_toggle_TouchpadLook, panel);
        (Toggle mouse, _) = SettingToggle("TurnWithMouse", s => s.Setting_toggle_TurnWithMouse, panel);
        (Toggle other, VornSettings settings) = SettingToggle("Sound", s => () => { }, panel);
        // Sound is not a name the panel fills in and its binding does nothing, so its on state
        // must come through hiding and showing untouched.
        other.isOn = true;
        settings.HideSettings();
        Assert.False(panel.gameObject.activeSelf);

        // Written straight to the manager while the panel is hidden, so the toggles can show these
        // values only if enabling the panel reads them.
        _w.Manager.setting_ShowTouchpadLook = false;
        _w.Manager.setting_TurnWithMouse = true;
        settings.ShowSettings();
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal((false, true, true), (look.isOn, mouse.isOn, other.isOn));
    }
}
