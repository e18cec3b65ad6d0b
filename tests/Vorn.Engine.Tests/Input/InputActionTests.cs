/*
 * Checks when an input action reports started, performed and canceled, and that its callbacks
 * cannot upset the frame. A shared helper binds one action to E and to the named button "Jump" and
 * logs each callback with the frame number. Tests then script the device, step the world and
 * compare the whole log, so a missing, extra or misplaced call fails.
 */
using Vorn.Engine.Input;

namespace Vorn.Engine.Tests.Input;

public class InputActionTests
{
    private static (InputFixture, List<string>, InputAction) Recorded(Action<InputActionSet, List<string>>? extra = null)
    {
        var f = new InputFixture();
        var calls = new List<string>();
        InputAction a = f.Input.Actions.Add("Interact", KeyCode.E).AddBinding("Jump");
        a.started += x => calls.Add($"started {x.name} {Time.frameCount}");
        a.performed += x => calls.Add($"performed {x.name} {Time.frameCount}");
        a.canceled += x => calls.Add($"canceled {x.name} {Time.frameCount}");
        extra?.Invoke(f.Input.Actions, calls);
        return (f, calls, a);
    }

    [Fact]
    public void Pressing_starts_and_performs_and_letting_go_cancels_at_the_start_of_the_frame()
    {
        var (f, calls, a) = Recorded();
        // Each Then takes its own frame: E goes down in the first, stays down through the second
        // and is let go in the third.
        f.Device.Then(d => d.Hold(KeyCode.E)).Wait(1).Then(d => d.Release(KeyCode.E));
        f.Step();
        Assert.True(a.WasPressedThisFrame());
        f.Step(2);
        Assert.True(a.WasReleasedThisFrame());
        // Frame numbers are those before time advances: the callbacks run at step 1 of frames 1 and 3.
        Assert.Equal(new[] { "started Interact 0", "performed Interact 0", "canceled Interact 2" }, calls);
    }

    [Fact]
    public void A_named_button_binding_and_a_second_key_do_not_restart_a_held_action()
    {
        var (f, calls, a) = Recorded();
        f.Device.Then(d => d.Hold(KeyCode.Space)).Then(d => d.Hold(KeyCode.E)).Then(d => d.Release(KeyCode.Space)).Then(d => d.Release(KeyCode.E));
        f.Step(4);
        // Space and E overlap, so the action stays pressed while either is held. It cancels only
        // in the fourth frame, when the last one is released.
        Assert.Equal(new[] { "started Interact 0", "performed Interact 0", "canceled Interact 3" }, calls);
        Assert.False(a.IsPressed());
    }

    [Fact]
    public void Disabling_a_pressed_action_cancels_it_and_it_stays_quiet_until_enabled()
    {
        var (f, calls, a) = Recorded();
        f.Device.Hold(KeyCode.E);
        f.Step();
        // The cancel is logged with frame 1, before another step runs, so disabling reports it at
        // once. E is never released, which is why enabling leads to a new start in the next step.
        a.Disable();
        f.Step(2);
        Assert.Equal(0f, a.ReadValue());
        a.Enable();
        f.Step();
        Assert.Equal(1f, a.ReadValue());
        Assert.Equal(new[] { "started Interact 0", "performed Interact 0", "canceled Interact 1", "started Interact 3", "performed Interact 3" }, calls);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_and_the_frame_go_on()
    {
        var (f, calls, a) = Recorded();
        a.started += _ => throw new InvalidOperationException("boom");
        // Added after the throwing handler, so it runs only if the failure is caught for each
        // callback separately.
        a.started += _ => calls.Add("after the failure");
        f.Device.Press(KeyCode.E);
        f.Step();
        Assert.Contains("after the failure", calls);
        Assert.Contains("performed Interact 0", calls);
        Assert.Equal(new[] { "Input action \"Interact\": a callback failed: InvalidOperationException: boom" }, f.Log.Errors);
        // The count moved on to 1, so the frame was completed despite the exception.
        Assert.Equal(1, f.World.Time.frameCount);
    }

    [Fact]
    public void A_callback_may_add_actions_while_they_are_walked()
    {
        var (f, calls, a) = Recorded();
        // E stays held, so performed fires once and adds just one action, while the set is being
        // walked.
        a.performed += _ => f.Input.Actions.Add("Added", KeyCode.E).performed += _ => calls.Add("added performed");
        f.Device.Hold(KeyCode.E);
        f.Step(2); // the new action sees E held from its first read on
        Assert.Equal(1, calls.Count(c => c == "added performed"));
        Assert.Equal(2, f.Input.Actions.Count);
    }
}
