/*
 * Drives VornUI controls through pointer calls, keys, scrolls and changed widget values, and
 * checks which events reach the VornEvent in AcAe, and in what order. ControlBridgeTests builds a
 * FrameWorld with a panel and an event system; its Control helper makes a control with its
 * receiver, steps one frame to start it and empties the Raised log. A test then acts, steps a
 * frame where input is read per frame, and reads the log through EventsOn or Count.
 * SkillControlTests uses a ScriptWorld instead, where event bodies run and leave their marks in
 * local variables.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Tests.Core;
using Vorn.Tests.Frame;

namespace Vorn.Tests.Interface;

/// <summary>The bridge from interface controls to events: what reaches the receiving object, in which order.</summary>
public class ControlBridgeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the input, the manager
    /// settings and the Raised log in this world do not carry over from one case to the next.
    /// </summary>
    private readonly FrameWorld _w;
    private Image _panel = null!;

    public ControlBridgeTests()
    {
        // The callback builds the scene while the world is being made. The event system is part of
        // it because some tests depend on whether the pointer is over the interface.
        _w = new FrameWorld(_ =>
        {
            Canvas canvas = UIFactory.CreateCanvas();
            _panel = UIFactory.CreateImage(canvas.transform, "Panel", Vector2.Zero, new Vector2(200, 200), Color.white);
            UIFactory.CreateEventSystem();
        });
        _w.Input.MoveMouse(10, 10); // off the panel
        // One frame takes in the new pointer position, so a test starts with the pointer known to
        // be off the interface. Tests that need it over the panel move it to (640, 360) and step
        // again.
        _w.Step();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>A control with its own receiving object; started once the next frame has run.</summary>
    private (VornUI Ui, VornEvent Receiver) Control(string name = "Control", Action<GameObject>? add = null, Action<VornUI>? configure = null)
    {
        VornEvent receiver = CoreWorld.MakeObject(name);
        // Widgets such as a Button or ScrollRect go on before the VornUI, so they are already
        // there when the control starts and looks for them.
        add?.Invoke(receiver.gameObject);
        VornUI ui = receiver.gameObject.AddComponent<VornUI>();
        // The receiver and the configured fields must be in place before the step below, because
        // that frame starts the control with whatever they hold by then.
        ui.AcAe = receiver;
        configure?.Invoke(ui);
        _w.Step();
        _w.Core.Raised.Clear(); // the object's own start-up events
        return (ui, receiver);
    }

    /// <summary>
    /// Compares receivers by reference and keeps the order of raising, so events of other objects,
    /// such as a second control, do not disturb the expected list.
    /// </summary>
    private List<string> EventsOn(VornEvent o) => _w.Core.Raised.Where(r => ReferenceEquals(r.Obj, o)).Select(r => r.Event).ToList();

    private static VornInput Key(KeyCode k) => new() { Button1 = k };

    /// <summary>
    /// The two paths differ on purpose: the pointer call raises two events and leaves the button's
    /// onClick alone, while the bound key raises only OnClick and does run onClick.
    /// </summary>
    [Fact]
    public void A_pointer_click_raises_its_events_without_the_buttons_listeners_and_a_key_press_runs_them()
    {
        int listener = 0;
        (VornUI ui, VornEvent r) = Control(add: o => o.AddComponent<Button>().onClick.AddListener(() => listener++), configure: u => u.but = Key(KeyCode.Alpha1));

        ui.OnPointerClick(new PointerEventData(null));
        Assert.Equal(["OnPointerClick", "OnClick"], EventsOn(r));
        Assert.Equal(0, listener);

        // Without this the list read below would still hold the two pointer events.
        _w.Core.Raised.Clear();
        _w.Input.Tap(KeyCode.Alpha1);
        _w.Step();
        Assert.Equal(1, listener);
        Assert.Equal(["OnClick"], EventsOn(r));
    }

    /// <summary>
    /// The calls follow each other with no frame between them, so the second press falls within the
    /// double-click time. It raises OnPointerDown first and OnDoubleClick after it; the third press
    /// raises OnPointerDown alone, because the double click has used up the count.
    /// </summary>
    [Fact]
    public void Pointer_and_selection_call_ins_raise_in_their_order_and_a_quick_second_press_is_a_double_click()
    {
        (VornUI ui, VornEvent r) = Control();
        var data = new PointerEventData(null) { position = new Vector2(5, 6) };
        ui.OnPointerEnter(data);
        ui.OnPointerDown(data);
        ui.OnPointerUp(data);
        ui.OnPointerDown(data);
        ui.OnPointerDown(data); // a third press starts counting again
        ui.OnPointerExit(data);
        ui.OnSelect(data);
        ui.OnDeselect(data);
        Assert.Equal(["OnPointerEnter", "OnPointerDown", "OnPointerUp", "OnPointerDown", "OnDoubleClick", "OnPointerDown",
            "OnPointerExit", "OnSelect", "OnDeselect"], EventsOn(r));
    }

    /// <summary>
    /// The key is held for five frames: with holdaxis that gives five OnClick events, without it
    /// only the one from the frame in which the key went down.
    /// </summary>
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 1)]
    public void Holding_the_bound_key_presses_every_frame_only_with_holdaxis(bool holdaxis, int presses)
    {
        (_, VornEvent r) = Control(configure: u => { u.but = Key(KeyCode.Alpha1); u.holdaxis = holdaxis; });
        _w.Input.Hold(KeyCode.Alpha1);
        _w.Step(5);
        _w.Input.Release(KeyCode.Alpha1);
        // Two more frames after the release show that no late press is added to the count.
        _w.Step(2);
        Assert.Equal(presses, _w.Count(r, "OnClick"));
    }

    [Fact]
    public void In_mobile_mode_the_key_and_the_cool_down_stand_still_and_pointer_events_still_arrive()
    {
        // Set before the control is made, so that the control already starts in mobile mode.
        _w.Manager.ismobileInEditor = true;
        (VornUI ui, VornEvent r) = Control(add: o => o.AddComponent<Image>(), configure: u => { u.but = Key(KeyCode.Alpha1); u.coolingDown = true; u.countTime = 1; });
        _w.Input.Tap(KeyCode.Alpha1);
        // Ten frames leave ample chance for a key press or a step of the cool-down to show; the
        // fill still at 1 means that the cool-down has not advanced.
        _w.Step(10);
        Assert.Equal(0, _w.Count(r, "OnClick"));
        Assert.Equal(1f, ui.mainImageUI!.fillAmount);
        ui.OnPointerClick(new PointerEventData(null));
        Assert.Equal(1, _w.Count(r, "OnClick"));
    }

    /// <summary>
    /// The key is bound just as in the tests where it does raise OnClick. What stops it here is the
    /// state set up below: the pointer over the panel, a single click as the current kind, and an
    /// inertiaInfo time that still lies ahead.
    /// </summary>
    [Fact]
    public void A_key_press_while_a_click_is_in_progress_over_the_interface_is_ignored()
    {
        (_, VornEvent r) = Control(configure: u => u.but = Key(KeyCode.Alpha1));
        _w.Input.MoveMouse(640, 360); // over the panel
        _w.Step();
        _w.Manager.clicktype = ClickKinds.Single;
        _w.Manager.inertiaInfo = Time.unscaledTime + 10; // still published
        _w.Input.Tap(KeyCode.Alpha1);
        _w.Step();
        Assert.Equal(0, _w.Count(r, "OnClick"));
    }

    /// <summary>
    /// The control has no key of its own, only a command name, and each case holds the key that
    /// drives that command. The value of taken decides three results together: the control's own
    /// flag, the manager's list and the click.
    /// </summary>
    [Theory]
    [InlineData("Fire1", KeyCode.LeftControl, false)]
    [InlineData("Jump", KeyCode.Space, true)]
    public void A_locked_command_over_the_interface_is_taken_unless_it_is_Fire1(string command, KeyCode key, bool taken)
    {
        (VornUI ui, VornEvent r) = Control(configure: u => { u.holdaxis = true; u.lockaxiscomand = command; });
        _w.Input.MoveMouse(640, 360);
        _w.Input.Hold(key);
        _w.Step(3);
        Assert.Equal(taken, ui.lockaxis);
        Assert.Equal(taken, _w.Manager.lockaxis.Contains(command));
        // A taken command clicks once although the key is held for three frames and holdaxis is
        // on, so the lock also keeps the press from repeating.
        Assert.Equal(taken ? 1 : 0, _w.Count(r, "OnClick"));

        // Letting go must clear both places, the control's flag and the manager's entry; an entry
        // left behind would keep the command locked for other users of the list.
        _w.Input.Release(key);
        _w.Step();
        Assert.False(ui.lockaxis);
        Assert.DoesNotContain(command, _w.Manager.lockaxis);
    }

    /// <summary>
    /// Both controls ask for Jump. The first takes it and clicks; the second finds it in the
    /// manager's list, so it sets only its own flag. The pointer stays off the panel here, which
    /// shows that taking a lock does not depend on it.
    /// </summary>
    [Fact]
    public void A_second_control_locking_a_command_already_held_sets_its_own_flag_without_pressing()
    {
        (VornUI first, VornEvent r1) = Control("First", configure: u => { u.holdaxis = true; u.lockaxiscomand = "Jump"; });
        (VornUI second, VornEvent r2) = Control("Second", configure: u => { u.holdaxis = true; u.lockaxiscomand = "Jump"; });
        _w.Input.Hold(KeyCode.Space);
        _w.Step(2);
        Assert.True(first.lockaxis && second.lockaxis);
        Assert.Equal((1, 0), (_w.Count(r1, "OnClick"), _w.Count(r2, "OnClick")));
        // The command is listed once, not once per control.
        Assert.Equal(["Jump"], _w.Manager.lockaxis);
    }

    [Fact]
    public void The_wheel_value_is_stored_when_it_changes_and_its_event_repeats_while_it_is_not_zero()
    {
        (VornUI ui, VornEvent r) = Control(configure: u => u.dropdown_next = true);
        r.Events.Add(new UINode("OnMouseWheel", ""));
        // Two frames report 1 and a third reports nothing. The value changes in the first and
        // third frames only, yet the event comes in the first and second, which is why two are
        // counted below.
        _w.Input.Then(d => d.Scroll(1)).Then(d => d.Scroll(1)).Wait(1);
        _w.Step(3);
        Assert.Equal(2, _w.Count(r, "OnMouseWheel"));
        // The return to zero is itself a change, so 0 is stored in both places, but no event goes
        // with it.
        Assert.Equal(0f, ui.tmpFloat);
        Assert.Equal(0f, r.GetInternalValue("LastScrollWheel")!.f_value);
    }

    /// <summary>
    /// The difference is the previous value minus the new one. From (0, 0) to (30, -4) it is (-30,
    /// 4); then x goes from 30 to 10, which leaves a previous x of 30 and a difference of 20.
    /// </summary>
    [Fact]
    public void The_first_scroll_report_starts_from_zero_and_values_come_before_the_events()
    {
        ScrollRect scroll = null!;
        (_, VornEvent r) = Control(add: o =>
        {
            scroll = o.AddComponent<ScrollRect>();
            var content = new GameObject("Content");
            content.transform.SetParent(o.transform, false);
            scroll.content = content.AddComponent<RectTransform>();
        });
        var seen = new List<string>();
        // The handler reads the values at the moment OnChange is raised, so a control that raised
        // first and wrote afterwards would put old numbers into this list.
        _w.Core.Context.Raised += (o, e) =>
        {
            if (ReferenceEquals(o, r) && e == "OnChange") seen.Add($"{r.GetFloatLocalValue("valX")},{r.GetFloatLocalValue("subValX")}");
        };
        scroll.content!.anchoredPosition = new Vector2(30, -4);
        // The argument is zero both times while the expected values follow the content, so the
        // report must come from the content's anchoredPosition and not from what the scroll event
        // carries.
        scroll.onValueChanged.Invoke(Vector2.Zero);
        Assert.Equal((0f, 0f, 30f, -4f, -30f, 4f), (r.GetFloatLocalValue("prevValX"), r.GetFloatLocalValue("prevValY"), r.GetFloatLocalValue("valX"),
            r.GetFloatLocalValue("valY"), r.GetFloatLocalValue("subValX"), r.GetFloatLocalValue("subValY")));
        scroll.content.anchoredPosition = new Vector2(10, -4);
        scroll.onValueChanged.Invoke(Vector2.Zero);
        Assert.Equal((30f, 20f), (r.GetFloatLocalValue("prevValX"), r.GetFloatLocalValue("subValX")));
        Assert.Equal(["30,-30", "10,20"], seen);
        // Leaves out the OnChange_ events other than the scroll view's own, so that only the order
        // of the general and the specific event is compared.
        Assert.Equal(["OnChange", "OnChange_UIScrollRect", "OnChange", "OnChange_UIScrollRect"], EventsOn(r).Where(e => !e.StartsWith("OnChange_", StringComparison.Ordinal) || e == "OnChange_UIScrollRect"));
    }

    [Fact]
    public void Input_field_and_slider_changes_write_then_raise()
    {
        (VornUI ui, VornEvent r) = Control(add: o => { o.AddComponent<InputField>(); o.AddComponent<Slider>(); });
        // The control found both widgets by itself; the test never assigns them. Each change
        // raises the general OnChange and then the one for its kind, while ending the edit raises
        // only its own event.
        ui.mainInputField!.text = "abc";
        ui.mainSlider!.value = 0.5f;
        ui.mainInputField.onEndEdit.Invoke("abc");
        Assert.Equal("abc", r.GetStringLocalValue("text"));
        Assert.Equal(["OnChange", "OnChange_UIInputField", "OnChange", "OnChange_UISlider", "OnEndEdit_UIInputField"], EventsOn(r));
    }

    [Fact]
    public void With_both_dropdown_kinds_the_rich_text_one_gives_the_value()
    {
        (VornUI ui, VornEvent r) = Control(add: o =>
        {
            o.AddComponent<Dropdown>().AddOptions(["a", "b", "c"]);
            o.AddComponent<RichTextDropdown>().AddOptions(["x", "y"]);
        });
        // The cast to the shared base type lets two different dropdown types be compared by
        // reference.
        Assert.NotSame(ui.maindropdown, (DropdownBase?)ui.tmaindropdown);
        // The rich-text dropdown is set to 1 silently, and the plain one then reports a change to
        // 2. The stored value is 1, so it is read from the rich-text dropdown even when the other
        // one has changed.
        ui.tmaindropdown!.SetValueWithoutNotify(1);
        ui.maindropdown!.value = 2;
        Assert.Equal(1f, r.GetFloatLocalValue("value"));
        Assert.Equal(["OnChange", "OnChange_UIDropdown"], EventsOn(r).Where(e => e != "OnChange_value"));
    }

    /// <summary>
    /// With three options, one step up from index 2 goes to 0 and one step down from 0 goes to 2;
    /// the last case is an ordinary step without wrapping.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0)]
    [InlineData(-1, 0, 2)]
    [InlineData(1, 0, 1)]
    public void Scrolling_the_quick_select_dropdown_wraps_at_either_end(float step, int from, int to)
    {
        (VornUI ui, _) = Control(add: o =>
        {
            o.AddComponent<Dropdown>();
            o.AddComponent<VornDropdownItem>();
        });
        // The options are replaced after the control has started, so the list holds exactly these
        // three whatever start-up put there.
        ui.maindropdown!.options.Clear();
        ui.maindropdown.AddOptions(["a", "b", "c"]);
        ui.maindropdown.SetValueWithoutNotify(from);
        ui.ScrollDropdown(step);
        Assert.Equal(to, ui.maindropdown.value);
    }

    /// <summary>
    /// The first call finds no ChangeColor value, so it adds one and raises only OnChangeColor. The
    /// second finds it, and the change event of that value then comes before OnChangeColor.
    /// </summary>
    [Fact]
    public void ChangeColor_adds_a_silent_value_first_and_then_updates_it_with_its_change_event()
    {
        (VornUI ui, VornEvent r) = Control();
        // The node is there before the first call, so the missing change event in that call cannot
        // be put down to a missing node.
        r.Events.Add(new UINode("OnChange_ChangeColor", ""));
        ui.ChangeColor(Color.red);
        Assert.Equal(["OnChangeColor"], EventsOn(r));
        ui.ChangeColor(Color.blue);
        Assert.Equal(["OnChangeColor", "OnChange_ChangeColor", "OnChangeColor"], EventsOn(r));
        Assert.Equal(Color.blue, r.GetLocalValue("ChangeColor")!.color_value);
        Assert.Equal((int)EvType.EvCOLOR9, r.GetLocalValue("ChangeColor")!.type);
    }

    /// <summary>
    /// Only the pair of this object name and non-mobile mode turns the hits off. The mode is set
    /// before the control is made, as the image's raycastTarget is checked right after start-up.
    /// </summary>
    [Theory]
    [InlineData("ButtonObjectAction", false, false)]
    [InlineData("ButtonObjectAction", true, true)]
    [InlineData("Other", false, true)]
    public void The_object_action_button_takes_pointer_hits_only_in_mobile_mode(string name, bool mobile, bool hits)
    {
        _w.Manager.ismobileInEditor = mobile;
        (VornUI ui, _) = Control(name, add: o => o.AddComponent<Image>());
        Assert.Equal(hits, ui.mainImageUI!.raycastTarget);
    }

    /// <summary>
    /// AcAe stays unset here, so both calls must cope without a receiver: the press still runs
    /// onClick, and the colour change has nowhere to store its value or raise its event.
    /// </summary>
    [Fact]
    public void A_control_without_a_receiving_object_raises_nothing_and_still_presses_its_button()
    {
        int listener = 0;
        var o = new GameObject("Loose");
        o.AddComponent<Button>().onClick.AddListener(() => listener++);
        VornUI ui = o.AddComponent<VornUI>();
        _w.Step();
        ui.PressButton(true);
        ui.ChangeColor(Color.red);
        Assert.Equal(1, listener);
        // The log is searched by game object, which would also catch a receiver added to the
        // control on the quiet.
        Assert.DoesNotContain(_w.Core.Raised, r => r.Obj.gameObject == o);
    }

    [Fact]
    public void A_skill_joins_its_values_and_events_to_a_receiver_made_on_the_control()
    {
        VornEvent container = CoreWorld.MakeObject("ObjectsForAE");
        _w.Manager.ObjectsForAE = container;
        var o = new GameObject("SkillButton");
        VornUI ui = o.AddComponent<VornUI>();
        // The skill is filled before the first step because its events and values are joined to
        // the receiver when the control starts. AcAe is not assigned, so the control has to make
        // the receiver on its own object.
        ui.psskill.Events.AddRange([new UINode("Press", ""), new UINode("Begin", ""), new UINode("Twice", "")]);
        ui.psskill.LocalValues.Add(new EvNode { varname = "power", type = (int)EvType.EvNUMBER2, f_value = 3 });
        _w.Step();
        Assert.NotNull(ui.AcAe);
        Assert.Same(o, ui.AcAe!.gameObject);
        Assert.Contains(ui.AcAe.Events, e => e.Name == "Begin");
        Assert.Equal(3f, ui.AcAe.GetFloatLocalValue("power"));
        // Single also fails on a duplicate, so the skill must hold exactly one such entry, and it
        // must point at the control.
        Assert.Same(o, ui.psskill.InternalValues.Single(v => v.varname == "thisGameObject").go_value);
    }
}

/// <summary>A control's skill: its start event on the receiving object, its press and double-click events.</summary>
public class SkillControlTests
{
    /// <summary>
    /// Builds one script line that sets the local variable of the given name to 1. A variable that
    /// reads 1 afterwards therefore proves that the event holding the line has run.
    /// </summary>
    private static string Set(string name) => Vorn.Tests.Scripting.ScriptWorld.Line("SetVariable", "[0]=[1]", ("l/" + name, name), ("nu", "1"));

    [Fact]
    public void The_start_press_and_double_click_events_of_a_skill_run_where_they_belong()
    {
        using var w = new Vorn.Tests.Scripting.ScriptWorld();
        VornEvent container = Vorn.Tests.Scripting.ScriptWorld.Make("Container");
        w.Manager.ObjectsForAE = container;
        // The double-click mark is set up on the container, because that event runs there and not
        // on the control's receiver.
        container.SetFloatLocalValue("twice", 0);

        var button = new GameObject("SkillButton");
        VornUI ui = button.AddComponent<VornUI>();
        ui.psskill.Events.AddRange([new UINode("Press", Set("pressed")), new UINode("Begin", Set("started")), new UINode("Twice", Set("twice"))]);
        // Both marks are declared in the skill, so they reach the receiver through the join at
        // start-up and can be read as 0 before their event has run.
        ui.psskill.LocalValues.Add(new EvNode { varname = "pressed", type = (int)EvType.EvNUMBER2 });
        ui.psskill.LocalValues.Add(new EvNode { varname = "started", type = (int)EvType.EvNUMBER2 });
        w.Step(4);
        VornEvent receiver = ui.AcAe!;
        Assert.Same(button, receiver.gameObject); // made for the skill
        Assert.Equal(1f, receiver.GetFloatLocalValue("started"));
        // Start-up runs Begin alone; a press that ran with it would already show 1 here.
        Assert.Equal(0f, receiver.GetFloatLocalValue("pressed"));

        ui.PressButton(false);
        w.Step(4);
        Assert.Equal(1f, receiver.GetFloatLocalValue("pressed"));

        var data = new PointerEventData(null);
        // With no step between the two presses, they count as a double click.
        ui.OnPointerDown(data);
        ui.OnPointerDown(data);
        w.Step(4);
        Assert.Equal(1f, container.GetFloatLocalValue("twice"));
    }
}
