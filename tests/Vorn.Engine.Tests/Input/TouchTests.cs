using System.Numerics;
using Vorn.Engine.Input;

namespace Vorn.Engine.Tests.Input;

public class TouchTests
{
    private static string Describe(InputSystem i) =>
        string.Join(" ", i.touches.Select(t => $"{t.fingerId}:{t.phase}@{t.position.X},{t.position.Y}+{t.deltaPosition.X},{t.deltaPosition.Y}"));

    [Fact]
    public void Phases_follow_one_finger_from_down_to_lifted()
    {
        var f = new InputFixture();
        var seen = f.Run(Describe,
            d => d.Touch(7, 10, 20),
            _ => { },
            d => d.Touch(7, 15, 18),
            d => d.Lift(7),
            _ => { });

        Assert.Equal(new[]
        {
            "7:Began@10,20+0,0",
            "7:Stationary@10,20+0,0",
            "7:Moved@15,18+5,-2",
            "7:Ended@15,18+0,0", // reported once, where it was last seen
            "",
        }, seen);
    }

    [Fact]
    public void Fingers_keep_their_order_while_others_come_and_go()
    {
        var f = new InputFixture();
        var seen = f.Run(i => string.Join(" ", i.touches.Select(t => $"{t.fingerId}:{t.phase}")),
            d => d.Touch(1, 0, 0),
            d => d.Touch(2, 50, 50),
            d => d.Lift(1).Touch(3, 90, 90),
            _ => { });

        Assert.Equal(new[]
        {
            "1:Began",
            "1:Stationary 2:Began",
            "1:Ended 2:Stationary 3:Began",
            "2:Stationary 3:Stationary",
        }, seen);
        Assert.Equal(2, f.Input.touchCount);
        Assert.Equal(3, f.Input.GetTouch(1).fingerId);
    }

    [Fact]
    public void A_canceled_finger_is_reported_canceled_once_and_is_not_an_end()
    {
        var f = new InputFixture();
        var seen = f.Run(Describe, d => d.Touch(4, 5, 5), d => d.CancelTouch(4), _ => { });
        Assert.Equal(new[] { "4:Began@5,5+0,0", "4:Canceled@5,5+0,0", "" }, seen);
    }

    [Theory]
    [InlineData(1, 0f, 2)]     // lifted and down again next frame, same place: a double tap
    [InlineData(1, 30f, 2)]    // close enough
    [InlineData(1, 100f, 1)]   // too far away
    [InlineData(8, 0f, 1)]     // too slow: 0.8 s after the first tap ended
    public void Quick_taps_close_together_count_up(int framesBetween, float offset, int expected)
    {
        var f = new InputFixture();
        f.Device.Then(d => d.Touch(1, 100, 100)).Then(d => d.Lift(1)).Wait(framesBetween - 1).Then(d => d.Touch(2, 100 + offset, 100));
        f.Step(framesBetween + 2);
        Touch t = f.Input.GetTouch(0);
        Assert.Equal((TouchPhase.Began, expected), (t.phase, t.tapCount));
    }

    [Fact]
    public void Three_quick_taps_give_a_tap_count_of_three()
    {
        var f = new InputFixture();
        for (int i = 0; i < 3; i++) f.Device.Then(d => d.Touch(0, 10, 10)).Then(d => d.Lift(0));
        var counts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            f.Step();
            counts.Add(f.Input.GetTouch(0).tapCount);
        }
        Assert.Equal(new[] { 1, 1, 2, 2, 3, 3 }, counts);
    }

    [Fact]
    public void A_long_press_does_not_start_a_multi_tap()
    {
        var f = new InputFixture();
        f.Device.Then(d => d.Touch(0, 10, 10)).Wait(9).Then(d => d.Lift(0)).Then(d => d.Touch(1, 10, 10));
        f.Step(12);
        Assert.Equal(1, f.Input.GetTouch(0).tapCount);
    }

    [Fact]
    public void The_first_finger_acts_as_mouse_button_zero_without_swinging_the_pointer_axes()
    {
        var f = new InputFixture();
        var seen = f.Run(i => (i.GetMouseButtonDown(0), i.GetMouseButton(0), i.GetMouseButtonUp(0), i.mousePosition, i.GetAxisRaw("Mouse X")),
            d => d.MoveMouse(0, 0),
            d => d.Touch(3, 200, 100),
            d => d.Touch(3, 210, 100),
            d => d.Lift(3));

        Assert.Equal((true, true, false, new Vector3(200, 100, 0), 0f), seen[1]);
        Assert.Equal((false, true, false, new Vector3(210, 100, 0), 1f), seen[2]);
        Assert.Equal((false, false, true, new Vector3(210, 100, 0), 0f), seen[3]); // stays where the finger left
    }

    [Fact]
    public void Touches_leave_the_mouse_alone_when_simulation_is_off()
    {
        var f = new InputFixture();
        f.Input.simulateMouseWithTouches = false;
        f.Device.MoveMouse(5, 5).Touch(0, 300, 300);
        f.Step();
        Assert.False(f.Input.GetMouseButton(0));
        Assert.Equal(new Vector3(5, 5, 0), f.Input.mousePosition);
    }

    [Fact]
    public void Asking_for_a_touch_that_is_not_there_fails_with_the_count_in_the_message()
    {
        var f = new InputFixture();
        f.Device.Touch(0, 1, 1);
        f.Step();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => f.Input.GetTouch(1));
        Assert.Contains("there are 1 touches", e.Message);
    }
}
