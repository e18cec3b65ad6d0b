using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Interface;
using Vorn.Tests.Core;

namespace Vorn.Tests.Frame;

public class ManagerCommandTests
{
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Spawning_copies_templates_and_reuses_scene_objects()
    {
        using var w = new FrameWorld();
        var source = new GameObject("Crate");
        source.AddComponent<VornEvent>();
        GameObject template = World.CopyAsTemplate(source);
        GameObject a = w.Manager.Spawn(template, new Vector3(1, 0, 0), Vector3.UnitX);
        GameObject b = w.Manager.Spawn(template, new Vector3(2, 0, 0), Vector3.UnitZ);
        Assert.NotSame(a, b);
        Assert.False(a.IsTemplate);
        Near(Vector3.UnitX, a.transform.forward);

        var rock = new GameObject("Rock");
        Assert.Same(rock, w.Manager.Spawn(rock, new Vector3(0, 0, 9), Vector3.UnitZ));
        Near(new Vector3(0, 0, 9), rock.transform.position);

        var marker = new GameObject("Marker");
        marker.transform.position = new Vector3(3, 0, 3);
        GameObject c = VornCommon.SSpawnToObjectR(template, marker, Vector3.UnitZ);
        Assert.Same(template, c.GetComponent<VornEvent>()!.myprefab);
    }

    [Fact]
    public void Spawn_to_parent_leaves_a_reused_root_object_at_the_origin_under_the_target()
    {
        using var w = new FrameWorld();
        var loose = new GameObject("Loose");
        loose.transform.position = new Vector3(4, 4, 4);
        var shelf = new GameObject("Shelf");
        shelf.transform.position = new Vector3(1, 2, 3);
        w.Manager.SpawnToParent(loose, shelf);
        Assert.Same(shelf.transform, loose.transform.parent);
        Near(Vector3.Zero, loose.transform.position);
        loose.SetActive(false);
        VornCommon.SSpawnToParentDisable(loose, shelf);
        Assert.False(loose.activeSelf);
    }

    [Fact]
    public void A_launch_starts_one_unit_ahead_and_at_the_capsules_aim_height()
    {
        using var w = new FrameWorld();
        var caster = new GameObject("Caster");
        caster.AddComponent<CapsuleCollider>().height = 2;
        var bolt = new GameObject("Bolt");
        GameObject copy = w.Manager.SpawnForLaunch(bolt, caster, Vector3.Zero);
        Assert.NotSame(bolt, copy);
        Near(new Vector3(0, 1.4f, 1), copy.transform.position);
    }

    [Fact]
    public void Set_rotation_starts_from_no_rotation_and_set_position_keeps_the_agent_switch()
    {
        using var w = new FrameWorld();
        var o = new GameObject("O");
        o.transform.localRotation = EulerMath.FromEuler(45, 0, 0);
        w.Manager.SetRotation(o, new Vector3(0, 90, 0));
        Near(new Vector3(0, 90, 0), o.transform.localEulerAngles);
        var agent = o.AddComponent<Vorn.Engine.Navigation.NavMeshAgent>();
        w.Manager.SetPosition(o, new Vector3(1, 0, 0));
        Assert.True(agent.enabled);
        agent.enabled = false;
        w.Manager.SetPosition(o, new Vector3(2, 0, 0));
        Assert.False(agent.enabled);
    }

    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(1, 0, 0, -90)]
    [InlineData(-1, 0, 0, 90)]
    public void Angle_about_y_is_signed_by_the_forwards_side(float x, float y, float z, float angle)
    {
        using var w = new FrameWorld();
        var o = new GameObject("O");
        o.transform.rotation = EulerMath.LookRotation(new Vector3(x, y, z), Vector3.UnitY);
        Assert.Equal(angle, VornCommon.AngleAboutY(o), 3);
    }

    [Fact]
    public void Sequence_numbers_and_child_walks()
    {
        using var w = new FrameWorld();
        var a = new GameObject("A");
        var b = new GameObject("B");
        Assert.Equal([0, 1, 0], new[] { w.Manager.GetSequenceNumber(a), w.Manager.GetSequenceNumber(b), w.Manager.GetSequenceNumber(a) });
        var root = new GameObject("Root");
        var c1 = new GameObject("C1");
        c1.transform.SetParent(root.transform, false);
        var g = new GameObject("G");
        g.transform.SetParent(c1.transform, false);
        var c2 = new GameObject("C2");
        c2.transform.SetParent(root.transform, false);
        VornCommon.childsOfGameobject = new List<GameObject> { a };
        Assert.Equal(["A", "G", "C1", "C2"], VornCommon.GetAllChilds(root.transform, "", 0).Select(o => o.name));
    }

    [Fact]
    public void The_camera_mode_by_name_tells_the_selected_object_and_its_equipment_at_once()
    {
        VornEvent? hero = null, hat = null, boots = null;
        using var w = new FrameWorld(_ =>
        {
            hero = CoreWorld.MakeObject("Hero", "Player");
            hat = CoreWorld.MakeObject("Hat");
            boots = CoreWorld.MakeObject("Boots");
        });
        w.Manager.Vorn_camera = w.Camera.gameObject.AddComponent<VornCamera>();
        w.Manager.Vorn_camera.aim = true;
        w.Manager.SetPlayer(hero);
        hero!.EquipmentSlots.Add(new EvNode { varname = "Head", o_value = hat });
        hero.EquipmentSlots.Add(new EvNode { varname = "Feet", o_value = boots });
        w.Manager.SetCameraType("FPPCamera");
        Assert.Equal(VornCamera.CameraEnum.FPPCamera, w.Manager.Vorn_camera.CameraType);
        Assert.False(w.Manager.Vorn_camera.aim);
        Assert.Equal(1, w.Count(hero, "OnFPPCameraMode"));
        Assert.Equal(1, w.Count(hat!, "OnFPPCameraMode"));
        Assert.Equal(1, w.Count(boots!, "OnFPPCameraMode"));
        w.Manager.SetCameraType("Nonsense");
        Assert.Equal("FPPCamera", w.Manager.GetCameraType());
        Assert.Equal(2, w.Count(hero, "OnFPPCameraMode"));
    }

    [Fact]
    public void Without_a_camera_controller_the_mode_names_are_null()
    {
        using var w = new FrameWorld();
        Assert.Equal("null", w.Manager.GetCameraType());
        Assert.Equal("null", w.Manager.GetCameraTopMove());
    }

    [Fact]
    public void A_built_in_shot_frames_the_speaker_from_behind_the_turned_camera()
    {
        VornEvent? speaker = null;
        using var w = new FrameWorld(_ =>
        {
            speaker = CoreWorld.MakeObject("Speaker", "PersonVorn");
            CapsuleCollider capsule = speaker.gameObject.AddComponent<CapsuleCollider>();
            capsule.height = 2;
            capsule.radius = 0.5f;
        });
        var rig = new GameObject("Rig");
        var shotObject = new GameObject("DialogCamera");
        shotObject.transform.SetParent(rig.transform, false);
        w.Manager.CameraObject = shotObject.AddComponent<Camera>();
        w.Manager.SetShortcutInDialog("bob", speaker!);
        w.Manager.Curr_Dialog = new VornDialog { autocamera = 1 };
        w.Manager.lineParam.Add(new VornCommon.LineParameters { speaklist = speaker });
        w.Manager.biezacyclip = 0;
        w.Manager.DoCamera(false);
        Transform t = shotObject.transform;
        Vector3 turnedForward = EulerMath.FromEuler(0, 160, 0) is var q ? Vector3.Transform(Vector3.UnitZ, q) : default;
        Near(new Vector3(0, 1.4f, 0) - 2.2f * turnedForward, t.position);
        Assert.False(w.Camera.enabled);
        Assert.Same(w.Manager.CameraObject, w.Manager.lastCamera);
    }

    [Fact]
    public void The_glow_pass_records_its_commands_while_the_highlight_is_on()
    {
        VornEvent? hero = null, lamp = null;
        using var w = new FrameWorld(_ =>
        {
            hero = CoreWorld.MakeObject("Hero", "Player");
            lamp = CoreWorld.MakeObject("Lamp");
            lamp.ShowGlove = true;
            lamp.gameObject.AddComponent<MeshRenderer>();
        });
        w.Manager.SetPlayer(hero);
        w.Manager.ShowInteractiveObject(0.1f);
        w.Step(2); // the lamp registers in its after-update pass, which follows the manager's

        CommandBuffer cb = Assert.Single(w.Camera.GetCommandBuffers(CameraEvent.BeforeImageEffects));
        Assert.Equal("Glowing Objects Buffer", cb.name);
        string[] kinds = cb.Commands.Select(c => c.Kind + (c.Target >= 0 ? ":" + Shader.NameOf(c.Target) : c.Property >= 0 ? ":" + Shader.NameOf(c.Property) : "")).ToArray();
        Assert.Equal(
            ["GetTemporaryRT:_GlowPrePassTex", "SetRenderTarget:_GlowPrePassTex", "ClearRenderTarget", "SetGlobalColor:_GlowColor", "DrawRenderer",
             "GetTemporaryRT:_GlowBlurredTex", "GetTemporaryRT:_TempTex0", "Blit:_GlowBlurredTex", "SetGlobalVector:_BlurSize"],
            kinds.Take(9));
        Assert.Equal(8, cb.Commands.Count(c => c.Kind == RenderCommandKind.Blit && c.Pass >= 0));
        Assert.Equal(new Vector4(1.5f / 640, 1.5f / 360, 0, 0), cb.Commands.First(c => c.Kind == RenderCommandKind.SetGlobalVector).Vector);
        w.Step(10);
        Assert.Equal(0, w.Manager.ShowImhere); // the timed highlight ended: -1 for one frame, then 0
    }

    [Fact]
    public void A_sound_asset_is_found_in_its_catalogue_once_and_then_served_from_the_globals()
    {
        using var w = new FrameWorld();
        var theme = new AudioClip { name = "theme" };
        var catalogue = new VornAssetInfo();
        catalogue.AssetsInfo.Add(new EvAssetInfo { name = "theme", uobj_value = theme });
        w.Manager.vornCommonEvent!.LocalValues.Add(new EvNode { varname = "SdMusic", type = (int)EvType.EvOBJECT, uobj_value = catalogue });
        EvNode first = w.Manager.GetAssetValue("a/SdMusic/x_theme")!;
        Assert.Same(theme, first.audio_value);
        catalogue.AssetsInfo.Clear();
        Assert.Same(theme, w.Manager.GetAssetValue("a/SdMusic/x_theme")!.audio_value);
        Assert.Null(w.Manager.GetAssetValue("a/NoSuchList/y_other"));
        w.Manager.SetStringGlobalValue("plain", "kept");
        Assert.Equal("kept", w.Manager.GetAssetValue("plain")!.s_value);
    }
}
