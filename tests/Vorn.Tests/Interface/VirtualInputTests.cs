/*
 * Checks how axis, button and pointer reads combine values set by code with those of the scripted
 * device. CrossPlatformInputManager is static but works on the store of the current world, so each
 * test creates a FrameWorld through Fresh before touching it. VirtualOrInput selects the source: 0
 * for both, -1 for virtual values only, 1 for the device only. Tests set virtual values, step a
 * frame where device state or the end of a press matters, and compare what is read.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Interface.Inputs;
using Vorn.Tests.Frame;

namespace Vorn.Tests.Interface;

public class VirtualInputTests
{
    /// <summary>
    /// Creating the world also makes it the current one, so the caller needs no further set-up; the
    /// device is handed out for scripting keys and the mouse.
    /// </summary>
    private static FrameWorld Fresh(out ScriptedInputDevice device)
    {
        var w = new FrameWorld();
        device = w.Input;
        return w;
    }

    // switch, registered virtual value, device key held, axis name -> value read
    [Theory]
    [InlineData(0, 0.5f, false, "Horizontal", 0.5f)]   // a virtual value that is not zero wins
    [InlineData(0, 0f, true, "Horizontal", 1f)]        // a zero virtual value falls through to the device
    [InlineData(0, null, true, "Horizontal", 1f)]      // so does a missing one
    [InlineData(-1, null, true, "Horizontal", 0f)]     // virtual only: a missing axis reads 0
    [InlineData(-1, 0.25f, true, "Horizontal", 0.25f)]
    [InlineData(1, 0.5f, true, "Horizontal", 1f)]      // device only: the virtual value is ignored
    [InlineData(0, 0f, true, "Virtual Mouse X", 0f)]   // a virtual name never reads the device
    [InlineData(1, 0.5f, true, "Virtual Mouse X", 0f)]
    public void An_axis_read_follows_the_switch_and_the_virtual_prefix(int mode, float? virtualValue, bool deviceHeld, string name, float expected)
    {
        using FrameWorld w = Fresh(out ScriptedInputDevice device);
        // Null leaves the axis unregistered, a different case from one registered with 0; SetAxis
        // registers a name it does not know yet.
        if (virtualValue is { } v) CrossPlatformInputManager.SetAxis(name, v);
        // D is the device key that drives Horizontal to 1; the step lets it take effect before the
        // read.
        if (deviceHeld) device.Hold(KeyCode.D);
        w.Step();
        CrossPlatformInputManager.VirtualOrInput = mode;
        Assert.Equal(expected, CrossPlatformInputManager.GetAxisRaw(name));
    }

    // switch, virtual button pressed, device button held, name -> held
    [Theory]
    [InlineData(0, true, false, "Jump", true)]
    [InlineData(0, false, true, "Jump", true)]
    [InlineData(-1, false, true, "Jump", false)]     // virtual only: an unregistered button is not held
    [InlineData(1, true, false, "Jump", false)]      // device only: virtual presses are ignored
    [InlineData(0, false, true, "VirtualJump", false)]
    public void A_button_read_follows_the_switch(int mode, bool virtualPressed, bool deviceHeld, string name, bool expected)
    {
        using FrameWorld w = Fresh(out ScriptedInputDevice device);
        // Pressing an unknown button registers it, so with virtualPressed false the name is not in
        // the store when GetButton looks.
        if (virtualPressed) CrossPlatformInputManager.SetButtonDown(name);
        // Space is the device key for Jump; for VirtualJump the prefix keeps the device out even
        // with the switch at 0.
        if (deviceHeld) device.Hold(KeyCode.Space);
        w.Step();
        CrossPlatformInputManager.VirtualOrInput = mode;
        Assert.Equal(expected, CrossPlatformInputManager.GetButton(name));
    }

    [Fact]
    public void Under_device_only_a_virtual_press_of_this_frame_still_counts_as_down()
    {
        using FrameWorld w = Fresh(out _);
        w.Step();
        CrossPlatformInputManager.VirtualOrInput = VirtualInput.DeviceOnly;
        // Press and read fall in the same frame. GetButton follows the switch and sees only the
        // device, where nothing is held, while GetButtonDown also accepts the virtual press.
        CrossPlatformInputManager.SetButtonDown("Fire1");
        Assert.False(CrossPlatformInputManager.GetButton("Fire1"));
        Assert.True(CrossPlatformInputManager.GetButtonDown("Fire1"));
    }

    [Fact]
    public void A_button_pressed_and_released_in_one_frame_is_down_and_up_then_not_held()
    {
        using FrameWorld w = Fresh(out _);
        w.Step();
        CrossPlatformInputManager.SetButtonDown("Fire1");
        // No step lies between press and release, so both are reported for this frame, while the
        // held state follows the later call. One step on, neither is reported any more.
        CrossPlatformInputManager.SetButtonUp("Fire1");
        Assert.True(CrossPlatformInputManager.GetButtonDown("Fire1"));
        Assert.True(CrossPlatformInputManager.GetButtonUp("Fire1"));
        Assert.False(CrossPlatformInputManager.GetButton("Fire1"));
        w.Step();
        Assert.False(CrossPlatformInputManager.GetButtonDown("Fire1"));
        Assert.False(CrossPlatformInputManager.GetButtonUp("Fire1"));
    }

    [Fact]
    public void Asking_for_a_missing_button_registers_it_once_and_never_warns()
    {
        using FrameWorld w = Fresh(out _);
        w.Step();
        // The first read registers Fire1 and the later ones must find it, since a second
        // registration would log a message containing "already". The two Turn calls share one axis
        // in the same way, and the last leaves it at -1.
        for (int i = 0; i < 5; i++)
        {
            CrossPlatformInputManager.GetButtonDown("Fire1");
            CrossPlatformInputManager.GetButtonUp("Fire1");
        }
        CrossPlatformInputManager.SetAxisPositive("Turn");
        CrossPlatformInputManager.SetAxisNegative("Turn");
        Assert.True(CrossPlatformInputManager.ButtonExists("Fire1"));
        Assert.Equal(-1f, CrossPlatformInputManager.VirtualAxisReference("Turn")!.GetValue);
        Assert.DoesNotContain(w.Core.Log.Entries, e => e.Message.Contains("already"));
    }

    [Fact]
    public void Registering_an_axis_name_twice_warns_and_keeps_the_first()
    {
        using FrameWorld w = Fresh(out _);
        var first = new CrossPlatformInputManager.VirtualAxis("Look");
        // The axis constructor registers by itself, so this line alone causes the warning, and
        // second stays outside the store. Buttons are registered by a separate call, and a
        // duplicate is logged as an error.
        var second = new CrossPlatformInputManager.VirtualAxis("Look");
        second.Update(1f);
        Assert.Same(first, CrossPlatformInputManager.VirtualAxisReference("Look"));
        Assert.Contains(w.Core.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "There is already a virtual axis named Look registered.");
        var b = new CrossPlatformInputManager.VirtualButton("Go");
        CrossPlatformInputManager.RegisterVirtualButton(b);
        CrossPlatformInputManager.RegisterVirtualButton(new CrossPlatformInputManager.VirtualButton("Go"));
        Assert.Contains(w.Core.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "There is already a virtual button named Go registered.");
        first.Remove();
        Assert.Null(CrossPlatformInputManager.VirtualAxisReference("Look"));
        // The name is already gone, so this logs an error; checking the level tells it from the
        // earlier warning, which also contains Look.
        CrossPlatformInputManager.UnRegisterVirtualAxis("Look");
        Assert.Contains(w.Core.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Look"));
    }

    [Fact]
    public void The_pointer_is_the_device_pointer_until_a_virtual_one_is_set()
    {
        using FrameWorld w = Fresh(out ScriptedInputDevice device);
        device.MoveMouse(100, 50);
        w.Step();
        Assert.Equal(new Vector3(100, 50, 0), CrossPlatformInputManager.mousePosition);
        // Setting one coordinate replaces the whole pointer: y now reads 0, not the device's 50.
        CrossPlatformInputManager.SetVirtualMousePositionX(7);
        Assert.Equal(new Vector3(7, 0, 0), CrossPlatformInputManager.mousePosition);
    }

    [Fact]
    public void Each_world_has_its_own_store_and_it_outlives_a_scene_load()
    {
        using FrameWorld a = Fresh(out _);
        CrossPlatformInputManager.SetAxis("Horizontal", 0.5f);
        using FrameWorld b = Fresh(out _);
        // Creating b made its store the current one, so the axis set in a cannot be seen until a
        // is made current again.
        Assert.False(CrossPlatformInputManager.AxisExists("Horizontal"));
        a.World.MakeCurrent();
        a.World.SceneManager.Register("Other", _ => { });
        a.World.SceneManager.LoadScene("Other");
        a.Step(2);
        Assert.Equal(0.5f, CrossPlatformInputManager.GetAxis("Horizontal"));
    }

    [Fact]
    public void The_button_handler_presses_virtual_buttons_and_axes_and_ignores_empty_names()
    {
        using FrameWorld w = Fresh(out _);
        var handler = new Vorn.Engine.GameObject("Pad").AddComponent<ButtonHandler>();
        w.Step();
        handler.SetDownState("Jump");
        handler.SetAxisPositiveState("Horizontal");
        handler.SetDownState("");
        Assert.True(CrossPlatformInputManager.GetButton("Jump"));
        Assert.Equal(1f, CrossPlatformInputManager.GetAxis("Horizontal"));
        handler.SetUpState("Jump");
        handler.SetAxisNegativeState("Horizontal");
        Assert.False(CrossPlatformInputManager.GetButton("Jump"));
        Assert.Equal(-1f, CrossPlatformInputManager.GetAxis("Horizontal"));
        handler.SetAxisNeutralState("Horizontal");
        // Read from the axis itself, because with the switch at 0 a virtual 0 falls through to the
        // device and would not show what is stored.
        Assert.Equal(0f, CrossPlatformInputManager.VirtualAxisReference("Horizontal")!.GetValue);
        Assert.False(CrossPlatformInputManager.ButtonExists(""));
    }

    [Fact]
    public void Other_subsystems_read_the_touch_controls_through_the_service_and_the_device_alone_without_the_interface()
    {
        using FrameWorld w = Fresh(out _);
        CrossPlatformInputManager.SetAxis("Horizontal", 0.5f);
        CrossPlatformInputManager.SetAxis("Virtual Mouse X", 0.75f);
        w.Step();
        IVirtualInput input = GameContext.Current.Service<IVirtualInput>();
        Assert.Equal(0.5f, input.Axis("Horizontal"));
        Assert.Equal(0.75f, input.TouchMouseX());
        Assert.Equal(0, CrossPlatformInputManager.VirtualOrInput); // the swipe read leaves touch and device reads on
        var standIn = new VirtualInputStandIn();
        // The current world still holds 0.5 and 0.75, so the zeros show that VirtualInputStandIn
        // does not read the virtual store; no device key is held either.
        Assert.Equal(0f, standIn.Axis("Horizontal"));
        Assert.Equal(0f, standIn.TouchMouseX());
    }
}
