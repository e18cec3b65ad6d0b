/*
 * Puts touch controls and small input widgets through scripted input and checks the values they
 * leave in CrossPlatformInputManager. The constructor builds the canvas, the control and an event
 * system; Add then mounts the component under test on that control. Touch tests alternate finger
 * calls on _w.Input with _w.Step, because a finger's new position takes effect in the next stepped
 * frame. xUnit creates a new instance for each test case, so each one has its own world and starts
 * without the axes of another.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Interface.Controls;
using Vorn.Interface.Inputs;
using Vorn.Tests.Frame;

namespace Vorn.Tests.Interface;

/// <summary>
/// The touch controls on a phone: a canvas of 1280 × 720 with one control of 200 × 200 at the screen's middle
/// (640, 360), fingers from the scripted device.
/// </summary>
public class OnScreenControlTests : IDisposable
{
    private readonly FrameWorld _w;
    private readonly GameObject _control;

    public OnScreenControlTests()
    {
        // Carries the control out of the scene callback, which has to run inside the FrameWorld
        // constructor for _control to be set below.
        GameObject control = null!;
        _w = new FrameWorld(_ =>
        {
            Canvas canvas = UIFactory.CreateCanvas();
            control = UIFactory.CreateImage(canvas.transform, "Control", Vector2.Zero, new Vector2(200, 200), Color.white).gameObject;
            UIFactory.CreateEventSystem();
        }, m => m.ismobileInEditor = true);
        _control = control;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// NaN marks an axis that is not registered, so it cannot pass for one resting at 0.
    /// </summary>
    private static float Axis(string name) => CrossPlatformInputManager.VirtualAxisReference(name)?.GetValue ?? float.NaN;

    /// <summary>Adds a control to the pad object, configured before it is enabled (the axes are made then).</summary>
    private T Add<T>(Action<T> configure) where T : Component, new()
    {
        // An inactive object holds back enabling until configure has run. Switching it off and on
        // also re-enables whatever the test put there earlier, such as a VornUI.
        _control.SetActive(false);
        T c = _control.AddComponent<T>();
        configure(c);
        _control.SetActive(true);
        _w.Step();
        return c;
    }

    private TouchPad Pad(TouchPad.ControlStyle style) => Add<TouchPad>(pad =>
    {
        pad.controlStyle = style;
        pad.horizontalAxisName = "PadX";
        pad.verticalAxisName = "PadY";
    });

    private Joystick Stick(Action<Joystick>? configure = null) => Add<Joystick>(stick =>
    {
        stick.horizontalAxisName = "StickX";
        stick.verticalAxisName = "StickY";
        configure?.Invoke(stick);
    });

    // finger goes down at (650, 360), rests a frame, then moves to (670, 380)
    [Theory]
    [InlineData(TouchPad.ControlStyle.Absolute, 0.48f, 0.32f)] // from the pad's own middle
    [InlineData(TouchPad.ControlStyle.Relative, 0.32f, 0.32f)] // from where the finger went down
    [InlineData(TouchPad.ControlStyle.Swipe, 0.32f, 0.32f)] // from where it was the frame before
    public void A_pad_measures_the_finger_from_where_its_style_says(TouchPad.ControlStyle style, float x, float y)
    {
        Pad(style);
        _w.Input.Touch(0, 650, 360);
        // The first frame takes the press and the second makes (650, 360) the previous position as
        // well. Relative and Swipe therefore both see 20 pixels, 20 / 62.5 = 0.32, while Absolute
        // sees 30 across from 640, 30 / 62.5 = 0.48.
        _w.Step(2);
        _w.Input.Touch(0, 670, 380);
        _w.Step();
        Assert.Equal((x, y), (MathF.Round(Axis("PadX"), 3), MathF.Round(Axis("PadY"), 3)));

        _w.Input.Lift(0);
        _w.Step();
        Assert.Equal((0f, 0f), (Axis("PadX"), Axis("PadY")));
    }

    [Fact]
    public void A_pad_offset_beyond_its_reach_leaves_the_axes_at_their_last_values()
    {
        Pad(TouchPad.ControlStyle.Absolute);
        _w.Input.Touch(0, 660, 370);
        _w.Step(2);
        float x = Axis("PadX");
        _w.Input.Touch(0, 730, 400); // x = 90 / 62.5 > 1
        _w.Step();
        Assert.Equal(x, Axis("PadX"));
        // The horizontal offset is still 90 / 62.5 = 1.44, but with a vertical offset of 0 it is
        // written, and not limited to 1.
        _w.Input.Touch(0, 730, 360); // level with the middle: written whatever its size
        _w.Step();
        Assert.Equal(1.44f, Axis("PadX"), 3);
    }

    [Fact]
    public void A_pad_follows_its_own_finger_when_an_earlier_finger_lifts()
    {
        Pad(TouchPad.ControlStyle.Relative);
        _w.Input.Touch(3, 100, 100); // a finger elsewhere, first in the list
        _w.Step();
        _w.Input.Touch(7, 650, 360);
        _w.Step(2);
        // Finger 7 now moves up to first place in the touch list, so a pad that remembered a list
        // position instead of the finger's id would lose it here.
        _w.Input.Lift(3);
        _w.Input.Touch(7, 675, 360);
        _w.Step();
        Assert.Equal(0.4f, Axis("PadX"), 3);
        _w.Input.Touch(7, 650, 385);
        _w.Step();
        Assert.Equal((0f, 0.4f), (MathF.Round(Axis("PadX"), 3), MathF.Round(Axis("PadY"), 3)));
    }

    [Fact]
    public void A_stick_holds_its_top_button_only_at_the_very_top_and_lifting_resets_the_axes_and_the_command()
    {
        CrossPlatformInputManager.RegisterVirtualButton(new CrossPlatformInputManager.VirtualButton("Up"));
        Joystick stick = Stick(s => s.MaxVertBoolOn = "Up");
        int range = stick.MovementRange;
        Assert.Equal(1280 * 100 / 800, range);
        _w.Input.Touch(0, 640, 360);
        _w.Step();
        // 50 pixels past the 160 of travel: the stick is held at its end, so the axis reads
        // exactly 1 and the button named by MaxVertBoolOn goes down. One pixel short of the end,
        // 159 / 160, releases it.
        _w.Input.Touch(0, 640, 360 + range + 50);
        _w.Step();
        Assert.Equal(1f, Axis("StickY"));
        Assert.True(CrossPlatformInputManager.GetButton("Up"));
        _w.Input.Touch(0, 640, 360 + range - 1);
        _w.Step();
        Assert.False(CrossPlatformInputManager.GetButton("Up"));
        Assert.True(Axis("StickY") < 1f);

        _w.Input.Touch(0, 640 - 2 * range, 360);
        _w.Step();
        Assert.Equal(-1f, Axis("StickX"));
        _w.Input.Lift(0);
        _w.Step();
        Assert.Equal((0f, 0f), (Axis("StickX"), Axis("StickY")));
        Assert.Contains(_w.Core.Log.Entries, e => e.Message.StartsWith("pU Data.pointerId:0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stick_follows_its_own_finger_when_an_earlier_finger_lifts()
    {
        Joystick stick = Stick();
        _w.Input.Touch(2, 100, 100);
        _w.Step();
        _w.Input.Touch(5, 640, 360);
        _w.Step();
        _w.Input.Lift(2);
        _w.Input.Touch(5, 640 + stick.MovementRange / 2, 360);
        _w.Step();
        Assert.Equal(0.5f, Axis("StickX"), 2);
    }

    // finger travel in pixels; the look-pad output (k = 2560 / 1280 × 160 × 4.8 = 1536)
    [Theory]
    [InlineData(20f, 0f, 400f / 1536f, 0f)]
    [InlineData(-30f, 10f, -900f / 1536f, 100f / 1536f)]
    [InlineData(60f, 60f, 0.70711f, 0.70711f)] // 3600 / 1536 on both: scaled down to length 1
    public void A_stick_with_a_command_answers_with_the_square_of_the_travel_and_never_beyond_length_1(float dx, float dy, float h, float v)
    {
        // The command and its button are in place before Stick enables the joystick. The touch
        // alone, with no travel yet, then presses the button and puts the name into the manager's
        // lockaxis.
        VornUI ui = _control.AddComponent<VornUI>();
        ui.lockaxiscomand = "Look";
        CrossPlatformInputManager.RegisterVirtualButton(new CrossPlatformInputManager.VirtualButton("Look"));
        Stick();
        _w.Input.Touch(0, 640, 360);
        _w.Step();
        Assert.True(CrossPlatformInputManager.GetButton("Look"));
        Assert.Contains("Look", _w.Manager.lockaxis);
        // Squaring keeps the sign: -30 gives -900 / 1536 = -0.586. For (60, 60) each axis would be
        // 2.34, and both are scaled together, which keeps the direction.
        _w.Input.Touch(0, 640 + dx, 360 + dy);
        _w.Step();
        Assert.Equal(h, Axis("StickX"), 4);
        Assert.Equal(v, Axis("StickY"), 4);
        Assert.True(new Vector2(Axis("StickX"), Axis("StickY")).Length() <= 1.0001f);

        _w.Input.Lift(0);
        _w.Step();
        Assert.False(CrossPlatformInputManager.GetButton("Look"));
        Assert.DoesNotContain("Look", _w.Manager.lockaxis);
    }

    // two moves of 15 pixels: the second measured from the frame before, or with inertia from the touch-down
    [Theory]
    [InlineData(false, 225f / 1536f)]
    [InlineData(true, 900f / 1536f)]
    public void A_look_stick_with_inertia_measures_from_the_touch_down(bool inertia, float second)
    {
        _control.AddComponent<VornUI>().lockaxiscomand = "Look";
        CrossPlatformInputManager.RegisterVirtualButton(new CrossPlatformInputManager.VirtualButton("Look"));
        Stick(s => s.inertia = inertia);
        _w.Input.Touch(0, 640, 360);
        _w.Step();
        // On the first move the frame before is also the touch-down, so both cases give 15² / 1536
        // = 0.146. On the second the travel is 15 again without inertia but 30 with it, 30² / 1536
        // = 0.586.
        _w.Input.Touch(0, 655, 360);
        _w.Step();
        Assert.Equal(225f / 1536f, Axis("StickX"), 4);
        _w.Input.Touch(0, 670, 360);
        _w.Step();
        Assert.Equal(second, Axis("StickX"), 4);
    }

    [Fact]
    public void An_axis_button_drives_its_axis_every_frame_while_held_and_back_to_zero_after()
    {
        // No other Steer button exists when this one is enabled, so it has no partner to find yet;
        // left, enabled later, finds it at once.
        AxisTouchButton right = Add<AxisTouchButton>(b => b.axisName = "Steer");
        var leftObject = new GameObject("Left");
        leftObject.SetActive(false);
        AxisTouchButton left = leftObject.AddComponent<AxisTouchButton>();
        left.axisName = "Steer";
        left.axisValue = -1;
        leftObject.SetActive(true);
        Assert.Same(right, left.pairedWith);

        _w.Input.Touch(0, 640, 360);
        _w.Step();
        Assert.Same(left, right.pairedWith); // looked up again at the press
        // With the press frame this makes 10 frames of 0.02 s at 0.06 each, so 0.6. Ten more would
        // give 1.2 but stop at 1; after the lift 5 frames take off 0.3, and the last 20 end at 0
        // without overshooting.
        _w.Step(9); // 3 a second × 0.2 s
        Assert.Equal(0.6f, Axis("Steer"), 3);
        _w.Step(10);
        Assert.Equal(1f, Axis("Steer"));
        _w.Input.Lift(0);
        _w.Step(5);
        Assert.Equal(0.7f, Axis("Steer"), 3);
        _w.Step(20);
        Assert.Equal(0f, Axis("Steer"));
    }

    // acceleration; the value for a full tilt of 25 degrees
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, 0f)]
    [InlineData(0.2126f, -0.9771f, 0f, 0.49f)] // about 12.3 degrees
    [InlineData(1f, -1f, 0f, 1f)] // 45 degrees: beyond the full tilt
    [InlineData(-1f, -1f, 0f, -1f)]
    public void The_tilt_gives_an_axis_from_minus_one_to_one(float x, float y, float z, float value)
    {
        Add<TiltInput>(t => t.mapping.axisName = "Tilt");
        // The tilt angle is divided by 25 and limited to 1 either way: 12.3 / 25 = 0.49, and 45 /
        // 25 = 1.8 becomes 1. Zero acceleration has no direction and must still read 0.
        _w.Input.Tilt(x, y, z);
        _w.Step(2);
        Assert.Equal(value, Axis("Tilt"), 2);
    }

    [Fact]
    public void A_scrollbar_sets_its_axis_and_the_camera_switch_cycles_its_objects()
    {
        CrossPlatformInputManager.RegisterVirtualAxis(new CrossPlatformInputManager.VirtualAxis("Throttle"));
        Scrollbar bar = _control.AddComponent<Scrollbar>();
        _control.AddComponent<InputAxisScrollbar>().axis = "Throttle";
        _w.Step();
        bar.value = 0.75f;
        // The bar's 0 to 1 is stretched to -1 to 1: 0.75 × 2 - 1 = 0.5. The change reaches the
        // axis without a step.
        Assert.Equal(0.5f, Axis("Throttle"), 4);

        GameObject a = new("CamA"), b = new("CamB"), c = new("CamC");
        Text label = new GameObject("Label").AddComponent<Text>();
        var sw = new GameObject("Switch");
        // Objects and label are assigned while inactive because enabling already writes the label.
        // Three calls over three objects wrap round to CamA.
        sw.SetActive(false);
        CameraSwitch cs = sw.AddComponent<CameraSwitch>();
        cs.objects = [a, b, c];
        cs.text = label;
        sw.SetActive(true);
        Assert.Equal("CamA", label.text);
        cs.NextCamera();
        cs.NextCamera();
        cs.NextCamera();
        Assert.Equal(("CamA", true, false, false), (label.text, a.activeSelf, b.activeSelf, c.activeSelf));
    }
}
