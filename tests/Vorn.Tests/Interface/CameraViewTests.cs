using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Interface;
using Vorn.Interface.Cameras;
using Vorn.Interface.Inputs;
using static Vorn.Interface.VornCamera;

namespace Vorn.Tests.Interface;

public class CameraViewTests
{
    // A screen of 1200 x 900 at 100 dpi: columns of 400 pixels, one inch is 100 pixels.
    [Theory]
    [InlineData(100, 100, 100, 250, 0, 20)]     // up, wholly in the left column
    [InlineData(500, 100, 500, 350, 2, 22)]     // up elsewhere, at least 2 inches
    [InlineData(500, 100, 500, 250, 2, 12)]     // up elsewhere, shorter
    [InlineData(100, 250, 100, 100, 20, 0)]     // down, left column
    [InlineData(500, 350, 500, 100, 22, 2)]
    [InlineData(500, 250, 500, 100, 12, 2)]
    [InlineData(500, 100, 650, 100, 0, 2)]      // right in the middle
    [InlineData(700, 100, 850, 100, 1, 2)]      // right, reaching the right column, short
    [InlineData(500, 100, 750, 100, 0, 2)]      // right, long: the column does not matter
    [InlineData(650, 100, 500, 100, 2, 0)]      // left
    [InlineData(950, 100, 800, 100, 2, 1)]      // left from the right column, short
    [InlineData(500, 100, 600, 200, 1, 12)]     // up and right
    [InlineData(500, 100, 400, 200, 2, 11)]     // up and left
    [InlineData(500, 200, 400, 100, 12, 1)]     // down and left
    [InlineData(500, 200, 600, 100, 11, 2)]     // down and right
    public void Swipe_rows_give_grid_codes_by_direction_column_and_length(float x0, float y0, float x1, float y1, int begin, int end)
    {
        (int b, int e) = SwipeCodes.Classify(new Vector2(x0, y0), new Vector2(x1, y1), 1200, 100f, out _);
        Assert.Equal((begin, end), (b, e));
    }

    [Fact]
    public void A_swipe_of_no_length_has_no_direction()
    {
        (int b, int e) = SwipeCodes.Classify(Vector2.Zero, Vector2.Zero, 1200, 100f, out float inches);
        Assert.Equal((-1, -1), (b, e));
        Assert.Equal(0f, inches);
    }

    private sealed class SwipeRange : IDisposable
    {
        public readonly CameraRig Rig;
        public readonly VornEvent Rifle;

        public SwipeRange(bool mobile)
        {
            VornEvent? rifle = null;
            Rig = new CameraRig(mobile, build: _ =>
            {
                rifle = Tests.Core.CoreWorld.MakeObject("Rifle");
                rifle.Keywords = "Weapon Shoot";
            });
            Rifle = rifle!;
            Rifle.Events.Add(new UINode { Name = "OnSwipe", Instructions = "" });
            Rig.Hero.Items.Add(new EvNode { o_value = Rifle });
            Rig.Hero.EquipmentSlots.Add(new EvNode { varname = "Right Hand", o_value = Rifle });
            Rig.Step();
        }

        public (float Begin, float End, int Swipes) Codes() =>
            (Rifle.GetFloatInternalValues("TouchBeginMatrix"), Rifle.GetFloatInternalValues("TouchEndMatrix"), Rig.W.Count(Rifle, "OnSwipe"));

        public void Dispose() => Rig.Dispose();
    }

    // frames held (0.02 s each), pixels moved up at 96 dpi -> reported
    [Theory]
    [InlineData(10, 200, true)]     // 0.2 s, about 2 inches
    [InlineData(5, 200, false)]     // 0.1 s: too quick
    [InlineData(30, 200, false)]    // 0.6 s: too slow
    [InlineData(10, 39, false)]     // 0.41 inch or less is not a swipe
    [InlineData(10, 41, true)]
    public void A_touch_swipe_is_reported_only_inside_its_time_window_and_over_its_length(int frames, float pixels, bool reported)
    {
        using var range = new SwipeRange(mobile: true);
        ScriptedInputDevice d = range.Rig.W.Input;
        d.Touch(0, 640, 100);
        range.Rig.Step();
        for (int i = 1; i <= frames; i++)
        {
            d.Touch(0, 640, 100 + pixels * i / frames);
            range.Rig.Step();
        }
        d.Lift(0);
        range.Rig.Step();
        Assert.Equal(reported ? 1 : 0, range.Codes().Swipes);
        if (reported) Assert.Equal((2f, pixels >= 192 ? 22f : 12f), (range.Codes().Begin, range.Codes().End));
    }

    [Fact]
    public void On_the_desktop_left_control_stands_in_for_a_swipe_from_a_fixed_point_to_the_pointer()
    {
        using var range = new SwipeRange(mobile: false);
        ScriptedInputDevice d = range.Rig.W.Input;
        d.MoveMouse(1200, 650);
        d.Press(KeyCode.LeftControl);
        range.Rig.Wait(0.4f);
        // (486, 323) is row 1, column 1 of a 1280 x 720 screen; the pointer's cell is row 2, column 2.
        Assert.Equal((11f, 22f, 1), range.Codes());
        d.Hold(KeyCode.LeftControl);
        range.Rig.Wait(0.4f);
        // Still held when the time comes: the swipe ends at (300, 300), row 1, column 0.
        Assert.Equal((11f, 10f, 2), range.Codes());
    }

    [Fact]
    public void Without_an_on_swipe_event_nothing_is_written()
    {
        using var range = new SwipeRange(mobile: false);
        range.Rifle.Events.Clear();
        range.Rig.W.Input.Press(KeyCode.LeftControl);
        range.Rig.Wait(0.4f);
        Assert.False(range.Rifle.InternalValues.Exists(v => v.varname == "TouchBeginMatrix"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wall_behind_the_player_pulls_the_orbit_in_beyond_the_hit_on_the_desktop_and_before_it_on_a_phone(bool mobile)
    {
        using var rig = new CameraRig(mobile, build: _ => CameraRig.Wall("Wall", new Vector3(0, 2, -1.5f), new Vector3(10, 6, 0.2f)));
        rig.Step(60);
        VornCamera c = rig.Cam;
        Quaternion yaw = EulerMath.FromEuler(0, c.angleH, 0);
        Vector3 origin = rig.Hero.transform.position + Vector3.Transform(c.closeOffset, yaw);
        Vector3 toCamera = rig.CameraPosition - origin;
        if (mobile)
        {
            // On the ray, half a unit in front of the wall's face (z = -1.4).
            Assert.True(rig.CameraPosition.Z > -1.4f, $"camera at {rig.CameraPosition}");
            Assert.Equal(c.CamDist, toCamera.Length(), 3);
        }
        else
        {
            Assert.Equal(1.8f, rig.CameraPosition.Y, 3);
            Assert.True(rig.CameraPosition.Z < -1.6f, $"camera at {rig.CameraPosition}");
        }
        Assert.True(c.CamDist < 2.5f);
    }

    [Fact]
    public void The_pin_holds_the_orbit_z_and_lasts_half_a_second_after_it_ends()
    {
        using var rig = new CameraRig();
        rig.Step(5);
        rig.Cam.directBlockade = true;
        rig.Cam.pozBlocadeZ = 4f;
        rig.Cam.endBlockadeTime = -1f;
        rig.Step(3);
        Assert.Equal(4f, rig.CameraPosition.Z);
        rig.Cam.endBlockadeTime = Time.time + 0.5f;
        rig.Wait(0.4f);
        Assert.Equal(4f, rig.CameraPosition.Z);
        rig.Wait(0.2f);
        Assert.False(rig.Cam.directBlockade);
        Assert.NotEqual(4f, rig.CameraPosition.Z);
    }

    [Fact]
    public void A_still_player_keeps_the_yaw_the_player_chose_but_the_start_up_turn_goes_behind_it()
    {
        using var rig = new CameraRig(build: _ => { });
        rig.Hero.transform.rotation = EulerMath.FromEuler(0, 90, 0);
        rig.Cam.startScript = Time.time;
        rig.Cam.startAutoRotateToPlayer = true;
        rig.Wait(1.4f);
        Assert.True(rig.Cam.angleH > 80f, $"start-up turn reached {rig.Cam.angleH}");
        rig.Wait(0.2f);
        Assert.False(rig.Cam.startAutoRotateToPlayer);

        rig.W.Input.MoveMouse(100, 100);
        rig.Step();
        rig.W.Input.MoveMouse(60, 100);
        rig.Step();
        float chosen = rig.Cam.angleH;
        rig.Wait(5f);
        Assert.Equal(chosen, rig.Cam.angleH, 3);

        for (int i = 0; i < 20; i++)
        {
            rig.Hero.transform.position += new Vector3(0.05f, 0, 0);
            rig.Step();
        }
        Assert.True(MathF.Abs(rig.Cam.angleH - chosen) > 0.5f, "a moving player is followed again");
    }

    [Theory]
    [InlineData(true, 1f, 2f)]    // phone: the drift every frame, and again in frames where the turn runs
    [InlineData(false, 0f, 1f)]   // desktop: only in frames where the turn runs
    public void The_drift_is_taken_off_every_frame_on_a_phone_and_only_with_the_turn_on_the_desktop(bool mobile, float within, float turning)
    {
        using var rig = new CameraRig(mobile);
        rig.Cam.startAutoRotateToPlayer = false;
        rig.Cam.autoRotateToPlayerWhenOnlyMove = false;
        rig.Cam.drunkAutoRotate = 1f;
        rig.Cam.startAutorotate = Time.time; // input just now: within the timeout
        rig.Cam.angleH = 0f;
        rig.Step();
        Assert.Equal(-within, rig.Cam.angleH, 3);
        rig.Cam.autoRotateTimout = 0f; // no timeout: the turn runs every frame
        rig.Cam.angleH = 0f;
        rig.Step();
        Assert.Equal(-turning, rig.Cam.angleH, 3);
    }

    [Theory]
    [InlineData(-80f, true, 0.4f)]
    [InlineData(-50f, true, 0.3f)]
    [InlineData(-40f, true, 0.2f)]
    [InlineData(-20f, true, 0.1f)]
    [InlineData(-10f, true, -0.1f)]
    [InlineData(0f, true, 0f)]
    [InlineData(10f, true, -0.1f)]
    [InlineData(28f, true, -0.2f)]
    [InlineData(-80f, false, 0.35f)]
    [InlineData(-50f, false, 0.3f)]
    [InlineData(-40f, false, 0.25f)]
    [InlineData(-35f, false, 0.2f)]
    [InlineData(-28f, false, 0.15f)]
    [InlineData(-20f, false, 0.1f)]
    [InlineData(0f, false, 0f)]
    [InlineData(10f, false, -0.1f)]
    [InlineData(30f, false, -0.2f)]
    public void The_first_person_camera_is_pushed_forward_looking_down_and_back_looking_up(float angleV, bool mobile, float push)
    {
        Assert.Equal(push, FirstPersonView.Push(angleV, mobile));
    }

    [Fact]
    public void Looking_down_in_first_person_on_a_phone_pushes_the_camera_forward_along_the_yaw()
    {
        var anchor = new GameObject?[1];
        using var rig = new CameraRig(mobile: true, configure: c => c.CameraType = CameraEnum.FPPCamera, build: _ =>
        {
            anchor[0] = new GameObject("Eyes");
            anchor[0]!.transform.position = new Vector3(0, 1.6f, 0);
        });
        rig.Cam.FpsAnchor = anchor[0];
        rig.Cam.angleV = -80f;
        rig.Step();
        Assert.Equal(new Vector3(0, 1.6f, 0.4f).Z, rig.CameraPosition.Z, 3);
        Assert.Equal(1.6f, rig.CameraPosition.Y, 3);
        Assert.True(rig.Cam.drawCrosshair == rig.Cam.aim);
    }

    [Fact]
    public void The_top_down_camera_hangs_at_its_offset_and_aims()
    {
        using var rig = new CameraRig(configure: c => { c.CameraType = CameraEnum.TOPCamera; c.TopMove = TOPMoveMode.MoveByWorld; });
        rig.Hero.transform.position = new Vector3(3, 0, 4);
        rig.W.Input.MoveMouse(100, 100);
        rig.Step();
        rig.W.Input.MoveMouse(300, 100);
        rig.Step();
        Assert.Equal(new Vector3(3, 2, 0), rig.CameraPosition);
        Assert.True(rig.Cam.aim);
        Assert.True(rig.Manager.IsAimMode());
        Assert.Equal(80f, rig.Cam.transform.eulerAngles.X, 2);
        Assert.Equal(0f, EulerMath.Wrap360(rig.Cam.transform.eulerAngles.Y) % 360f, 2);
        Assert.True(rig.Camera.orthographic);
    }

    [Fact]
    public void The_2D_camera_slides_after_the_player_and_keeps_its_distance()
    {
        using var rig = new CameraRig(configure: c => c.CameraType = CameraEnum.Camera2D);
        rig.Hero.transform.position = new Vector3(4, 2, 10);
        rig.Step(200);
        Assert.Equal(4f, rig.CameraPosition.X, 2);
        Assert.Equal(2f, rig.CameraPosition.Y, 2);
        Assert.Equal(-5f, rig.CameraPosition.Z);
        Assert.False(rig.Cam.drawCrosshair);
    }

    [Fact]
    public void The_strategy_camera_glides_to_its_target_and_keeps_its_pitch()
    {
        using var rig = new CameraRig(configure: c => c.CameraType = CameraEnum.RTSCamera);
        rig.Cam.sp = new Vector3(2, 6, -3);
        rig.Step(100);
        Assert.Equal(2f, rig.CameraPosition.X, 2);
        Assert.Equal(6f, rig.CameraPosition.Y, 2);
        Assert.Equal(rig.Cam.kX, EulerMath.Wrap360(rig.Cam.transform.eulerAngles.X), 2);
    }

    [Fact]
    public void The_orbit_reads_only_virtual_axes_on_a_phone_and_puts_the_switch_back()
    {
        using var rig = new CameraRig(mobile: true);
        rig.Cam.startAutoRotateToPlayer = false;
        rig.Cam.autoRotateToPlayer = false;
        CrossPlatformInputManager.SetAxis("Virtual Mouse X", 1f);
        rig.W.Input.Touch(0, 600, 300).Touch(1, 700, 300);
        rig.Step();
        rig.Step();
        Assert.Equal(0, CrossPlatformInputManager.VirtualOrInput);
        Assert.Equal(2 * 0.02f * 200f * 0.8f, rig.Cam.angleH, 2);
    }
}
