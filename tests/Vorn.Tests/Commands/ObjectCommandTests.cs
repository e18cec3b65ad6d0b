using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Tests.Core;

namespace Vorn.Tests.Commands;

public class ObjectCommandTests : IDisposable
{
    private readonly CommandWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Broadcast_reaches_each_subtree_before_its_root_and_skips_the_object()
    {
        VornEvent root = CoreWorld.MakeObject("Root");
        VornEvent a = CoreWorld.MakeObject("A", parent: root.transform), b = CoreWorld.MakeObject("B", parent: root.transform);
        VornEvent a1 = CoreWorld.MakeObject("A1", parent: a.transform), b1 = CoreWorld.MakeObject("B1", parent: b.transform);
        b.gameObject.SetActive(false);
        _w.Core.Raised.Clear();
        Assert.False(_w.Vc.BroadcastEvent(root.gameObject, "OnPing"));
        Assert.Equal([a1, a, b1, b], _w.Core.Raised.Where(r => r.Event == "OnPing").Select(r => r.Obj));
    }

    [Fact]
    public void Find_in_any_scene_finds_inactive_objects_by_path_in_every_loaded_scene()
    {
        _w.World.SceneManager.Register("Second", _ => new GameObject("Elsewhere"));
        _w.World.SceneManager.LoadScene("Second", LoadSceneMode.Additive);
        _w.Core.Step();
        var top = new GameObject("Top");
        var inner = new GameObject("Inner");
        inner.transform.SetParent(top.transform, false);
        inner.SetActive(false);
        Assert.Null(GameObject.Find("/Top/Inner"));
        Assert.Same(inner, VornCommon.FindInAnyScene("/Top/Inner"));
        Assert.Equal("Elsewhere", VornCommon.FindInAnyScene("Elsewhere")!.name);
        Assert.Null(VornCommon.FindInAnyScene("/Top/Missing"));
        Assert.Null(VornCommon.FindAnywhere(new GameObject("Lone").transform, ["Lone", "Child"], 0));
        Assert.Null(VornCommon.FindAnywhere(top.transform, ["Top"], -1));
    }

    [Fact]
    public void Component_active_switches_the_indexed_match()
    {
        var o = new GameObject("Lamp");
        MeshRenderer first = o.AddComponent<MeshRenderer>(), second = o.AddComponent<MeshRenderer>();
        _w.Vc.ComponentActive(o, "MeshRenderer", 1, false);
        Assert.Equal((true, false), (first.enabled, second.enabled));
        _w.Vc.ComponentActive(o, "Camera", 0, false); // no match: nothing
        Assert.Throws<MissingMemberException>(() => _w.Vc.ComponentActive(o, "Transform", 0, false));
    }

    [Fact]
    public void Fade_in_ends_with_the_fade_object_switched_off()
    {
        var top = new GameObject("Canvas Top");
        top.transform.SetParent(GameObject.Find("/Vorn/VornGUI")!.transform, false);
        var fade = new GameObject("Fade");
        fade.transform.SetParent(top.transform, false);
        fade.AddComponent<Image>();
        fade.SetActive(false);
        _w.Vc.FadeIn(1);
        Assert.True(fade.activeSelf);
        _w.Core.Step(52);
        Assert.False(fade.activeSelf);
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        var got = new List<string>();
        VornPlatform.OpenAddress = got.Add;
        _w.Vc.OpenUrl(url);
        Assert.Equal(opened, got.Count == 1);
        Assert.Equal(!opened, _w.Core.Log.Entries.Any(e => e.Message.Contains("OpenUrl refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void Added_instructions_go_to_the_first_event_of_that_name()
    {
        VornEvent o = CoreWorld.MakeObject("O");
        o.Events.Add(new UINode { Name = "OnUse", Instructions = "a\n" });
        o.Events.Add(new UINode { Name = "OnUse", Instructions = "" });
        _w.Vc.AddInstructionToObject(o, "OnUse", "b");
        Assert.Equal(("a\nb\n", ""), (o.Events[0].Instructions, o.Events[1].Instructions));
    }

    [Fact]
    public void Camera_visibility_and_box_centres()
    {
        Camera cam = new GameObject("Cam").AddComponent<Camera>();
        Vector3 ahead = cam.transform.forward * 10;
        Assert.True(_w.Vc.CheckVisibleInCamera(cam, new Bounds(ahead, Vector3.One)));
        Assert.False(_w.Vc.CheckVisibleInCamera(cam, new Bounds(-ahead, Vector3.One)));
        Assert.False(_w.Vc.CheckVisibleInCamera(cam, new Bounds(ahead + cam.transform.right * 100, Vector3.One)));

        var box = new GameObject("Box");
        box.transform.position = new Vector3(1, 2, 3);
        box.AddComponent<BoxCollider>().size = new Vector3(2, 4, 6);
        Assert.Equal(new Vector3(1, 2, 3), _w.Vc.CenterOfObject(box, true));
        Assert.Equal(new Vector3(2, 4, 6), _w.Vc.CenterOfObject(box, false));
        Assert.Equal(Vector3.Zero, _w.Vc.CenterOfObject(new GameObject("NoBox"), true));
    }

    [Fact]
    public void Rotations_clamp_and_steps_hold_at_right_angles()
    {
        var o = new GameObject("Door");
        o.transform.localEulerAngles = new Vector3(0, 40, 0);
        Assert.Equal(45, _w.Vc.ChangeLocalRotationMinMax(o, new Vector3(0, 10, 0), Vector3.Zero, new Vector3(0, 45, 0)).Y, 2);

        o.transform.localEulerAngles = Vector3.Zero;
        _w.Vc.ChangeLocalRotationSteps(o, new Vector3(0, 90, 0));
        Assert.Equal(90, _w.Vc.ChangeLocalRotationSteps(o, new Vector3(0, 90, 0)).Y, 1);
        _w.Core.Step(25);
        Assert.Equal(180, _w.Vc.ChangeLocalRotationSteps(o, new Vector3(0, 90, 0)).Y, 1);
    }

    [Theory]
    [InlineData(0, new[] { "New", "Wood", "Stone" })]
    [InlineData(-1, new[] { "New", "New", "New" })]
    [InlineData(-2, new[] { "New", "Wood", "New" })]
    [InlineData(-3, new[] { "Stone", "Wood", "Stone" })]
    [InlineData(5, new[] { "Stone", "Wood", "Stone" })]
    public void Material_slots_take_the_material_by_number(int nr, string[] after)
    {
        var o = new GameObject("Wall");
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.sharedMaterials = [new Material("Stone"), new Material("Wood"), new Material("Stone (Instance)")];
        var m = new Material("New");
        if (nr == -2) m.name = "Stone";
        _w.Vc.SetMaterial(o, m, nr);
        Assert.Equal(after, r.sharedMaterials.Select(x => x == m ? "New" : x!.name.Replace(" (Instance)", "")).ToArray());
    }

    [Fact]
    public void Search_child_and_field_of_view()
    {
        var root = new GameObject("Chest");
        var lid = new GameObject("Lid");
        lid.transform.SetParent(root.transform, false);
        var hinge = new GameObject("HingeLeft");
        hinge.transform.SetParent(lid.transform, false);
        Assert.Same(hinge.transform, _w.Vc.SearchChild(root.transform, "Hinge"));
        Assert.Same(root.transform, _w.Vc.SearchChild(root.transform, "Che"));
        Assert.Null(_w.Vc.SearchChild(root.transform, "Key"));

        var camObj = new GameObject("GameCam");
        Camera cam = camObj.AddComponent<Camera>();
        VornCamera vc = camObj.AddComponent<VornCamera>();
        vc.cameraC = cam;
        vc.defaultFppFOV = 75;
        vc.CameraType = VornCamera.CameraEnum.FPPCamera;
        _w.Vc.Vorn_camera = vc;
        _w.Vc.SetCameraFOV(30);
        Assert.Equal(30, cam.fieldOfView);
        _w.Vc.SetCameraFOV(0);
        Assert.Equal(75, cam.fieldOfView);
    }

    [Fact]
    public void Pausing_frees_the_cursor_at_once_and_again_after_the_wait()
    {
        Vorn.Engine.Input.Cursor.Set(visible: false, locked: true);
        _w.Vc.PauseGameInEditor(0.5f);
        Assert.Equal((true, false), (Vorn.Engine.Input.Cursor.visible, Vorn.Engine.Input.Cursor.locked));
        Vorn.Engine.Input.Cursor.Set(visible: false, locked: true);
        _w.Core.Step(30);
        Assert.Equal((true, false), (Vorn.Engine.Input.Cursor.visible, Vorn.Engine.Input.Cursor.locked));
    }
}
