using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Demo;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Tests.Demo;

/// <summary>
/// The scriptorium played headless with the mouse and keys: the monk's graph in the editor, saved and rebuilt
/// from the room's creator data, played (a click on the monk speaks it, an answer lights the lamp), a node run
/// on its own, and the question before leaving with unsaved edits.
/// </summary>
public class ScriptoriumDemoTests
{
    private readonly UIDemoPlayer _p = new("Scriptorium");
    private readonly ScriptoriumDemo _demo;

    public ScriptoriumDemoTests()
    {
        _demo = _p.World.FindObjectOfType<ScriptoriumDemo>()!;
    }

    private VornDialog Graph => VvsRuntime.DialogInWork!;

    [Fact]
    public void The_editor_opens_on_the_monks_graph_of_four_kinds_linked_in_a_row()
    {
        Assert.Same(_demo.monk!.VisInstru.Single(), Graph);
        Assert.Equal([0, 2, 3, 1], Graph.elements.Select(e => e.podrodzaj));
        Assert.Equal([1, 2, 3], Graph.elements.Take(3).Select(e => e.l_inout.Single(l => l.node_out == 0).node_in));
        Assert.True(_demo.Editing);
        Assert.False(_demo.Unsaved);
        Assert.False(_demo.lamp!.gameObject.activeSelf);
        Assert.DoesNotContain(_p.Log.Entries, e => e.Level >= Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void Reload_rebuilds_the_room_with_the_graph_as_saved_and_drops_later_edits()
    {
        string saved = Shape(Graph);
        ClickButton("Save");
        Assert.NotNull(_demo.SavedData);
        VornEvent oldMonk = _demo.monk!;
        Graph.elements[0].conversationtxt = "[Anselm]\nAn edit never saved.";
        Assert.True(_demo.Unsaved);

        ClickButton("Reload");
        Assert.NotSame(oldMonk, _demo.monk);
        Assert.False(oldMonk);
        Assert.Equal(saved, Shape(Graph));
        Assert.Same(_demo.monk!.VisInstru.Single(), Graph);
        Assert.False(_demo.Unsaved);
        Assert.True(_demo.lamp);
        Assert.Same(_demo.lamp, GameContext.For(_p.World).Manager!.GetVornGlobalValue(ScriptoriumDemo.LampGlobal));
    }

    [Fact]
    public void Played_the_monk_speaks_his_graph_and_the_first_answer_lights_the_lamp()
    {
        ClickButton("Play");
        Assert.False(_demo.Editing);
        ClickMonk();
        Assert.Contains("The lamp has burnt low", Bubble());
        for (int i = 0; i < 10 && _p.World.Find("/Canvas/Answer 0") is null; i++)
        {
            _p.Press(KeyCode.Return);
            _p.Step(20);
        }
        Assert.Equal("I will light it.", _p.Get<Text>("/Canvas/Answer 0/Text").text);
        _p.Click(_p.Get<Button>("/Canvas/Answer 0"));
        _p.Step(30);
        Assert.True(_demo.lamp!.gameObject.activeSelf);
    }

    [Fact]
    public void Run_node_runs_the_node_under_edit_and_lights_the_lamp()
    {
        VvsRuntime.o_element = Graph.elements[3];
        ClickButton("Run node");
        _p.Step(5);
        Assert.True(_demo.lamp!.gameObject.activeSelf);
        Assert.Equal(4, Graph.elements.Count);
    }

    [Fact]
    public void Leaving_with_unsaved_edits_asks_first_and_N_stays_and_Y_leaves()
    {
        Graph.elements[0].conversationtxt = "[Anselm]\nUnsaved.";
        _p.Press(KeyCode.Backspace);
        Assert.Equal("Scriptorium", _p.World.SceneManager.ActiveScene.name);
        Assert.True(_p.World.Find("/Vorn/VornCommon/Scriptorium bar/Leave prompt") is { activeSelf: true });
        _p.Press(KeyCode.N);
        Assert.Equal("Scriptorium", _p.World.SceneManager.ActiveScene.name);
        _p.Press(KeyCode.Backspace);
        _p.Press(KeyCode.Y);
        _p.Step(3);
        Assert.NotEqual("Scriptorium", _p.World.SceneManager.ActiveScene.name);
    }

    [Fact]
    public void Leaving_after_a_save_goes_at_once()
    {
        ClickButton("Save");
        _p.Press(KeyCode.Backspace);
        _p.Step(3);
        Assert.NotEqual("Scriptorium", _p.World.SceneManager.ActiveScene.name);
    }

    /// <summary>What a graph holds, node by node: kind, texts, lines, exits and links.</summary>
    private static string Shape(VornDialog graph) => string.Join("\n", graph.elements.Select(e =>
        $"{e.element_id}|{e.podrodzaj}|{e.StartNode}|{e.conversationtxt}|{e.u_node.Instructions}|{string.Join(",", e.alternatives)}|{string.Join(",", e.conditions)}|" +
        string.Join(",", e.l_inout.Select(l => l.node_out + ">" + l.node_in))));

    private string Bubble() => _p.World.Find("/Canvas/Anselm Bubble/Text")?.GetComponent<Text>()?.text ?? "";

    private void ClickButton(string name) => _p.Click(_p.Get<Button>("/Vorn/VornCommon/Scriptorium bar/" + name));

    private void ClickMonk()
    {
        Camera camera = Camera.main!;
        System.Numerics.Vector3 at = camera.WorldToScreenPoint(_demo.monk!.transform.position + new System.Numerics.Vector3(0, 0.2f, 0));
        _p.Device.MoveMouse(at.X, at.Y);
        _p.Step();
        _p.Device.HoldMouse(0);
        _p.Step(2);
        _p.Device.ReleaseMouse(0);
        _p.Step(30);
    }
}
