using System.Collections;
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Online;
using Vorn.Tests.Core;

namespace Vorn.Tests.Commands;

public class MessageAndTimingCommandTests : IDisposable
{
    private readonly CommandWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static GameObject Under(string path, string name)
    {
        var o = new GameObject(name);
        o.transform.SetParent(GameObject.Find(path)!.transform, false);
        return o;
    }

    /// <summary>Labels are searched also when hidden: the fade hides a label, and the next text must find it again.</summary>
    [Theory]
    [InlineData("Score", "/Vorn/VornHUDPOIUI")]
    [InlineData("Score", "/Vorn/VornGUI/Canvas Top")]
    [InlineData("/Vorn/VornGUI/Score", "/Vorn/VornGUI")]
    public void Hud_labels_are_found_along_their_paths(string go, string parentPath)
    {
        Under("/Vorn", "VornHUDPOIUI");
        Under("/Vorn/VornGUI", "Canvas Top");
        GameObject label = Under(parentPath, "Score");
        label.AddComponent<Text>();
        label.SetActive(false);
        _w.Vc.TextHUD(go, "12 points\n");
        Assert.True(label.activeSelf);
        Assert.Equal("12 points", label.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_hud_text_of_40_characters_stays_about_4_point_4_seconds_after_its_fade_start()
    {
        GameObject label = Under("/Vorn/VornGUI", "BigInfo");
        Text text = label.AddComponent<Text>();
        string forty = new('x', 40);
        text.text = forty;
        _w.Vc.StartRoutine(new Vorn.Interface.HudText(_w.Vc).Fade(text, 0.1f, forty));
        Assert.Equal(1, _w.Vc.queueTextStatus);
        _w.Core.Step(220); // 4.4 s
        Assert.True(label.activeSelf);
        Assert.InRange(text.color.a, 0f, 0.2f);
        _w.Core.Step(10);
        Assert.False(label.activeSelf);
        Assert.Equal(("", 1f, 0), (text.text, text.color.a, _w.Vc.queueTextStatus));
    }

    [Fact]
    public void Auto_text_queues_in_order()
    {
        _w.Vc.AutoText("first");
        _w.Vc.AutoText("second");
        Assert.Equal(["first", "second"], _w.Vc.queueText);
    }

    [Fact]
    public void A_message_box_with_a_scripted_panel_sets_its_text_and_raises_init()
    {
        var holder = new GameObject("Panel");
        ModalPanel panel = holder.AddComponent<ModalPanel>();
        VornEvent box = CoreWorld.MakeObject("Box");
        box.gameObject.SetActive(false);
        panel.modalPanelObject = box.gameObject;
        _w.Vc.MsgBox("Locked.");
        Assert.True(box.gameObject.activeSelf);
        Assert.Equal("Locked.", box.GetStringLocalValue("text"));
        Assert.Equal(1, _w.Core.Count(box, "OnInit"));

        panel.modalPanelObject = new GameObject("Plain");
        _w.Vc.MsgBox("Plain box");
        Assert.Equal("Plain box", panel.Question);
        Assert.Equal((false, false, true), (panel.Handlers.Yes is null ? false : true, panel.Handlers.No is not null, panel.Handlers.Cancel is not null));
    }

    private int RunUntilDone(IEnumerator routine, int maxFrames = 400)
    {
        bool done = false;
        _w.Vc.StartRoutine(Wrap());
        int frames = 0;
        while (!done && frames < maxFrames)
        {
            _w.Core.Step();
            frames++;
        }
        return frames;

        IEnumerator Wrap()
        {
            yield return routine;
            done = true;
        }
    }

    [Fact]
    public void Routines_wait_in_game_time_and_end_at_once_when_there_is_nothing_to_wait_for()
    {
        Assert.InRange(RunUntilDone(_w.Vc.Delay(1)), 50, 52);
        Time.timeScale = 0.5f;
        Assert.InRange(RunUntilDone(_w.Vc.Delay(1)), 100, 102);
        Time.timeScale = 1;

        Assert.Equal(0, RunUntilDone(_w.Vc.WaitForWWW())); // ends in the frame it starts
        _w.Vc.aSql = new GameObject("Sql").AddComponent<VornSql>();
        _w.Vc.aSql.sending = true;
        bool done = false;
        _w.Vc.StartRoutine(Then(_w.Vc.WaitForWWW(), () => done = true));
        _w.Core.Step(30);
        Assert.False(done);
        _w.Vc.aSql.sending = false;
        _w.Core.Step(20);
        Assert.True(done);

        _w.Vc.talking = 1;
        done = false;
        _w.Vc.StartRoutine(Then(_w.Vc.DialogAndWait("none"), () => done = true));
        _w.Core.Step(20);
        Assert.False(done);
        _w.Vc.EndDialog();
        _w.Core.Step(20);
        Assert.True(done);
    }

    private static IEnumerator Then(IEnumerator routine, Action after)
    {
        yield return routine;
        after();
    }

    [Fact]
    public void On_screen_buttons_count_only_while_held()
    {
        Assert.False(_w.Vc.InputGetButton("Jump"));
        Assert.False(_w.Vc.IsAimMode());
    }

    [Fact]
    public void The_equipment_preview_is_a_bare_turned_copy_under_the_equipment_camera()
    {
        _w.World.Layers.SetName(0, "Default");
        var camera = new GameObject("Camera Equipment");
        camera.SetActive(false);
        _w.Vc.CameraEquipment = camera;
        VornEvent hero = CoreWorld.MakeObject("Hero", "Player");
        hero.gameObject.AddComponent<Rigidbody>();
        hero.gameObject.layer = 3;
        Under("/Vorn", "x").name = "ignored";
        var sensor = new GameObject("Detector_Interact");
        sensor.transform.SetParent(hero.transform, false);
        _w.Core.Step();

        _w.Vc.ShowInCameraEquipment(hero);
        GameObject copy = _w.Vc.inequipment!;
        Assert.True(camera.activeSelf);
        Assert.Same(camera.transform, copy.transform.parent);
        Assert.Null(copy.GetComponent<VornEvent>());
        Assert.True(copy.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(new Vector3(0, -1.5f, 2), copy.transform.localPosition);
        Assert.Equal(200, copy.transform.localEulerAngles.Y, 1);
        Assert.Equal((GameObject.Untagged, 0), (copy.tag, copy.layer));
        Assert.False(copy.transform.Children.Single().gameObject.activeSelf);
        Assert.Equal(1, _w.Core.Count(hero, "OnTPPCameraMode"));
        Assert.Equal(1, _w.Core.Count(hero, "OnnullMode")); // back to the current mode: none without a camera controller

        _w.Vc.ShowInCameraEquipment(hero);
        Assert.False(copy.IsAlive);
    }

    [Fact]
    public void A_click_action_goes_to_the_closest_free_object()
    {
        VornEvent hero = CoreWorld.MakeObject("Hero", "Player");
        VornEvent chest = CoreWorld.MakeObject("Chest");
        _w.Vc.Selected.Add(hero.gameObject);
        hero.SetGOInternalValue("ClosestInterativeObject", chest.gameObject);
        _w.Vc.RunObjectClickAction();
        Assert.Equal((1, 1), (_w.Core.Count(chest, "OnClick"), _w.Core.Count(chest, "VSOnClick")));
        chest.objInUse = true;
        _w.Vc.RunObjectClickAction();
        Assert.Equal(1, _w.Core.Count(chest, "VSOnClick"));
    }
}
