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

    [Theory]
    [InlineData(1, 1)] // a tap
    [InlineData(30, 1)] // held just under the delay: no repeat yet
    [InlineData(31, 2)] // the delay reached: the first repeat
    [InlineData(60, 16)] // one second: the press, then 1 + (59/60 - 0.5) * 30 whole repeats
    [InlineData(120, 20)] // two seconds empty the text and stop there
    public void A_held_backspace_repeats_after_the_delay_at_the_steady_rate(int framesHeld, int deleted)
    {
        var (w, dev) = World();
        InputField f = UIFactory.CreateInputField(w.FindObjectOfType<Canvas>()!.transform, "Name", "", Vector2.Zero, new Vector2(200, 30));
        f.text = "abcdefghijklmnopqrst";
        f.Select();
        w.Step(1f / 60f);
        Assert.True(f.isFocused);

        dev.Hold(KeyCode.Backspace);
        for (int i = 0; i < framesHeld; i++) w.Step(1f / 60f);
        dev.Release(KeyCode.Backspace);
        for (int i = 0; i < 30; i++) w.Step(1f / 60f); // nothing more once it is let go
        Assert.Equal(20 - deleted, f.text.Length);
    }

    [Fact]
    public void Held_arrows_move_the_caret_on_and_slow_frames_catch_up_on_the_repeats_due()
    {
        var (w, dev) = World();
        InputField f = UIFactory.CreateInputField(w.FindObjectOfType<Canvas>()!.transform, "Name", "", Vector2.Zero, new Vector2(200, 30));
        f.text = new string('x', 40);
        f.Select();
        w.Step(1f / 60f);
        Assert.Equal(40, f.caretPosition);

        dev.Hold(KeyCode.LeftArrow);
        w.Step(1f / 60f);
        Assert.Equal(39, f.caretPosition);
        // Ten frames of a tenth of a second: 0.6 s then 1 s after the key went down, 0.5 s of repeats at 30 a second.
        for (int i = 0; i < 10; i++) w.Step(0.1f);
        Assert.Equal(39 - 16, f.caretPosition);
    }

    [Fact]
    public void Repeats_start_only_from_a_key_going_down_that_was_seen()
    {
        var (w, dev) = World();
        var repeat = new KeyRepeat(w, KeyCode.Backspace) { delay = 0.2f, rate = 10f };
        var counts = new List<int>();
        dev.Hold(KeyCode.Backspace);
        for (int i = 0; i < 3; i++) w.Step(0.1f); // held while nobody asked
        for (int i = 0; i < 5; i++)
        {
            w.Step(0.1f);
            counts.Add(repeat.Presses(KeyCode.Backspace));
        }
        Assert.Equal([0, 0, 0, 0, 0], counts);

        dev.Release(KeyCode.Backspace);
        w.Step(0.1f);
        dev.Hold(KeyCode.Backspace);
        counts.Clear();
        for (int i = 0; i < 5; i++)
        {
            w.Step(0.1f);
            counts.Add(repeat.Presses(KeyCode.Backspace));
            counts.Add(repeat.Presses(KeyCode.Backspace)); // asking twice in a frame counts once
        }
        Assert.Equal([1, 1, 0, 0, 1, 1, 1, 1, 1, 1], counts);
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
