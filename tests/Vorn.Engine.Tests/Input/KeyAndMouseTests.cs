using System.Numerics;
using Vorn.Engine.Input;

namespace Vorn.Engine.Tests.Input;

public class KeyAndMouseTests
{
    private static readonly Action<ScriptedInputDevice> Nothing = _ => { };

    [Fact]
    public void A_held_key_goes_down_once_stays_held_and_goes_up_once()
    {
        var f = new InputFixture();
        var seen = f.Run(i => (i.GetKeyDown(KeyCode.C), i.GetKey(KeyCode.C), i.GetKeyUp(KeyCode.C), i.anyKey, i.anyKeyDown),
            d => d.Hold(KeyCode.C), Nothing, d => d.Release(KeyCode.C), Nothing);

        Assert.Equal(new[]
        {
            (true, true, false, true, true),
            (false, true, false, true, false),
            (false, false, true, false, false),
            (false, false, false, false, false),
        }, seen);
    }

    [Fact]
    public void A_press_lasts_exactly_one_frame()
    {
        var f = new InputFixture();
        var seen = f.Run(i => (i.GetKeyDown(KeyCode.Return), i.GetKeyUp(KeyCode.Return)), d => d.Press(KeyCode.Return), Nothing);
        Assert.Equal(new[] { (true, false), (false, true) }, seen);
    }

    [Theory]
    [InlineData(0, KeyCode.Mouse0)]
    [InlineData(1, KeyCode.Mouse1)]
    [InlineData(2, KeyCode.Mouse2)]
    public void Mouse_buttons_are_keys_too(int button, KeyCode key)
    {
        var f = new InputFixture();
        var seen = f.Run(i => (i.GetMouseButtonDown(button), i.GetMouseButton(button), i.GetMouseButtonUp(button), i.GetKey(key), i.anyKeyDown),
            d => d.HoldMouse(button), d => d.ReleaseMouse(button));
        Assert.Equal(new[] { (true, true, false, true, true), (false, false, true, false, false) }, seen);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void Mouse_buttons_outside_the_range_are_never_held(int button)
    {
        var f = new InputFixture();
        f.Device.Hold(KeyCode.Mouse0).Hold(KeyCode.Mouse6);
        f.Step();
        Assert.False(f.Input.GetMouseButton(button));
        Assert.False(f.Input.GetKey((KeyCode)9999));
        Assert.False(f.Input.GetKey(KeyCode.None));
    }

    [Fact]
    public void Key_codes_are_listed_once_each_in_order_and_no_two_names_share_a_number()
    {
        // Stored data names keys by number: two names on one number would make one of them unreachable.
        string[] names = Enum.GetNames<KeyCode>();
        Assert.Equal(names.Length, Enum.GetValues<KeyCode>().Distinct().Count());
        Assert.Equal(names.Length - 1, KeyCodes.All.Count);
        Assert.Equal(KeyCodes.All.Order(), KeyCodes.All);
        Assert.DoesNotContain(KeyCode.None, KeyCodes.All);
        Assert.Same(KeyCodes.All, Vorn.Engine.Input.Input.keyCodes);
    }

    [Fact]
    public void Pointer_position_is_passed_through_with_z_zero_and_its_movement_drives_the_mouse_axes()
    {
        var f = new InputFixture();
        var seen = f.Run(i => (i.mousePosition, i.GetAxis("Mouse X"), i.GetAxis("Mouse Y")),
            d => d.MoveMouse(100, 50), d => d.MoveMouse(130, 40), Nothing);

        Assert.Equal(new Vector3(100, 50, 0), seen[0].mousePosition);
        Assert.Equal(0f, seen[0].Item2); // no earlier position to move from
        Assert.Equal(new Vector3(130, 40, 0), seen[1].mousePosition);
        Assert.Equal(3f, seen[1].Item2, 4);  // 30 px × 0.1
        Assert.Equal(-1f, seen[1].Item3, 4); // down is negative: y grows upward
        Assert.Equal((0f, 0f), (seen[2].Item2, seen[2].Item3));
    }

    [Fact]
    public void Wheel_and_typed_text_count_for_one_frame()
    {
        var f = new InputFixture();
        var seen = f.Run(i => (i.mouseScrollDelta.Y, i.GetAxis("Mouse ScrollWheel"), i.inputString),
            d => d.Scroll(2).Type("ab\b"), Nothing);
        Assert.Equal((2f, 0.2f, "ab\b"), (seen[0].Item1, seen[0].Item2, seen[0].Item3));
        Assert.Equal((0f, 0f, ""), seen[1]);
    }

    [Fact]
    public void A_failing_device_is_logged_once_and_reads_as_nothing_pressed()
    {
        var f = new InputFixture();
        var device = new FlakyDevice();
        f.Input.Device = device;
        f.Step();
        Assert.True(f.Input.GetKey(KeyCode.Space));

        device.Broken = true;
        f.Step(3);
        Assert.False(f.Input.GetKey(KeyCode.Space));
        Assert.Single(f.Log.Errors, e => e.Contains("Input device failed"));

        device.Broken = false;
        f.Step();
        Assert.True(f.Input.GetKeyDown(KeyCode.Space));
    }

    [Fact]
    public void Taking_the_device_away_lets_go_of_everything_once()
    {
        var f = new InputFixture();
        InputAction jump = f.Input.Actions.Add("Jump", KeyCode.Space);
        int canceled = 0;
        jump.canceled += _ => canceled++;
        f.Device.Hold(KeyCode.Space).Touch(1, 5, 5).SetGamepadAxis(GamepadAxis.LeftX, 1);
        f.Step(2);
        f.Input.Device = null;
        var seen = new List<(bool, bool, int, float)>();
        for (int i = 0; i < 3; i++)
        {
            f.Step();
            seen.Add((f.Input.GetKeyUp(KeyCode.Space), f.Input.anyKey, f.Input.touchCount, f.Input.GetAxisRaw("Horizontal")));
        }
        Assert.Equal(new[] { (true, false, 1, 0f), (false, false, 0, 0f), (false, false, 0, 0f) }, seen); // the touch ends once
        Assert.Equal(1, canceled);
    }

    [Fact]
    public void Behaviours_see_this_frames_input_in_their_update_through_the_facade()
    {
        var f = new InputFixture();
        var spy = new GameObject("spy").AddComponent<KeySpy>();
        f.Device.Then(_ => { }).Then(d => d.Press(KeyCode.E)).Wait(1);
        f.Step(3);
        Assert.Equal(new[] { false, false, true, false }, spy.Seen);
    }

    [Fact]
    public void The_facade_reads_the_current_world()
    {
        var a = new InputFixture();
        var b = new InputFixture();
        a.Device.Hold(KeyCode.A);
        a.Step();
        b.Step();
        Assert.False(Vorn.Engine.Input.Input.GetKey(KeyCode.A)); // b stepped last, so b is current
        a.World.MakeCurrent();
        Assert.True(Vorn.Engine.Input.Input.GetKey(KeyCode.A));
    }

    private sealed class KeySpy : Behaviour
    {
        public List<bool> Seen { get; } = new();

        protected internal override void Start() => Seen.Add(Vorn.Engine.Input.Input.GetKeyDown(KeyCode.E));

        protected internal override void Update() => Seen.Add(Vorn.Engine.Input.Input.GetKeyDown(KeyCode.E));
    }

    private sealed class FlakyDevice : IInputDevice
    {
        public bool Broken { get; set; }

        public void Poll(InputFrame frame)
        {
            if (Broken) throw new InvalidOperationException("unplugged");
            frame.SetKey(KeyCode.Space, true);
        }
    }
}
