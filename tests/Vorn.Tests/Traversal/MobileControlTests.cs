/*
 * Drives the on-screen stick and buttons by calling their pointer handlers directly and reads the
 * result from the player's input record. The stick's value is checked after a rig step, while a
 * button's flag is checked straight after the handler returns. The handlers get null event data,
 * so they must work without reading it.
 */
using System.Numerics;
using Talvane.Mobile;
using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Tests.Traversal;

public sealed class MobileControlTests
{
    [Fact]
    public void A_stick_dragged_to_twice_its_radius_reports_length_one_and_moves_the_player()
    {
        var r = new TraversalRig();
        var stick = new GameObject("Stick").AddComponent<MobileJoystick>();
        stick.player = r.Player;
        // The drag ends 200 to the right of its origin, twice the radius, so the value is cut to
        // length 1 and the direction is kept.
        stick.DragTo(new Vector2(100 + 200, 100), new Vector2(100, 100));
        Assert.Equal(1f, stick.Value.Length(), 4);
        r.Step();
        Assert.Equal(new Vector2(1, 0), r.Input.Move);
        stick.OnPointerUp(null!);
        r.Step();
        Assert.Equal(Vector2.Zero, r.Input.Move);
    }

    [Fact]
    public void A_jump_button_sends_the_press_then_the_release_and_crouch_sends_its_hold()
    {
        var r = new TraversalRig();
        var jump = new GameObject("Jump").AddComponent<MobileButton>();
        jump.player = r.Player;
        jump.Button = InputButton.Jump;
        var crouch = new GameObject("Crouch").AddComponent<MobileButton>();
        crouch.player = r.Player;
        crouch.Button = InputButton.Crouch;
        jump.OnPointerDown(null!);
        Assert.True(r.Input.Jump);
        crouch.OnPointerDown(null!);
        Assert.True(r.Input.Crouch);
        r.Step();
        jump.OnPointerUp(null!);
        Assert.False(r.Input.Jump);
        crouch.OnPointerUp(null!);
        Assert.False(r.Input.Crouch);
        Assert.Equal(("MobilePause", false), MobileButton.Row(InputButton.Pause));
    }
}
