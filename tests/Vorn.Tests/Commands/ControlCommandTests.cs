/*
 * Calls the manager's UI commands directly on controls built in code and reads back the controls,
 * the events raised and the values mirrored into scripted objects. With makes an object carrying
 * one control; tests that need script events also add a VornUI, which ties the control to its
 * scripted object through AcAe. Most commands act within the call, whereas grids and cool-downs
 * are followed over frames. Several tests end with a null or unsuitable object, for which a
 * command returns a neutral value or does nothing.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Tests.Core;

namespace Vorn.Tests.Commands;

public class ControlCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case gets a freshly loaded scene
    /// and manager.
    /// </summary>
    private readonly CommandWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Places the object under its parent before adding the component, so the control is created
    /// where it will stay.
    /// </summary>
    private static GameObject With<T>(string name, Transform? parent = null) where T : Component, new()
    {
        var o = new GameObject(name);
        if (parent is not null) o.transform.SetParent(parent, false);
        o.AddComponent<T>();
        return o;
    }

    /// <summary>
    /// Writing and reading choose differently. A write on an object with text of its own fills both
    /// kinds of control there; otherwise it fills only the first child that has one and passes over
    /// "Empty". An object without any text reads as an empty string.
    /// </summary>
    [Fact]
    public void Text_goes_to_the_input_field_and_the_label_or_to_the_first_child_with_text()
    {
        GameObject both = With<InputField>("Both");
        both.AddComponent<Text>();
        _w.Vc.UISetText(both, "hi");
        Assert.Equal(("hi", "hi"), (both.GetComponent<InputField>()!.text, both.GetComponent<Text>()!.text));

        var box = new GameObject("Box");
        new GameObject("Empty").transform.SetParent(box.transform, false);
        GameObject second = With<Text>("Second", box.transform);
        GameObject third = With<RichText>("Third", box.transform);
        _w.Vc.UISetText(box, "only");
        Assert.Equal(("only", ""), (second.GetComponent<Text>()!.text, third.GetComponent<RichText>()!.text));
        Assert.Equal("", _w.Vc.UIGetText(new GameObject("Nothing")));
        third.GetComponent<RichText>()!.text = "rich";
        Assert.Equal("rich", _w.Vc.UIGetText(box)); // a rich-text child is read before a plain one
    }

    // option texts, wanted: selected index, found
    [Theory]
    [InlineData(new[] { "Axe", "Sword", "Bow" }, "Sword(Clone)", 1, true)]
    [InlineData(new[] { "Axe", "Sword(Clone)" }, "Sword", 1, true)]
    [InlineData(new[] { "Axe", "Sword" }, "Shield", 0, false)]
    public void A_dropdown_option_is_found_by_its_text(string[] options, string want, int index, bool found)
    {
        // A "(Clone)" ending is disregarded on either side: the wanted "Sword(Clone)" finds
        // "Sword", and "Sword" finds "Sword(Clone)", both at index 1. When nothing matches, the
        // selection stays at 0.
        GameObject o = With<Dropdown>("Dd");
        o.GetComponent<Dropdown>()!.AddOptions(options);
        Assert.Equal(found, _w.Vc.UISetDropdownValueText(o, want));
        Assert.Equal(index, _w.Vc.UIGetDropdownValue(o));
    }

    [Fact]
    public void Dropdown_by_number_and_by_object()
    {
        GameObject o = With<Dropdown>("Dd");
        o.GetComponent<Dropdown>()!.AddOptions(["a", "b", "c", "d"]);
        // The fraction is cut off and not rounded, so 2.9 selects 2.
        _w.Vc.UISetDropdownValue(o, 2.9f);
        Assert.Equal(2, _w.Vc.UIGetDropdownValue(o));

        VornEvent hero = CoreWorld.MakeObject("Hero");
        // The object's position in this static list is the index chosen, so hero is 2 only if the
        // list was empty before. The null at the front takes up a position too.
        LConstructor.VeAllItemsCharacters.AddRange([null, CoreWorld.MakeObject("Orc"), hero]);
        Assert.True(_w.Vc.UISetDropdownValueVE(o, hero));
        Assert.Equal(2, _w.Vc.UIGetDropdownValue(o));
        // Under this name the selection is one lower than the list position: hero, at 2, selects
        // 1.
        o.name = "DropdownCreatorElements";
        Assert.True(_w.Vc.UISetDropdownValueVE(o, hero));
        Assert.Equal(1, _w.Vc.UIGetDropdownValue(o));
        Assert.False(_w.Vc.UISetDropdownValueEx(o, CoreWorld.MakeObject("Stranger"), ""));
        Assert.False(_w.Vc.UISetDropdownValueText(null, "a"));
    }

    /// <summary>
    /// The number picks one of the five colours in the order of the arrays below, from 0 for normal
    /// to 4 for disabled. With 7, k never equals nr and the loop demands that no colour has
    /// changed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void Button_colours(int nr)
    {
        GameObject o = With<Button>("B");
        ColorBlock before = o.GetComponent<Button>()!.colors;
        _w.Vc.UIButtonColor(o, Color.red, nr);
        ColorBlock after = o.GetComponent<Button>()!.colors;
        Color[] was = [before.normalColor, before.highlightedColor, before.pressedColor, before.selectedColor, before.disabledColor];
        Color[] now = [after.normalColor, after.highlightedColor, after.pressedColor, after.selectedColor, after.disabledColor];
        for (int k = 0; k < 5; k++) Assert.Equal(k == nr ? Color.red : was[k], now[k]);
        Assert.Equal((before.colorMultiplier, before.fadeDuration), (after.colorMultiplier, after.fadeDuration));
    }

    /// <summary>
    /// Set replaces and Change adds: 0.25 + 0.5 = 0.75 on the slider, and "12" with "34" appended
    /// on the field. Going through the slider's own setter is what raises onValueChanged once per
    /// command.
    /// </summary>
    [Fact]
    public void Sliders_and_input_fields_use_the_controls_own_setters()
    {
        GameObject s = With<Slider>("S");
        int changes = 0;
        s.GetComponent<Slider>()!.onValueChanged.AddListener(_ => changes++);
        _w.Vc.UISetSliderValue(s, 0.25f);
        _w.Vc.UIChangeSliderValue(s, 0.5f);
        Assert.Equal(0.75f, _w.Vc.UIGetSliderValue(s), 4);
        Assert.Equal(2, changes);

        GameObject f = With<InputField>("F");
        _w.Vc.UISetInputFieldValue(f, "12");
        _w.Vc.UIChangeInputFieldValue(f, "34");
        Assert.Equal("1234", _w.Vc.UIGetInputFieldValue(f));
        Assert.Equal("", _w.Vc.UIGetInputFieldValue(null));
        Assert.Equal(0, _w.Vc.UIGetSliderValue(null));
    }

    /// <summary>
    /// Children T0 to T2 hold "v0" to "v2" in their local value "value", and T0 starts switched on.
    /// Asking for "v1" turns T0 off and T1 on, with one event each, while T2 was off already and
    /// raises nothing.
    /// </summary>
    [Fact]
    public void A_toggle_group_switches_on_the_child_with_its_value_and_only_changed_children_raise()
    {
        VornEvent group = CoreWorld.MakeObject("Group");
        VornUI groupUI = group.gameObject.AddComponent<VornUI>();
        groupUI.uiComponentType = VornUI.UiComponentEnum.ToggleGroup;
        groupUI.AcAe = group;
        var kids = new List<VornEvent>();
        for (int k = 0; k < 3; k++)
        {
            VornEvent kid = CoreWorld.MakeObject("T" + k, parent: group.transform);
            // The starting state is set silently, so it adds nothing to the events counted later.
            kid.gameObject.AddComponent<Toggle>().SetIsOnWithoutNotify(k == 0);
            VornUI kidUI = kid.gameObject.AddComponent<VornUI>();
            kidUI.uiComponentType = VornUI.UiComponentEnum.Toggle;
            kidUI.AcAe = kid;
            kid.SetStringLocalValue("value", "v" + k);
            kids.Add(kid);
        }
        _w.Vc.UISetToggleGroupValue(group, new EvNode { varname = "value", s_value = "v1" });
        Assert.Equal([false, true, false], kids.Select(k => k.GetComponent<Toggle>()!.isOn));
        Assert.Equal((1, 1, 0, 0), (_w.Core.Count(kids[0], "OnDeActive"), _w.Core.Count(kids[1], "OnActive"),
            _w.Core.Count(kids[2], "OnActive"), _w.Core.Count(kids[2], "OnDeActive")));
        Assert.Equal("v1", _w.Vc.UIGetToggleGroupValue(group)!.s_value);
        Assert.Equal(1, _w.Core.Count(group, "OnChange")); // the group itself has no toggle: only its change

        // The variant without events switches the toggles just the same but leaves OnActive
        // unraised on the child it turns on.
        _w.Vc.UISetToggleGroupValueNoEvent(group, new EvNode { varname = "value", s_value = "v2" });
        Assert.True(kids[2].GetComponent<Toggle>()!.isOn);
        Assert.Equal(0, _w.Core.Count(kids[2], "OnActive"));
        Assert.NotNull(_w.Vc.UIGetToggleValue(null));
    }

    [Fact]
    public void Toggle_on_state_mirrors_into_the_scripted_object()
    {
        VornEvent t = CoreWorld.MakeObject("T");
        t.gameObject.AddComponent<Toggle>();
        // The command also writes the state into the object's local value "isOn" as a number, 1
        // for on, so scripts can read it without the toggle.
        _w.Vc.UISetToggleIsOn(t.gameObject, true);
        Assert.True(_w.Vc.UIGetToggleIsOn(t.gameObject));
        Assert.Equal(1, t.GetFloatLocalValue("isOn"));
        Assert.False(_w.Vc.UIGetToggleIsOn(null));
    }

    [Fact]
    public void Grids_sort_only_at_the_next_rebuild_and_other_bridges_ignore_grid_commands()
    {
        GameObject g = With<VornUI>("Grid");
        VornUI ui = g.GetComponent<VornUI>()!;
        ui.uiComponentType = VornUI.UiComponentEnum.Grid;
        var holder = new GameObject("Templates");
        // An inactive parent keeps the row template itself out of play, while the grid makes its
        // rows from it.
        holder.SetActive(false);
        ui.TemplateGridRow = new GameObject("RowTemplate");
        ui.TemplateGridRow.transform.SetParent(holder.transform, false);
        With<Text>("Default", ui.TemplateGridRow.transform);
        string[] FirstColumn()
        {
            _w.Core.Step(); // old rows go at the end of the frame
            return g.transform.Children.Select(r => r.GetChild(0).GetComponent<Text>()!.text).ToArray();
        }

        _w.Vc.UIGridJsonData(g, """[{"n":"b","v":2},{"n":"a","v":10},{"n":"c","v":1}]""");
        Assert.Equal(["b", "a", "c"], FirstColumn());
        // The order is stored only. FirstColumn runs a frame and still finds the old rows, so the
        // sorting must come from the refresh that follows.
        _w.Vc.UIGridSortBy(g, "v", 2, true);
        Assert.Equal(["b", "a", "c"], FirstColumn());
        _w.Vc.UIGridRefresh(g);
        // The values are compared as numbers: 1, 2, 10 gives c, b, a. Compared as text, 10 would
        // come before 2 and give c, a, b.
        Assert.Equal(["c", "b", "a"], FirstColumn());
        _w.Vc.UIGridJsonData(g, """[{"n":"b","v":2},{"n":"a","v":10}]""");
        Assert.Equal(("", true), (ui.sortfield, ui.sortasc)); // new data resets the order
        Assert.Equal(["b", "a"], FirstColumn());

        // This bridge is not of the grid kind, so the data is not even stored in it.
        GameObject other = With<VornUI>("Button");
        _w.Vc.UIGridJsonData(other, "[{\"n\":1}]");
        Assert.Equal("", other.GetComponent<VornUI>()!.jsonData);
    }

    /// <summary>
    /// The count of 1 s empties the image by 0.02 a frame: 25 frames leave 0.5, and 26 more make
    /// 51, one beyond the end, so that rounding cannot leave a rest. The fill must then be exactly
    /// 0 and the count switched off.
    /// </summary>
    [Fact]
    public void A_cool_down_empties_the_image_in_its_time_and_stops()
    {
        VornEvent button = CoreWorld.MakeObject("Skill");
        button.gameObject.AddComponent<Image>();
        VornUI ui = button.gameObject.AddComponent<VornUI>();
        ui.AcAe = button;
        // One frame runs before the count begins, so its frames are counted from a bridge that has
        // already been updated.
        _w.Core.Step();
        _w.Vc.UISetCountTime(button.gameObject, 1f);
        _w.Core.Step(25);
        Assert.Equal(0.5f, ui.mainImageUI!.fillAmount, 2);
        Assert.True(ui.coolingDown);
        _w.Core.Step(26);
        Assert.Equal(0f, ui.mainImageUI.fillAmount);
        Assert.False(ui.coolingDown);
    }
}
