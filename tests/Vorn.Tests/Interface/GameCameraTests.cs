/*
 * Runs VornCamera inside a CameraRig, which supplies the world, the manager, the hero and the
 * rendering camera, and checks modes, movement, rendering settings and the crosshair. A test
 * changes the camera or the manager, steps frames where the effect comes with the frame, and then
 * reads the camera, the hero's events, the error log or the drawn commands. Mode changes can come
 * from the camera's own methods or through the manager, and the two ways differ in what they
 * refuse and what they broadcast.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Inventory;
using static Vorn.Interface.VornCamera;

namespace Vorn.Tests.Interface;

/// <summary>
/// Each test builds its own rig in a using declaration, so the rig is disposed even when an
/// assertion fails. Time.timeScale, RenderSettings.skybox and DynamicGI.updateCount are reached
/// through static members, so a test that depends on one sets it or notes its value first.
/// </summary>
public class GameCameraTests
{
    [Fact]
    public void The_camera_starts_with_the_middle_pitch_its_defaults_and_broadcasts_its_mode()
    {
        using var rig = new CameraRig();
        Assert.Equal(-20f, rig.Cam.angleV);
        Assert.Equal((70f, 70f, 35f), (rig.Cam.defaultTppFOV, rig.Cam.defaultFppFOV, rig.Cam.defaultWeaponCameraFOV));
        Assert.Same(rig.Camera, rig.Cam.cameraC);
        Assert.Same(rig.Cam.transform, rig.Cam.cam);
        rig.Step();
        // The check asks for at least one event, as it does not fix how often start-up broadcasts
        // the mode.
        Assert.True(rig.W.Count(rig.Hero, "OnTPPCameraMode") >= 1);
    }

    [Theory]
    [InlineData(CameraEnum.TOPCamera, CameraEnum.RTSCamera)]
    [InlineData(CameraEnum.TPPCamera, CameraEnum.RTSCamera)]
    [InlineData(CameraEnum.Camera2D, CameraEnum.RTSCamera)]
    [InlineData(CameraEnum.MAPCamera, CameraEnum.RTSCamera)]
    [InlineData(CameraEnum.FPPCamera, CameraEnum.RTSCamera)]
    [InlineData(CameraEnum.FreeCamera, CameraEnum.RTSCamera)]
    [InlineData(CameraEnum.RTSCamera, CameraEnum.TPPCamera)]
    public void Minus_one_toggles_between_the_strategy_and_third_person_modes_in_perspective(CameraEnum from, CameraEnum to)
    {
        using var rig = new CameraRig();
        rig.Cam.SetCameraType((int)from);
        // Turned on by hand, so that the perspective found afterwards must come from the toggle,
        // whichever mode it left.
        rig.Camera.orthographic = true;
        rig.Cam.SetCameraType(-1);
        Assert.Equal(to, rig.Cam.CameraType);
        Assert.False(rig.Camera.orthographic);
    }

    /// <summary>
    /// MapOrto matters to the map mode alone: the top mode is orthographic anyway, and the
    /// third-person mode stays in perspective even with the flag on.
    /// </summary>
    [Theory]
    [InlineData(CameraEnum.TOPCamera, true, true)]
    [InlineData(CameraEnum.MAPCamera, true, true)]
    [InlineData(CameraEnum.MAPCamera, false, false)]
    [InlineData(CameraEnum.TPPCamera, true, false)]
    public void A_mode_number_sets_the_projection_with_it(CameraEnum mode, bool mapOrtho, bool orthographic)
    {
        using var rig = new CameraRig();
        rig.Cam.MapOrto = mapOrtho;
        rig.Cam.SetCameraType((int)mode);
        Assert.Equal(orthographic, rig.Camera.orthographic);
    }

    /// <summary>
    /// The value -1 is left out because it is the toggle; -2 is the nearest negative number that is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-2)]
    [InlineData(7)]
    public void A_number_of_no_mode_is_refused_with_an_error_and_sends_no_mode_event(int type)
    {
        using var rig = new CameraRig();
        // Lets start-up finish first, so that the request below meets a camera that is already
        // running in its third-person mode.
        rig.Step();
        rig.Manager.SetCameraTypeId(type);
        rig.Step(2);
        Assert.Equal(CameraEnum.TPPCamera, rig.Cam.CameraType);
        Assert.Contains(rig.W.Core.Log.Errors, e => e.Contains($"{type} is no camera mode"));
        Assert.Equal("TPPCamera", rig.Manager.GetCameraType());
        // An event name built from the refused number, such as On9Mode, would show that the
        // broadcast went ahead without a valid mode.
        Assert.Equal(0, rig.W.Count(rig.Hero, $"On{type}Mode"));
    }

    /// <summary>
    /// Names are matched with their case, so tppcamera is refused while FPPCamera is taken. After
    /// the manager is given an unknown name the camera keeps its mode, yet that current mode is
    /// broadcast once more.
    /// </summary>
    [Fact]
    public void An_unknown_mode_name_is_refused_by_the_camera_and_kept_by_the_manager()
    {
        using var rig = new CameraRig();
        rig.Cam.ChangeCameraType("tppcamera");
        Assert.Equal(CameraEnum.TPPCamera, rig.Cam.CameraType);
        Assert.Contains(rig.W.Core.Log.Errors, e => e.Contains("\"tppcamera\" is no camera mode"));
        rig.Cam.ChangeCameraType("FPPCamera");
        Assert.Equal(CameraEnum.FPPCamera, rig.Cam.CameraType);
        // The count is taken just before the call, so earlier broadcasts of the same mode do not
        // matter.
        int before = rig.W.Count(rig.Hero, "OnFPPCameraMode");
        rig.Manager.SetCameraType("Nothing");
        Assert.Equal(CameraEnum.FPPCamera, rig.Cam.CameraType);
        Assert.Equal(before + 1, rig.W.Count(rig.Hero, "OnFPPCameraMode"));
    }

    [Fact]
    public void A_restore_brings_back_the_saved_mode_and_broadcasts_it_again_only_through_the_manager()
    {
        using var rig = new CameraRig();
        rig.Cam.SetCameraType((int)CameraEnum.TOPCamera);
        // Copies the current mode into loadcam, the value a later restore goes back to.
        rig.Cam.OnDeserialized();
        Assert.Equal(CameraEnum.TOPCamera, rig.Cam.loadcam);
        rig.Cam.CameraType = CameraEnum.RTSCamera; // other start-up code changes it meanwhile
        rig.Cam.OnLoadComplete();                  // the loader's own notification: not while the manager restores
        Assert.Equal(CameraEnum.RTSCamera, rig.Cam.CameraType);

        // With this flag set, the manager's LoadComplete starts the restore. The two frames after
        // it let the camera take up the saved mode and clear its own wasdes flag.
        rig.Manager.wasdes = true;
        rig.Manager.LoadComplete();
        rig.Step(2);
        Assert.Equal(CameraEnum.TOPCamera, rig.Cam.CameraType);
        Assert.False(rig.Cam.wasdes);
        Assert.True(rig.W.Count(rig.Hero, "OnTOPCameraMode") >= 1);
    }

    [Fact]
    public void While_a_window_is_open_the_camera_holds_still_and_the_menu_is_hidden_once_and_restored_once()
    {
        // One-element arrays let the build callback hand its objects to the test, which needs them
        // after the rig has been made.
        var window = new GameObject?[1];
        var menu = new GameObject?[1];
        using var rig = new CameraRig(build: _ =>
        {
            window[0] = new GameObject("Window");
            menu[0] = new GameObject("Menu");
        });
        VornInventory inventory = rig.Manager.gameObject.AddComponent<VornInventory>();
        inventory.Window = window[0];
        rig.Manager.ai = inventory;
        rig.Manager.MenuForAction = menu[0];
        rig.Manager.showCursorOrg = false;
        // Three frames let the camera settle before its position is taken as the one that must not
        // change.
        rig.Step(3);
        Vector3 still = rig.CameraPosition;

        window[0]!.SetActive(true);
        rig.Step();
        Assert.False(menu[0]!.activeSelf);
        Assert.True(rig.Manager.showCursor);
        menu[0]!.SetActive(true); // something else shows the menu: the camera hides it again, but remembers the first state only
        // Moving the hero gives a following camera a reason to move, so an unchanged position
        // shows that it is being held.
        rig.Hero.transform.position = new Vector3(5, 0, 5);
        rig.Step(3);
        Assert.Equal(still, rig.CameraPosition);
        Assert.False(menu[0]!.activeSelf);

        window[0]!.SetActive(false);
        rig.Step();
        Assert.True(menu[0]!.activeSelf);
        // The value -1 means that no menu state is being kept any more, which is why the menu
        // hidden by hand below is left hidden.
        Assert.Equal(-1, rig.Cam.prevint);
        Assert.False(rig.Manager.showCursor);
        menu[0]!.SetActive(false);
        rig.Step();
        Assert.False(menu[0]!.activeSelf); // restored once, not every frame
    }

    /// <summary>
    /// The hero is moved first, so the camera has somewhere to go. It stays put while the scale is
    /// 0 and moves in the first frame after the scale is 1 again.
    /// </summary>
    [Fact]
    public void At_time_scale_zero_nothing_moves_but_the_start_up_turn_still_ends()
    {
        using var rig = new CameraRig();
        rig.Hero.transform.position = new Vector3(3, 0, 3);
        Vector3 before = rig.CameraPosition;
        Time.timeScale = 0f;
        // Puts the start ten seconds back, so the start-up turn is old enough to end although
        // scaled time stands still.
        rig.Cam.startScript = -10f;
        rig.Step(3);
        Assert.Equal(before, rig.CameraPosition);
        Assert.False(rig.Cam.startAutoRotateToPlayer);
        Time.timeScale = 1f;
        rig.Step();
        Assert.NotEqual(before, rig.CameraPosition);
    }

    /// <summary>
    /// The words are looked for inside one string and may be combined. Skybox beats NoSky, FarShort
    /// beats FarCity, and a string with no Far word gives a far plane of 1000.
    /// </summary>
    [Theory]
    [InlineData("Skybox", CameraClearFlags.Skybox, true, 1000f)]
    [InlineData("NoSky", CameraClearFlags.SolidColor, false, 1000f)]
    [InlineData("Skybox NoSky", CameraClearFlags.Skybox, true, 1000f)]
    [InlineData("FarCity", CameraClearFlags.SolidColor, false, 200f)]
    [InlineData("FarShort", CameraClearFlags.SolidColor, false, 40f)]
    [InlineData("FarCity FarShort", CameraClearFlags.SolidColor, false, 40f)]
    public void Camera_setting_words_each_apply_and_the_short_far_plane_wins(string type, CameraClearFlags clear, bool sky, float far)
    {
        using var rig = new CameraRig();
        var skyMaterial = new Material("Dusk") { color = new Color(1f, 0.5f, 0.2f) };
        // The update count is shared, so it is noted before the call and only its growth is
        // checked.
        int updates = DynamicGI.updateCount;
        rig.Cam.CameraSetting(type, skyMaterial);
        Assert.Equal(clear, rig.Camera.clearFlags);
        Assert.Equal(sky ? skyMaterial : null, RenderSettings.skybox);
        Assert.Equal(far, rig.Camera.farClipPlane);
        // Either sky word brings one lighting update, and both together still bring only one; the
        // Far words alone bring none.
        Assert.Equal(type.Contains("Sky") ? updates + 1 : updates, DynamicGI.updateCount);
    }

    /// <summary>
    /// With no highlight the image goes through one plain copy without a material. With ShowImhere
    /// at 1 there is still one copy, but it uses the composite shader's pass 0 with an intensity of
    /// 2.
    /// </summary>
    [Fact]
    public void The_glow_composite_is_used_only_while_the_highlight_shows()
    {
        using var rig = new CameraRig();
        rig.Step();
        ImageEffectFrame plain = ImageEffects.LastFrame(rig.Camera)!;
        Assert.Null(Assert.Single(plain.Blits).Material);
        Assert.False(plain.Used(VornCamera.CompositeShader));

        rig.Manager.ShowImhere = 1;
        rig.Step();
        ImageEffectFrame glow = ImageEffects.LastFrame(rig.Camera)!;
        ImageEffectFrame.Blit blit = Assert.Single(glow.Blits);
        Assert.Equal("Hidden/GlowComposite", blit.Shader);
        Assert.Equal(0, blit.Pass);
        Assert.Equal(2f, blit.Material!.GetFloat("_Intensity"));
    }

    /// <summary>
    /// C# uses only the low five bits of a shift count for an int, so 1 &lt;&lt; -1 equals 1
    /// &lt;&lt; 31. A layer index of -1 therefore lands on bit 31, and the bit for Ignore Raycast
    /// is left as it was.
    /// </summary>
    [Fact]
    public void Culling_mask_words_switch_the_layer_bit_and_an_unknown_layer_acts_on_bit_31()
    {
        using var rig = new CameraRig();
        rig.Camera.cullingMask = 0;
        rig.Cam.CullingMaskOn("Ignore Raycast");
        Assert.Equal(1 << 2, rig.Camera.cullingMask);
        rig.Cam.CullingMaskOn("NoSuchLayer");
        Assert.Equal((1 << 2) | (1 << 31), rig.Camera.cullingMask);
        rig.Cam.CullingMaskOff("Ignore Raycast");
        Assert.Equal(1 << 31, rig.Camera.cullingMask);
    }

    /// <summary>
    /// An angle beyond a full turn is first brought back by 360, so 400 becomes 40 and -400 becomes
    /// -40. The others lie within one turn and are only limited: 200 to 180, and -30 to -20.
    /// </summary>
    [Theory]
    [InlineData(400f, 0f, 360f, 40f)]
    [InlineData(-400f, -360f, 360f, -40f)]
    [InlineData(200f, -180f, 180f, 180f)]
    [InlineData(-30f, -20f, 80f, -20f)]
    public void Clamp_angle_takes_one_turn_off_then_limits(float angle, float min, float max, float expected)
    {
        using var rig = new CameraRig();
        Assert.Equal(expected, rig.Cam.ClampAngle(angle, min, max), 3);
    }

    /// <summary>
    /// A yaw of 90 faces positive x and gives -90, so the sign is the opposite of the yaw. A half
    /// turn gives 180 and not -180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, -90f)]
    [InlineData(-90f, 90f)]
    [InlineData(180f, 180f)]
    public void The_angle_about_y_is_negative_toward_positive_x(float yaw, float expected)
    {
        using var rig = new CameraRig();
        var probe = new GameObject("Probe");
        probe.transform.rotation = EulerMath.FromEuler(0, yaw, 0);
        Assert.Equal(expected, rig.Cam.AngleAboutY(probe.transform), 2);
    }

    /// <summary>
    /// Above the middle, y is 360 - 10 - 5 = 345, and below it 360 + 10 = 370; to the right x is
    /// 640 + 10 = 650, and to the left 640 - 10 - 5 = 625. The boxes come in that order.
    /// </summary>
    [Fact]
    public void The_crosshair_boxes_sit_around_the_screen_middle_with_the_spread_between()
    {
        using var rig = new CameraRig();
        UISystem.For(rig.W.World); // the immediate-mode pass runs with the world's interface
        rig.Cam.drawCrosshair = true;
        rig.Step();
        // Filtering by the camera's own texture keeps other quads of the interface out of the
        // count.
        UIDrawCommand[] boxes = UISystem.For(rig.W.World).GuiDrawList.Commands
            .Where(c => c.Kind == UIDrawKind.Quad && c.Texture == rig.Cam.tex).ToArray();
        Assert.Equal(4, boxes.Length);
        // Top-left rectangles (x, y, w, h) around (640, 360), spread 10, length 5, width 1; drawn bottom-left (720 high).
        (float X, float Y, float W, float H)[] expected = [(640, 345, 1, 5), (640, 370, 1, 5), (650, 360, 5, 1), (625, 360, 5, 1)];
        for (int i = 0; i < 4; i++)
        {
            // C0 is the lower left corner and C2 the upper right, both counted from the bottom.
            // For the first box that gives y = 720 - 345 - 5 = 370 and 720 - 345 = 375.
            Assert.Equal(new Vector2(expected[i].X, 720 - expected[i].Y - expected[i].H), boxes[i].C0);
            Assert.Equal(new Vector2(expected[i].X + expected[i].W, 720 - expected[i].Y), boxes[i].C2);
        }
        Assert.False(rig.Manager.showCursor);
    }

    [Fact]
    public void With_a_shoot_target_the_crosshair_centres_on_its_screen_point_with_y_turned_down()
    {
        using var rig = new CameraRig();
        UISystem.For(rig.W.World); // the immediate-mode pass runs with the world's interface
        rig.Cam.drawCrosshair = true;
        rig.Step();
        // Ten units ahead and two to the right keeps the target in view but away from the screen
        // middle, so a crosshair that ignored it would fail.
        Vector3 target = rig.CameraPosition + rig.Cam.transform.forward * 10 + rig.Cam.transform.right * 2;
        rig.Manager.shootTarget = target;
        rig.Step();
        // Projected after the step, so that the point belongs to the camera as it stood when the
        // crosshair was drawn.
        Vector3 p = rig.Camera.WorldToScreenPoint(target);
        // Index 2 is the box to the right of the centre, going by the drawing order above, below,
        // right, left.
        UIDrawCommand right = UISystem.For(rig.W.World).GuiDrawList.Commands.Where(c => c.Kind == UIDrawKind.Quad && c.Texture == rig.Cam.tex).ElementAt(2);
        Assert.Equal(p.X + 10, right.C0.X, 1);
        // The two flips of y cancel out: the box's top edge is at 720 - p.Y from the top, which is
        // p.Y from the bottom, and its height of 1 puts the lower corner at p.Y - 1.
        Assert.Equal(p.Y - 1, right.C0.Y, 1);
    }
}
