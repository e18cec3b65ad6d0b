using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

/// <summary>The UI reading the engine's own input, as it does in the window.</summary>
public class EngineInputTests
{
    private static (World w, ScriptedInputDevice dev) World()
    {
        var w = new World(Logger.InMemory(out _));
        var dev = new ScriptedInputDevice();
        w.Input.Device = dev;
        UIFactory.CreateCanvas();
        UIFactory.CreateEventSystem();
        return (w, dev);
    }

    [Fact]
    public void Mouse_click_typing_and_keys_from_the_device_reach_the_controls()
    {
        var (w, dev) = World();
        Canvas canvas = w.FindObjectOfType<Canvas>()!;
        Button b = UIFactory.CreateButton(canvas.transform, "Ok", "Ok", Vector2.Zero, new Vector2(100, 40));
        InputField f = UIFactory.CreateInputField(canvas.transform, "Name", "", new Vector2(0, -100), new Vector2(200, 30));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // Default screen 1280x720: the button's centre is at (640, 360), the field's at (640, 260).
        dev.Then(d => d.MoveMouse(640, 360)).Then(d => d.HoldMouse(0)).Then(d => d.ReleaseMouse(0))
           .Then(d => d.MoveMouse(640, 260)).Then(d => d.HoldMouse(0)).Then(d => d.ReleaseMouse(0))
           .Then(d => d.Type("Łukasz")).Then(d => d.Press(KeyCode.Backspace)).Then(d => d.Press(KeyCode.Return));
        for (int i = 0; i < 12; i++) w.Step(1f / 60f);

        Assert.Equal(1, clicks);
        Assert.Equal("Łukas", f.text);
        Assert.False(f.isFocused);
    }

    [Fact]
    public void Each_finger_is_its_own_pointer_and_the_simulated_mouse_is_left_out()
    {
        var (w, dev) = World();
        Canvas canvas = w.FindObjectOfType<Canvas>()!;
        Button left = UIFactory.CreateButton(canvas.transform, "L", "L", new Vector2(-200, 0), new Vector2(100, 40));
        Button right = UIFactory.CreateButton(canvas.transform, "R", "R", new Vector2(200, 0), new Vector2(100, 40));
        int l = 0, r = 0;
        left.onClick.AddListener(() => l++);
        right.onClick.AddListener(() => r++);
        dev.Then(d => d.Touch(3, 440, 360).Touch(4, 840, 360)).Then(d => d.Lift(3).Lift(4));
        for (int i = 0; i < 4; i++) w.Step(1f / 60f);
        Assert.Equal(1, l);
        Assert.Equal(1, r);
    }
}
