/*
 * Plays the "Cameras" scene without a window and checks what the camera, the HUD and the raised
 * events do in answer to scripted input. Each test builds its own Demo, which sets up a World,
 * loads the scene and runs ten frames before handing over. From there a test sets input on the
 * scripted device, steps the world so the input takes effect, and only then reads the result. The
 * camera and hero are reached through the static VornCommon.Instance, and events through the
 * static VornEvent.Raised, so a Demo must exist before either is read.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Interface.Cameras;
using static Vorn.Interface.VornCamera;

namespace Vorn.Tests.Demo;

/// <summary>
/// The "Cameras" demo played headless with scripted keys, mouse and fingers: the mode keys, mouse look, aiming,
/// the outpost wall and the walkway pin, the rifle's swipe, the gem preview, the drone, the notice board and the
/// gate camera; and a phone run with a recorded swipe and a pinch.
/// </summary>
public class CamerasDemoTests
{
    /// <summary>
    /// One frame at 60 frames a second; the frame counts in these tests turn into time through it,
    /// so 30 frames are half a second.
    /// </summary>
    private const float Dt = 1f / 60f;

    private sealed class Demo
    {
        public readonly World World;
        public readonly MemoryLogSink Log;
        public readonly ScriptedInputDevice Input = new();
        /// <summary>
        /// Object name and event name in the order they were raised, start-up events included.
        /// </summary>
        public readonly List<(string Obj, string Event)> Raised = new();

        public Demo(bool mobile = false)
        {
            // The content, the input device, the platform flag and the event handler are all in
            // place before the scene loads, so its start-up code runs under them and its first
            // events are recorded.
            World = new World(Logger.InMemory(out Log));
            World.UseContent(ShippedContentTests.ContentFolder);
            World.Input.Device = Input;
            // The flag is static, so it is set on both paths: a desktop Demo has to turn it back
            // on after a phone one has turned it off.
            VornPlatform.IsEditor = !mobile;
            VornEvent.Raised += (o, e) => Raised.Add((o.name, e));
            Assert.True(World.SceneManager.LoadScene("Cameras"));
            Step(10);
        }

        /// <summary>
        /// Looked up afresh on each read, so it follows whichever VornCommon is current.
        /// </summary>
        public VornCamera Cam => VornCommon.Instance!.Vorn_camera!;

        public Transform Hero => VornCommon.Instance!.player!.transform;

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Step(Dt);
        }

        public void Hold(KeyCode key, float seconds)
        {
            Input.Hold(key);
            // The cast drops any part of a frame, so 2.5 s comes to about 150 frames. The extra
            // step after the release lets the world see the key go up.
            Step((int)(seconds / Dt));
            Input.Release(key);
            Step();
        }

        public void Press(KeyCode key, int after = 3)
        {
            Input.Press(key);
            Step(after);
        }

        /// <summary>
        /// Both names must match exactly, so a clone with a suffix in its name is counted apart
        /// from its source.
        /// </summary>
        public int Count(string obj, string e) => Raised.Count(r => r.Obj == obj && r.Event == e);

        public string BigInfo => GameObject.Find("/Vorn/VornHUDPOIUI")!.transform.Find("BigInfo")!.GetComponent<Text>()!.text;
    }

    [Fact]
    public void Keys_one_to_five_switch_the_modes_and_the_HUD_names_each_mode()
    {
        // Key 1 comes last, when the 2D camera is active, so that its press is a real change of
        // mode like the others.
        var d = new Demo();
        (KeyCode Key, CameraEnum Mode, string Shown)[] keys =
            [(KeyCode.Alpha2, CameraEnum.FPPCamera, "First-person camera"), (KeyCode.Alpha3, CameraEnum.RTSCamera, "Strategy camera"),
             (KeyCode.Alpha4, CameraEnum.TOPCamera, "Top-down camera"), (KeyCode.Alpha5, CameraEnum.Camera2D, "2D camera"),
             (KeyCode.Alpha1, CameraEnum.TPPCamera, "Third-person camera")];
        foreach ((KeyCode key, CameraEnum mode, string shown) in keys)
        {
            // The event name is built from the enum value, for example OnRTSCameraMode for key 3.
            // The count is taken before the press because start-up may already have raised the
            // same event.
            int before = d.Count("Hero", $"On{mode}Mode");
            d.Press(key);
            Assert.Equal(mode, d.Cam.CameraType);
            Assert.Equal(before + 1, d.Count("Hero", $"On{mode}Mode"));
            Assert.Equal(shown, d.BigInfo);
        }
        Assert.Empty(d.Log.Errors);
    }

    [Fact]
    public void The_mouse_turns_the_orbit_and_the_right_button_aims_the_rifle_with_the_crosshair()
    {
        var d = new Demo();
        d.Step(100); // past the start-up turn
        float yaw = d.Cam.angleH;
        // The first move and step settle the pointer at (640, 360), so the second is a plain
        // 60-pixel move to the right. The yaw was read before both, so the check covers the total
        // turn.
        d.Input.MoveMouse(640, 360);
        d.Step();
        d.Input.MoveMouse(700, 360);
        d.Step();
        Assert.True(d.Cam.angleH > yaw + 1f, $"yaw {yaw} -> {d.Cam.angleH}");
        d.Input.HoldMouse(1);
        d.Step(3);
        Assert.True(d.Cam.aim);
        Assert.True(d.Cam.drawCrosshair);
        // Compares the whole offset exactly: three frames after the button goes down the camera
        // must already be at the aiming offset.
        Assert.Equal(d.Cam.aimCamOffset, d.Cam.camOffset);
        d.Input.ReleaseMouse(1);
        d.Step(2);
        Assert.False(d.Cam.aim);
    }

    [Fact]
    public void Backing_up_to_the_outpost_wall_keeps_the_camera_on_the_heros_side_of_it()
    {
        var d = new Demo();
        d.Hold(KeyCode.S, 2.5f);
        d.Step(20);
        Vector3 cam = d.Cam.transform.position;
        // The orbit alone would put the camera past the wall's face (z = -12.7), where the 5 m wall hides the hero.
        Assert.True(cam.Z > -12.7f, $"camera at {cam}, hero at {d.Hero.position}");
        // False means nothing lies on the line from the camera to a point 1.2 above the hero's
        // origin; the hit is used only in the failure message.
        Assert.False(Physics.Linecast(cam, d.Hero.position + Vector3.UnitY * 1.2f, out RaycastHit hit), $"{hit} hides the hero");
    }

    [Fact]
    public void The_walkway_pins_the_orbit_z_and_the_pin_lingers_half_a_second()
    {
        var d = new Demo();
        // The hero is placed directly instead of walked there, so the test depends on the position
        // alone and not on movement speed.
        d.Hero.position = new Vector3(8, 1.08f, 1);
        d.Step(5);
        Assert.True(d.Cam.directBlockade);
        Assert.Equal(2f, d.Cam.transform.position.Z, 3);
        // Off the walkway, 15 frames are 0.25 s, inside the half second, so z must still be 2.
        // Another 30 bring it to 0.75 s, when the pin must be gone.
        d.Hero.position = new Vector3(3, 1.08f, 1);
        d.Step(15);
        Assert.Equal(2f, d.Cam.transform.position.Z, 3);
        d.Step(30);
        Assert.False(d.Cam.directBlockade);
    }

    [Fact]
    public void Left_control_hands_the_rifle_a_swipe_and_the_board_prints_its_codes()
    {
        var d = new Demo();
        d.Input.MoveMouse(1200, 650);
        // Twenty frames follow the key, and the count must be exactly one, so a swipe repeated
        // from frame to frame would fail here.
        d.Press(KeyCode.LeftControl, 20);
        Assert.Equal(1, d.Count("Rifle", "OnSwipe"));
        Assert.Equal("The rifle caught a swipe", d.BigInfo);
        Assert.Equal("rifle swipe: 11 → 22", GameObject.Find("/Vorn/VornHUDPOIUI/SwipeCodes")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void P_turns_the_gem_in_the_preview_and_scales_it_to_the_preview_size_once()
    {
        var d = new Demo();
        GameObject gem = GameObject.Find("Gem")!;
        d.Press(KeyCode.P);
        MouseOrbit orbit = d.World.FindObjectOfType<MouseOrbit>()!;
        Vector3 size = gem.GetComponent<MeshRenderer>()!.bounds.size;
        // The longest side of the gem's world bounds is what gets fitted to 1.5; the other two
        // follow from its shape.
        Assert.Equal(1.5f, Math.Max(size.X, Math.Max(size.Y, size.Z)), 2);
        // Kept to compare after four more frames of preview: scaling that ran again on a later
        // frame would change it.
        Vector3 scale = gem.transform.localScale;
        d.Input.MoveMouse(300, 300);
        d.Step();
        d.Input.MoveMouse(400, 300);
        d.Step(3);
        Assert.Equal(scale, gem.transform.localScale);
        Assert.True(orbit.x > 0f);
        Assert.True(GameObject.Find("/Vorn/VornHUDPOIUI/GemView") is not null);
        d.Press(KeyCode.P);
        Assert.False(orbit.gameObject.activeSelf);
    }

    [Fact]
    public void The_drone_is_pulled_in_as_it_passes_behind_the_pillar_and_glides_back_out()
    {
        var d = new Demo();
        AvoidCameraClipping drone = GameObject.Find("Drone Camera")!.GetComponent<AvoidCameraClipping>()!;
        // The extreme starting values make the first frame replace both.
        float closest = float.MaxValue, farthest = 0f;
        for (int i = 0; i < (int)(11f / Dt); i++)
        {
            d.Step();
            // The camera hangs behind its parent on the negative local Z axis, so the sign is
            // turned to give a distance.
            float z = -drone.transform.localPosition.Z;
            closest = Math.Min(closest, z);
            farthest = Math.Max(farthest, z);
        }
        Assert.True(closest < 3f, $"closest {closest}");
        // The distance may not fall below 0.7; the 0.001 allows for float rounding. The next check
        // wants the full 4 to be reached and not exceeded.
        Assert.True(closest >= 0.7f - 1e-3f);
        Assert.Equal(4f, farthest, 2);
    }

    [Fact]
    public void The_wheel_over_the_notice_board_zooms_it()
    {
        var d = new Demo();
        CanvasScaler scaler = GameObject.Find("Notice Canvas")!.GetComponent<CanvasScaler>()!;
        // One notch with the pointer here must bring the scale to 1.1. The same notch at (300,
        // 300), away from the board, must leave it there.
        d.Input.MoveMouse(1145, 360);
        d.Step();
        d.Input.Scroll(1);
        d.Step();
        Assert.Equal(1.1f, scaler.scaleFactor, 3);
        d.Input.MoveMouse(300, 300);
        d.Step();
        d.Input.Scroll(1);
        d.Step();
        Assert.Equal(1.1f, scaler.scaleFactor, 3);
    }

    [Fact]
    public void K_shows_the_gate_camera_which_hides_the_roof_and_gives_the_mode_back_when_it_goes()
    {
        var d = new Demo();
        // Fetched before the gate camera hides it, and the same reference is then checked in both
        // states.
        GameObject roof = GameObject.Find("Gate")!.transform.Find("Roof")!.gameObject;
        d.Press(KeyCode.K);
        Assert.False(roof.activeSelf);
        // Counted while the gate camera is showing, so the one extra event can only come from its
        // going away.
        int before = d.Count("Hero", "OnTPPCameraMode");
        d.Press(KeyCode.K);
        Assert.True(roof.activeSelf);
        Assert.Equal(before + 1, d.Count("Hero", "OnTPPCameraMode"));
    }

    [Fact]
    public void On_a_phone_a_recorded_swipe_reaches_the_rifle_and_a_pinch_zooms_the_strategy_view()
    {
        var d = new Demo(mobile: true);
        Assert.True(d.Cam.mobile);
        d.Step(100);
        // An upward swipe in the middle column, a little over 2 inches at 96 dpi, in 0.2 s.
        d.Input.Touch(0, 640, 100);
        d.Step();
        // Each frame moves the finger 17.5 pixels, from y 100 to y 310. That is 210 / 96, about
        // 2.19 inches, over 12 frames.
        for (int i = 1; i <= 12; i++)
        {
            d.Input.Touch(0, 640, 100 + 210f * i / 12);
            d.Step();
        }
        // The finger has to leave the screen before the swipe is checked; two frames then pass for
        // the rifle to receive it.
        d.Input.Lift(0);
        d.Step(2);
        Assert.Equal(1, d.Count("Rifle", "OnSwipe"));
        Assert.Equal("rifle swipe: 2 → 22", GameObject.Find("/Vorn/VornHUDPOIUI/SwipeCodes")!.GetComponent<Text>()!.text);

        d.Press(KeyCode.Alpha3);
        Assert.Equal(CameraEnum.RTSCamera, d.Cam.CameraType);
        float fov = d.Cam.cameraC!.fieldOfView;
        d.Input.Touch(0, 500, 300).Touch(1, 780, 300);
        d.Step();
        // The fingers part by 16 pixels a frame, from 280 to 440 apart after ten frames, and the
        // field of view must narrow by more than 20.
        for (int i = 1; i <= 10; i++)
        {
            d.Input.Touch(0, 500 - 8 * i, 300).Touch(1, 780 + 8 * i, 300);
            d.Step();
        }
        Assert.True(d.Cam.cameraC.fieldOfView < fov - 20f, $"fov {fov} -> {d.Cam.cameraC.fieldOfView}");
    }
}
