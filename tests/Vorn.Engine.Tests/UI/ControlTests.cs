using System.Numerics;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

/// <summary>A scene component that persistent listeners call by name.</summary>
public sealed class ClickTarget : Behaviour
{
    public readonly List<string> calls = new();

    public void Count() => calls.Add("Count");

    public void Take(int n) => calls.Add($"Take {n}");

    public void Flag(bool on) => calls.Add($"Flag {on}");
}

public class ControlTests
{
    [Fact]
    public void Persistent_listeners_run_first_and_survive_removing_run_time_listeners()
    {
        var s = new UIScene();
        Button b = UIFactory.CreateButton(s.Root, "Buy", "Buy", Vector2.Zero, new Vector2(120, 40));
        ClickTarget target = s.Root.gameObject.AddComponent<ClickTarget>();
        b.onClick.AddPersistentListener(new PersistentCall(target, "Take", PersistentArgument.Int) { intArgument = 7 });
        b.onClick.AddListener(() => target.calls.Add("run-time"));

        s.Click(UIScene.Centre(b));
        Assert.Equal(["Take 7", "run-time"], target.calls);

        b.onClick.RemoveAllListeners();
        b.onClick.Invoke();
        Assert.Equal(["Take 7", "run-time", "Take 7"], target.calls);
        Assert.Equal(1, b.onClick.GetPersistentEventCount());
    }

    [Fact]
    public void Persistent_listeners_survive_copying_and_call_the_copy()
    {
        var s = new UIScene();
        Button b = UIFactory.CreateButton(s.Root, "Slot", "Slot", Vector2.Zero, new Vector2(120, 40));
        ClickTarget target = b.gameObject.AddComponent<ClickTarget>();
        b.onClick.AddPersistentListener(new PersistentCall(target, "Count"));
        b.onClick.AddListener(() => target.calls.Add("run-time"));

        GameObject copy = s.World.Instantiate(b.gameObject, s.Root);
        copy.GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal(["Count"], copy.GetComponent<ClickTarget>()!.calls);
        Assert.Empty(target.calls);
    }

    [Theory]
    [InlineData("SendMessage")]     // inherited from the engine's base types
    [InlineData("StopAllRoutines")]
    [InlineData("NoSuchMethod")]
    public void Persistent_call_to_a_method_scene_data_may_not_reach_is_refused_and_logged(string method)
    {
        var s = new UIScene();
        Button b = UIFactory.CreateButton(s.Root, "B", "B", Vector2.Zero, new Vector2(120, 40));
        ClickTarget target = b.gameObject.AddComponent<ClickTarget>();
        b.onClick.AddPersistentListener(new PersistentCall(target, method));
        b.onClick.AddPersistentListener(new PersistentCall(target, "Count"));
        b.onClick.Invoke();
        Assert.Contains(s.Errors, e => e.Contains($"\"{method}\""));
        Assert.Equal(["Count"], target.calls);
    }

    [Fact]
    public void Listener_that_throws_is_logged_and_the_others_run()
    {
        var s = new UIScene();
        Button b = UIFactory.CreateButton(s.Root, "B", "B", Vector2.Zero, new Vector2(120, 40));
        int after = 0;
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => after++);
        b.onClick.Invoke();
        Assert.Equal(1, after);
        Assert.Contains(s.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Toggle_group_switches_the_others_off_first_so_the_new_one_reports_last()
    {
        var s = new UIScene();
        ToggleGroup group = s.Root.gameObject.AddComponent<ToggleGroup>();
        var log = new List<string>();
        Toggle[] tabs = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            tabs[i] = UIFactory.CreateToggle(s.Root, $"Tab{i}", $"Tab {i}", new Vector2(0, 100 - 50 * i), new Vector2(160, 30), group);
            string n = tabs[i].name;
            tabs[i].onValueChanged.AddListener(on => log.Add($"{n} {on}"));
        }
        s.Step(); // the group's start switches the first member on
        Assert.True(tabs[0].isOn);
        log.Clear();

        s.Click(UIScene.Centre(tabs[2].transform.Find("Background")!.gameObject.GetComponent<Image>()!));
        Assert.Equal(["Tab0 False", "Tab2 True"], log);
        Assert.Equal(tabs[2], group.GetFirstActiveToggle());

        log.Clear();
        tabs[2].isOn = false; // the last one on may not go off
        Assert.True(tabs[2].isOn);
        Assert.Empty(log);

        group.allowSwitchOff = true;
        tabs[2].isOn = false;
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(["Tab2 False"], log);
    }

    [Fact]
    public void Persistent_toggle_listener_gets_the_new_state()
    {
        var s = new UIScene();
        Toggle t = UIFactory.CreateToggle(s.Root, "Sound", "Sound", Vector2.Zero, new Vector2(160, 30));
        ClickTarget target = t.gameObject.AddComponent<ClickTarget>();
        t.onValueChanged.AddPersistentListener(new PersistentCall(target, "Flag", PersistentArgument.Dynamic));
        t.isOn = true;
        t.isOn = true; // no change, no report
        t.SetIsOnWithoutNotify(false);
        t.isOn = true;
        Assert.Equal(["Flag True", "Flag True"], target.calls);
    }

    [Fact]
    public void Button_tints_its_graphic_by_state_and_a_locked_canvas_group_disables_it()
    {
        var s = new UIScene();
        Button b = UIFactory.CreateButton(s.Root, "B", "B", Vector2.Zero, new Vector2(120, 40));
        var g = (Image)b.targetGraphic!;
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);

        s.Hover(UIScene.Centre(b));
        Assert.Equal(SelectionState.Highlighted, b.currentSelectionState);
        Assert.Equal(b.colors.highlightedColor, g.stateTint);
        s.Input.PressMouse();
        s.Step();
        Assert.Equal(SelectionState.Pressed, b.currentSelectionState);
        s.Input.ReleaseMouse();
        s.Step();
        Assert.Equal(SelectionState.Selected, b.currentSelectionState);
        Assert.Equal(1, clicks);

        CanvasGroup lockGroup = s.Root.gameObject.AddComponent<CanvasGroup>();
        lockGroup.interactable = false;
        s.Click(UIScene.Centre(b));
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, b.currentSelectionState);
    }

    [Fact]
    public void Arrow_keys_move_the_selection_and_return_submits()
    {
        var s = new UIScene();
        Button top = UIFactory.CreateButton(s.Root, "Top", "Top", new Vector2(0, 60), new Vector2(120, 40));
        Button bottom = UIFactory.CreateButton(s.Root, "Bottom", "Bottom", new Vector2(0, -60), new Vector2(120, 40));
        int pressed = 0;
        bottom.onClick.AddListener(() => pressed++);
        s.Events.firstSelectedSceneObject = top.gameObject;
        s.Input.PressKey(UIKey.Down);
        s.Step();
        Assert.Equal(top.gameObject, s.Events.currentSelectedGameObject);

        s.Input.PressKey(UIKey.Down);
        s.Step();
        Assert.Equal(bottom.gameObject, s.Events.currentSelectedGameObject);
        s.Input.PressKey(UIKey.Return);
        s.Step();
        Assert.Equal(1, pressed);

        s.Click(new Vector2(5, 5)); // clicking nothing clears the selection
        Assert.Null(s.Events.currentSelectedGameObject);
    }
}
