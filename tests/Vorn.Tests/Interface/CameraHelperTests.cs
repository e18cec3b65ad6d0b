using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Interface.Cameras;
using static Vorn.Interface.VornCamera;

namespace Vorn.Tests.Interface;

public class CameraHelperTests
{
    /// <summary>A pivot at the origin looking along +z with a clipping-avoiding camera 3 units behind it.</summary>
    private static (CameraRig Rig, AvoidCameraClipping Avoid) Drone(bool withObstacle)
    {
        AvoidCameraClipping? avoid = null;
        var rig = new CameraRig(build: _ =>
        {
            var pivot = new GameObject("Pivot");
            pivot.transform.position = new Vector3(20, 1, 0);
            var eye = new GameObject("DroneCamera");
            eye.transform.SetParent(pivot.transform, false);
            eye.transform.localPosition = new Vector3(0, 0, -3);
            avoid = eye.AddComponent<AvoidCameraClipping>();
            if (withObstacle) CameraRig.Wall("Crate", new Vector3(20, 1, -0.5f), new Vector3(4, 4, 0.4f));
        });
        rig.Step();
        return (rig, avoid!);
    }

    [Fact]
    public void With_nothing_around_the_drone_camera_rests_where_it_was_placed()
    {
        (CameraRig rig, AvoidCameraClipping avoid) = Drone(false);
        using (rig)
        {
            rig.Step(30);
            Assert.Equal(new Vector3(0, 0, -3), avoid.transform.localPosition);
        }
    }

    [Fact]
    public void An_obstacle_right_behind_the_pivot_pulls_the_camera_to_minus_0_7_and_it_glides_back_when_gone()
    {
        (CameraRig rig, AvoidCameraClipping avoid) = Drone(true);
        using (rig)
        {
            rig.Step(100);
            Assert.Equal(-0.7f, avoid.transform.localPosition.Z, 2);
            rig.W.World.DestroyImmediate(GameObject.Find("Crate"));
            rig.Step(5);
            float partWay = avoid.transform.localPosition.Z;
            Assert.True(partWay < -0.7f && partWay > -3f, $"gliding: {partWay}");
            rig.Step(150);
            Assert.Equal(-3f, avoid.transform.localPosition.Z, 2);
        }
    }

    [Fact]
    public void The_near_plane_offsets_are_taken_once_at_start()
    {
        (CameraRig rig, AvoidCameraClipping avoid) = Drone(false);
        using (rig)
        {
            float y = avoid.m_YOffsetRaycastPos;
            Assert.Equal(rig.Camera.nearClipPlane * MathF.Tan(rig.Camera.fieldOfView * MathF.PI / 360f), y, 4);
            Assert.Equal(y * rig.Camera.aspect, avoid.m_XOffsetRaycastPos, 4);
            rig.Camera.fieldOfView = 20;
            rig.Step();
            Assert.Equal(y, avoid.m_YOffsetRaycastPos);
        }
    }

    [Fact]
    public void A_wall_between_the_game_camera_and_the_player_brings_the_camera_in_front_of_it()
    {
        using var rig = new CameraRig();
        GameObject wall = CameraRig.Wall("Wall", new Vector3(0, 2, -1.2f), new Vector3(12, 6, 0.3f));
        rig.Step(60);
        Assert.True(rig.CameraPosition.Z < -1.35f, $"the orbit alone leaves the camera behind the wall at {rig.CameraPosition}");

        rig.Cam.gameObject.AddComponent<AvoidCameraClipping>();
        rig.Step(30);
        Vector3 look = rig.Hero.transform.position + Vector3.UnitY * 1.2f;
        Assert.True(rig.CameraPosition.Z > -1.05f, $"camera at {rig.CameraPosition}");
        Assert.False(Physics.Linecast(rig.CameraPosition, look, out RaycastHit hit), $"{hit} still hides the player");

        // Once the wall is gone the orbit takes the camera back out.
        rig.W.World.DestroyImmediate(wall);
        rig.Step(120);
        Assert.True(rig.CameraPosition.Z < -1.35f, $"camera at {rig.CameraPosition}");
    }

    private sealed class Gate : IDisposable
    {
        public readonly CameraRig Rig;
        public readonly VornCameraSettings Settings;
        public readonly GameObject Roof, Shed;

        public Gate()
        {
            GameObject? roof = null, shed = null, gate = null;
            Rig = new CameraRig(build: _ =>
            {
                roof = new GameObject("Roof");
                shed = new GameObject("Shed");
                shed.SetActive(false);
                gate = new GameObject("GateCamera");
                gate.AddComponent<Camera>();
                gate.SetActive(false);
            });
            Roof = roof!;
            Shed = shed!;
            Settings = gate!.AddComponent<VornCameraSettings>();
            Settings.OffThisObj.AddRange([Roof, null, Shed]);
            Rig.Step();
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void An_enabled_extra_camera_switches_its_objects_off_and_brings_back_only_those_that_were_on()
    {
        using var g = new Gate();
        g.Settings.gameObject.SetActive(true);
        Assert.False(g.Roof.activeSelf);
        Assert.Equal([true, false, false], g.Settings.OldSettingObjBool);
        g.Settings.gameObject.SetActive(false);
        Assert.True(g.Roof.activeSelf);
        Assert.False(g.Shed.activeSelf);
    }

    [Fact]
    public void Disabling_an_extra_camera_sends_the_current_mode_events_again()
    {
        using var g = new Gate();
        g.Settings.gameObject.SetActive(true);
        int before = g.Rig.W.Count(g.Rig.Hero, "OnTPPCameraMode");
        g.Settings.gameObject.SetActive(false);
        Assert.Equal(before + 1, g.Rig.W.Count(g.Rig.Hero, "OnTPPCameraMode"));
        Assert.Equal(CameraEnum.TPPCamera, g.Rig.Cam.CameraType);
    }

    [Fact]
    public void An_object_added_while_the_extra_camera_is_enabled_is_left_alone_when_it_is_disabled()
    {
        using var g = new Gate();
        g.Settings.gameObject.SetActive(true);
        var late = new GameObject("Late");
        late.SetActive(false);
        g.Settings.OffThisObj.Add(late);
        g.Settings.gameObject.SetActive(false); // four entries, three remembered states: no read past the list
        Assert.True(g.Roof.activeSelf);
        Assert.False(late.activeSelf);
        Assert.Empty(g.Rig.W.Core.Log.Errors);
    }

    private static (CameraRig Rig, MouseOrbit Orbit, GameObject Gem) Preview(Vector3 gemAt)
    {
        MouseOrbit? orbit = null;
        GameObject? gem = null;
        var rig = new CameraRig(build: _ =>
        {
            // A unit cube under a stage of scale 2: bounds of 2 at a local scale of 1.
            var stage = new GameObject("Stage");
            stage.transform.localScale = new Vector3(2, 2, 2);
            gem = Primitives.Create(PrimitiveType.Cube);
            gem.name = "Gem";
            gem.transform.SetParent(stage.transform, false);
            gem.transform.position = gemAt;
            var previewCamera = new GameObject("Camera Inventory");
            previewCamera.SetActive(false);
            orbit = previewCamera.AddComponent<MouseOrbit>();
            orbit.Target = gem.transform;
        });
        rig.Step();
        return (rig, orbit!, gem!);
    }

    [Fact]
    public void The_preview_scales_a_two_unit_copy_of_scale_one_to_five_once_per_enable()
    {
        (CameraRig rig, MouseOrbit orbit, GameObject gem) = Preview(new Vector3(0, 500, 0));
        using (rig)
        {
            orbit.gameObject.SetActive(true);
            rig.Step();
            Assert.Equal(new Vector3(5, 5, 5), gem.transform.localScale); // 1 x 10 / 2
            rig.Step(3);
            Assert.Equal(new Vector3(5, 5, 5), gem.transform.localScale);
            orbit.targetSize = 20f;
            rig.Step();
            Assert.Equal(new Vector3(5, 5, 5), gem.transform.localScale); // not measured again while enabled
            orbit.gameObject.SetActive(false);
            orbit.gameObject.SetActive(true); // the next inspection measures again: bounds of 10 now
            rig.Step();
            Assert.Equal(10f, gem.transform.localScale.X, 3);
            Assert.Same(orbit.Target, orbit.scene);
        }
    }

    [Fact]
    public void The_preview_camera_hangs_its_distance_from_the_copy_measured_from_the_stage_500_below()
    {
        (CameraRig rig, MouseOrbit orbit, GameObject gem) = Preview(new Vector3(0, 500.5f, 0));
        using (rig)
        {
            orbit.gameObject.SetActive(true);
            orbit.x = 0;
            orbit.y = 0;
            rig.Step();
            // The bounds were measured before the scaling: centre 500.5, so 0.5 above the copy, 5 behind it.
            Assert.Equal(new Vector3(0, 501f, -5), orbit.transform.position);
        }
    }

    [Fact]
    public void The_preview_orbit_stops_at_its_limits()
    {
        (CameraRig rig, MouseOrbit orbit, _) = Preview(new Vector3(0, 500, 0));
        using (rig)
        {
            orbit.gameObject.SetActive(true);
            orbit.x = 179;
            rig.W.Input.MoveMouse(100, 100);
            rig.Step();
            for (int i = 1; i <= 30; i++)
            {
                rig.W.Input.MoveMouse(100 + 10 * i, 100 + 10 * i);
                rig.Step();
            }
            Assert.Equal(180f, orbit.x);
            float oneEnd = orbit.y;
            for (int i = 29; i >= -30; i--)
            {
                rig.W.Input.MoveMouse(100 + 10 * i, 100 + 10 * i);
                rig.Step();
            }
            Assert.Equal([-20f, 80f], new[] { oneEnd, orbit.y }.Order());
            Assert.Equal(-180f, orbit.x);
        }
    }

    [Fact]
    public void The_wheel_zooms_a_canvas_only_over_its_viewport_within_the_limits()
    {
        VornCanvasZoom? zoom = null;
        GameObject? board = null;
        using var rig = new CameraRig(build: _ =>
        {
            UIFactory.CreateEventSystem();
            GameObject canvas = UIFactory.CreateCanvas("Notices").gameObject;
            canvas.AddComponent<CanvasScaler>();
            board = UIFactory.CreateImage(canvas.transform, "Board", Vector2.Zero, new Vector2(400, 400), Color.white).gameObject;
            zoom = canvas.AddComponent<VornCanvasZoom>();
            zoom.viewport = board;
        });
        CanvasScaler scaler = zoom!.GetComponent<CanvasScaler>()!;
        rig.W.Input.MoveMouse(640, 360);
        rig.W.Input.Scroll(1);
        rig.Step();
        Assert.Equal(1.1f, scaler.scaleFactor, 3);
        rig.W.Input.MoveMouse(10, 10).Scroll(1);
        rig.Step();
        Assert.Equal(1.1f, scaler.scaleFactor, 3);
        rig.W.Input.MoveMouse(640, 360);
        for (int i = 0; i < 20; i++)
        {
            rig.W.Input.Scroll(1);
            rig.Step();
        }
        Assert.Equal(2f, scaler.scaleFactor, 3);
    }

    [Fact]
    public void A_pinch_zooms_by_a_fixed_step_per_frame_whatever_its_size()
    {
        VornCanvasZoom? zoom = null;
        using var rig = new CameraRig(build: _ =>
        {
            GameObject canvas = UIFactory.CreateCanvas("Notices").gameObject;
            canvas.AddComponent<CanvasScaler>();
            zoom = canvas.AddComponent<VornCanvasZoom>();
        });
        CanvasScaler scaler = zoom!.GetComponent<CanvasScaler>()!;
        ScriptedInputDevice d = rig.W.Input;
        d.Touch(0, 500, 300).Touch(1, 700, 300);
        rig.Step();
        d.Touch(0, 490, 300).Touch(1, 760, 300); // apart: grows
        rig.Step();
        Assert.Equal(1.02f, scaler.scaleFactor, 3);
        d.Touch(0, 495, 300).Touch(1, 755, 300); // together by a little: shrinks by the same step
        rig.Step();
        Assert.Equal(1f, scaler.scaleFactor, 3);
    }
}
