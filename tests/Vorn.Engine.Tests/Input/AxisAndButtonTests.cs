/*
 * Checks how keys, sticks and mouse buttons become named axis and button values, frame by frame. A
 * scripted device is told what is held, the fixture steps the world, and the input is read after
 * each frame or only at the end. Key axes move gradually, by 0.3 a frame at the default settings,
 * so most expected values are multiples of that step; sticks and raw readings take effect at once.
 */
using Vorn.Engine.Input;

namespace Vorn.Engine.Tests.Input;

public class AxisAndButtonTests
{
    /// <summary>
    /// Fills a frame in which the device changes nothing, since Run takes one action for each frame
    /// it plays.
    /// </summary>
    private static readonly Action<ScriptedInputDevice> Nothing = _ => { };

    /// <summary>
    /// Rounding to three places hides the error that builds up from adding 0.3 repeatedly.
    /// </summary>
    private static float[] Rounded(IEnumerable<float> values) => values.Select(v => MathF.Round(v, 3)).ToArray();

    [Fact]
    public void A_key_axis_glides_to_one_at_its_sensitivity_and_back_at_its_gravity_while_raw_jumps()
    {
        var f = new InputFixture(); // default Horizontal: sensitivity 3, gravity 3; frames of 0.1 s
        var seen = f.Run(i => (i.GetAxis("Horizontal"), i.GetAxisRaw("Horizontal")),
            d => d.Hold(KeyCode.D), Nothing, Nothing, Nothing, d => d.Release(KeyCode.D), Nothing);

        // 3 a second over 0.1 s is 0.3 a frame. The fourth step stops at 1 instead of 1.2, and
        // after the release each frame takes 0.3 off again.
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 1f, 0.7f, 0.4f }, Rounded(seen.Select(s => s.Item1)));
        Assert.Equal(new[] { 1f, 1f, 1f, 1f, 0f, 0f }, seen.Select(s => s.Item2));
    }

    [Fact]
    public void Snap_jumps_to_zero_when_the_opposite_key_takes_over_and_opposite_keys_cancel()
    {
        var f = new InputFixture();
        var seen = f.Run(i => i.GetAxis("Horizontal"),
            d => d.Hold(KeyCode.RightArrow), Nothing, d => d.Release(KeyCode.RightArrow).Hold(KeyCode.A), d => d.Hold(KeyCode.D));
        // 0.3, 0.6, then snap to 0 and move -0.3; both held: target 0, gravity pulls back toward 0.
        Assert.Equal(new[] { 0.3f, 0.6f, -0.3f, 0f }, Rounded(seen));
    }

    [Fact]
    public void Smoothing_runs_on_real_time_so_a_paused_game_still_moves_its_axes()
    {
        var f = new InputFixture();
        f.World.Time.timeScale = 0;
        f.Device.Hold(KeyCode.W);
        f.Step(2);
        // Two frames at 0.3 each, although game time stands still.
        Assert.Equal(0.6f, f.Input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void Frames_in_which_nobody_reads_an_axis_still_count()
    {
        var read = new InputFixture();
        var unread = new InputFixture();
        // Both devices get the same script, D down for two frames and then up, so the only
        // difference is how often the axis is read.
        foreach (InputFixture f in new[] { read, unread })
            f.Device.Then(d => d.Hold(KeyCode.D)).Wait(1).Then(d => d.Release(KeyCode.D)).Wait(1);
        var everyFrame = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            read.Step();
            everyFrame.Add(read.Input.GetAxis("Horizontal"));
        }
        unread.Step(4);
        // If smoothing advanced only on reading, the second fixture would have taken one step
        // instead of four.
        Assert.Equal(everyFrame[^1], unread.Input.GetAxis("Horizontal"), 5);
    }

    [Theory]
    [InlineData(0.1f, 0f)]   // inside the dead zone
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, -1f)]
    public void A_gamepad_stick_reads_through_its_dead_zone(float stick, float expected)
    {
        var f = new InputFixture();
        f.Device.SetGamepadAxis(GamepadAxis.LeftX, stick);
        f.Step();
        // Beyond the dead zone the value passes unscaled: 0.5 stays 0.5.
        Assert.Equal(expected, f.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Rows_sharing_a_name_give_the_strongest_value()
    {
        var f = new InputFixture();
        // The stick and W pull opposite ways, and the larger magnitude wins with its sign kept:
        // -0.5 beats 0.3, then loses to 0.9 two frames later.
        f.Device.SetGamepadAxis(GamepadAxis.LeftY, -0.5f).Hold(KeyCode.W);
        f.Step();
        Assert.Equal(-0.5f, f.Input.GetAxis("Vertical"), 4); // keys have only reached 0.3
        f.Step(2);
        Assert.Equal(0.9f, f.Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void The_pad_axes_have_their_own_names()
    {
        var f = new InputFixture();
        f.Device.SetGamepadAxis(GamepadAxis.DPadX, 1).SetGamepadAxis(GamepadAxis.DPadY, -1);
        f.Step();
        Assert.Equal((1f, -1f), (f.Input.GetAxis("DPad X"), f.Input.GetAxis("DPad Y")));
    }

    [Theory]
    [InlineData("Jump", KeyCode.Space)]
    [InlineData("Jump", KeyCode.JoystickButton0)]
    [InlineData("Fire1", KeyCode.Mouse0)]
    [InlineData("Fire1", KeyCode.LeftControl)]
    [InlineData("Fire2", KeyCode.Mouse1)]
    [InlineData("Submit", KeyCode.Return)]
    [InlineData("Submit", KeyCode.JoystickButton0)]
    [InlineData("Cancel", KeyCode.Escape)]
    public void Named_buttons_follow_their_keys(string button, KeyCode key)
    {
        var f = new InputFixture();
        var seen = f.Run(i => (i.GetButtonDown(button), i.GetButton(button), i.GetButtonUp(button)),
            d => d.Hold(key), Nothing, d => d.Release(key));
        // Down is true only in the first frame and up only in the release frame, when the button
        // already reads as not held.
        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, false, true) }, seen);
    }

    [Fact]
    public void Unknown_names_read_as_nothing_and_are_logged_once_each()
    {
        var f = new InputFixture();
        f.Step();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0f, f.Input.GetAxis("Strafe"));
            Assert.False(f.Input.GetButtonDown("Crouch"));
        }
        // Three rounds of reading leave one line per name. Comparing the whole list also proves
        // that nothing else was logged.
        Assert.Equal(new[]
        {
            "Input axis \"Strafe\" is not in the input table.",
            "Input button \"Crouch\" is not in the input table.",
        }, f.Log.Errors);
    }

    [Fact]
    public void Reset_input_axes_drops_the_smoothed_values()
    {
        var f = new InputFixture();
        f.Device.Hold(KeyCode.D);
        f.Step(2);
        // D stays held, so the next frame climbs from 0 to 0.3 again instead of going on to 0.9.
        f.Input.ResetInputAxes();
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));
        f.Step();
        Assert.Equal(0.3f, f.Input.GetAxis("Horizontal"), 3);
    }
}
