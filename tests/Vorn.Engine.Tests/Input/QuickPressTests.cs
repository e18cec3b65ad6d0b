using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.Tests.UI;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.Input;

/// <summary>Presses that begin and end between two polls: the device reports the edges, the frames play them out.</summary>
public class QuickPressTests
{
    private static readonly Action<ScriptedInputDevice> Nothing = _ => { };

    private static List<(bool Down, bool Held, bool Up)> Frames(KeyCode key, params Action<ScriptedInputDevice>[] steps)
    {
        var f = new InputFixture();
        return f.Run(i => (i.GetKeyDown(key), i.GetKey(key), i.GetKeyUp(key)), steps);
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Mouse0)]
    [InlineData(KeyCode.Mouse1)]
    public void A_tap_between_two_polls_reads_as_down_on_one_frame_and_up_on_the_next(KeyCode key)
    {
        var seen = Frames(key, d => d.Tap(key), Nothing, Nothing);
        Assert.Equal(new[] { (true, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void Two_taps_in_one_poll_are_two_presses_over_four_frames()
    {
        var seen = Frames(KeyCode.Mouse0, d => d.TapMouse(0).TapMouse(0), Nothing, Nothing, Nothing, Nothing);
        Assert.Equal(new[]
        {
            (true, true, false), (false, false, true), (true, true, false), (false, false, true), (false, false, false),
        }, seen);
    }

    [Fact]
    public void A_held_key_let_go_and_pressed_again_within_one_poll_goes_up_and_then_down_again()
    {
        var seen = Frames(KeyCode.W, d => d.Hold(KeyCode.W), d => d.Tap(KeyCode.W), Nothing, d => d.Release(KeyCode.W));
        Assert.Equal(new[] { (true, true, false), (false, false, true), (true, true, false), (false, false, true) }, seen);
    }

    [Fact]
    public void A_tap_behind_a_waiting_one_and_a_hold_after_it_keep_their_order()
    {
        // Poll 1 taps; poll 2 taps again and then holds: the frames play tap, tap, hold, in that order.
        var seen = Frames(KeyCode.E, d => d.Tap(KeyCode.E), d => d.Tap(KeyCode.E).Hold(KeyCode.E), Nothing, Nothing, Nothing, Nothing);
        Assert.Equal(new[]
        {
            (true, true, false), (false, false, true), (true, true, false), (false, false, true), (true, true, false), (false, true, false),
        }, seen);
    }

    [Fact]
    public void Edges_the_level_already_shows_change_nothing()
    {
        // A window reports the press of a key it now holds and the release of one it has let go, as Raylib does.
        var f = new InputFixture();
        var device = new FrameScript(
            frame => { frame.SetKey(KeyCode.A, true); frame.AddPress(KeyCode.A); },
            frame => frame.SetKey(KeyCode.A, true),
            frame => frame.AddRelease(KeyCode.A),
            _ => { });
        f.World.Input.Device = device;
        var seen = new List<(bool, bool, bool)>();
        for (int i = 0; i < 4; i++)
        {
            f.Step();
            seen.Add((f.Input.GetKeyDown(KeyCode.A), f.Input.GetKey(KeyCode.A), f.Input.GetKeyUp(KeyCode.A)));
        }
        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void A_flood_of_taps_in_one_poll_lags_the_input_a_few_frames_at_most()
    {
        var seen = Frames(KeyCode.X, d => { for (int i = 0; i < 50; i++) d.Tap(KeyCode.X); }, Nothing, Nothing, Nothing, Nothing, Nothing);
        Assert.Equal(new[]
        {
            (true, true, false), (false, false, true), (true, true, false), (false, false, true), (false, false, false), (false, false, false),
        }, seen);
    }

    [Fact]
    public void A_quick_click_is_one_click_for_the_interface_and_two_in_one_poll_a_double_click()
    {
        var w = new World(Logger.InMemory(out _));
        var dev = new ScriptedInputDevice();
        w.Input.Device = dev;
        Canvas canvas = UIFactory.CreateCanvas();
        UIFactory.CreateEventSystem();
        Image img = UIFactory.CreateImage(canvas.transform, "Target", Vector2.Zero, new Vector2(100, 100), Color.white);
        var log = new List<string>();
        PointerSpy spy = img.gameObject.AddComponent<PointerSpy>();
        spy.log = log;
        // The default screen is 1280x720: the image sits at its centre.
        dev.MoveMouse(640, 360);
        w.Step(1f / 60f);

        dev.TapMouse(0);
        for (int i = 0; i < 3; i++) w.Step(1f / 60f);
        Assert.Equal(["Target.down", "Target.up", "Target.click"], log.Where(e => e != "Target.enter"));
        Assert.Equal(1, spy.lastClickCount);

        for (int i = 0; i < 30; i++) w.Step(1f / 60f); // longer than a double click may take
        log.Clear();
        dev.TapMouse(0).TapMouse(0);
        for (int i = 0; i < 5; i++) w.Step(1f / 60f);
        Assert.Equal(2, log.Count(e => e == "Target.click"));
        Assert.Equal(2, spy.lastClickCount);
    }

    [Fact]
    public void A_world_with_a_tap_still_waiting_is_not_at_rest_until_it_has_played_out()
    {
        var f = new InputFixture();
        f.Device.Tap(KeyCode.Q);
        f.Step();
        f.World.Input.Device = null; // the device goes away with the release still to come
        f.Step();
        Assert.True(f.Input.GetKeyUp(KeyCode.Q));
        f.Step();
        Assert.False(f.Input.GetKey(KeyCode.Q) || f.Input.GetKeyUp(KeyCode.Q));
    }

    /// <summary>Writes each poll's frame by hand, one step a poll, then nothing.</summary>
    private sealed class FrameScript(params Action<InputFrame>[] polls) : IInputDevice
    {
        private int _next;

        public void Poll(InputFrame frame)
        {
            if (_next < polls.Length) polls[_next++](frame);
        }
    }
}
