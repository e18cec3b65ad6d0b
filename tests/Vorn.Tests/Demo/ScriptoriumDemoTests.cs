/*
 * Plays the Scriptorium scene headless: clicks, drags, typing and keys go in through the demo
 * player, and the checks read the dialogue graph, the editor's panel and the room's objects. xUnit
 * makes a new instance of the class for each test, so each one gets its own player. The graph and
 * the selected element are reached through static members of VvsRuntime, which change as the
 * editor is used. The helpers at the end turn element ids and object paths into things to click; a
 * block has to be clicked before its panel rows are read.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Demo;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vector2 = System.Numerics.Vector2;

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

    /// <summary>
    /// Looked up on each use, not stored, because Reload replaces the monk and with him the graph
    /// in work.
    /// </summary>
    private VornDialog Graph => VvsRuntime.DialogInWork!;

    [Fact]
    public void The_editor_opens_on_the_monks_graph_of_four_kinds_linked_in_a_row()
    {
        Assert.Same(_demo.monk!.VisInstru.Single(), Graph);
        // Kinds in element order; in the tests below 0 carries a spoken sentence, 3 is the
        // condition and 1 the script lines.
        Assert.Equal([0, 2, 3, 1], Graph.elements.Select(e => e.podrodzaj));
        // Single throws unless exactly one link leaves exit 0, so this proves the chain 0 to 1, 1
        // to 2, 2 to 3; the last element is left out.
        Assert.Equal([1, 2, 3], Graph.elements.Take(3).Select(e => e.l_inout.Single(l => l.node_out == 0).node_in));
        Assert.True(_demo.Editing);
        Assert.False(_demo.Unsaved);
        Assert.False(_demo.lamp!.gameObject.activeSelf);
        Assert.DoesNotContain(_p.Log.Entries, e => e.Level >= Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void Reload_rebuilds_the_room_with_the_graph_as_saved_and_drops_later_edits()
    {
        // Taken as text before the edit, so changing the live graph afterwards cannot change what
        // the reloaded one is compared with.
        string saved = Shape(Graph);
        ClickButton("Save");
        Assert.NotNull(_demo.SavedData);
        VornEvent oldMonk = _demo.monk!;
        // Set on the element directly, past the panel, so Unsaved has to notice a change in the
        // graph's own data.
        Graph.elements[0].conversationtxt = "[Anselm]\nAn edit never saved.";
        Assert.True(_demo.Unsaved);

        ClickButton("Reload");
        Assert.NotSame(oldMonk, _demo.monk);
        // The variable still holds its reference; the object's conversion to bool turns false once
        // it is destroyed, which shows the old room is gone.
        Assert.False(oldMonk);
        Assert.Equal(saved, Shape(Graph));
        Assert.Same(_demo.monk!.VisInstru.Single(), Graph);
        Assert.False(_demo.Unsaved);
        Assert.True(_demo.lamp);
        // The script line finds the lamp through this global, so it must lead to the rebuilt lamp
        // and not to the one destroyed with the old room.
        Assert.Same(_demo.lamp, GameContext.For(_p.World).Manager!.GetVornGlobalValue(ScriptoriumDemo.LampGlobal));
    }

    [Fact]
    public void Played_the_monk_speaks_his_graph_and_the_first_answer_lights_the_lamp()
    {
        ClickButton("Play");
        Assert.False(_demo.Editing);
        ClickMonk();
        Assert.Contains("The lamp has burnt low", Bubble());
        // Return moves the talk on until the first answer button exists. The limit of ten presses
        // makes a stuck conversation fail below instead of looping for ever.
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
    public void A_clicked_block_fills_the_panel_and_its_kind_switches_to_a_condition_and_back()
    {
        ClickBlock(3);
        Assert.Same(Graph.elements[3], VvsRuntime.o_element);
        Assert.Equal(["template(Clone)", "templateNewInstruction"], PanelRows().Select(r => r.name));
        Assert.StartsWith("Lamp:SetActive(True)", Caption(PanelRows()[0]));

        _p.Click(_p.Get<Toggle>(Editor + "VSTypeNode/Kind3").targetGraphic!);
        Assert.Equal(3, Graph.elements[3].podrodzaj);
        // Ports returns four entries, but only the first two matter for a condition: exit 0 is
        // True and exit 1 is False.
        Assert.Equal(["True", "False"], Ports(3).Take(2).Select(p => p.GetComponent<VornEvent>()!.GetStringLocalValue("text")));
        Assert.Equal(["template(Clone)", "templateNewInstruction"], PanelRows().Select(r => r.name));
        // The script's lines wait in the node's slot for the condition kind; the script kind brings back its own.
        _p.Click(_p.Get<Toggle>(Editor + "VSTypeNode/Kind1").targetGraphic!);
        Assert.Equal(1, Graph.elements[3].podrodzaj);
        _p.Click(_p.Get<Toggle>(Editor + "VSTypeNode/Kind3").targetGraphic!);
        Assert.StartsWith("Lamp:SetActive(True)", Graph.elements[3].u_node.Instructions);
    }

    [Fact]
    public void An_edited_sentence_and_a_chosen_speaker_are_written_and_the_block_shows_them()
    {
        ClickBlock(0);
        List<GameObject> rows = PanelRows();
        // The order matters beyond this check: row 0 is used below as the speaker's dropdown and
        // row 1 as the sentence field.
        Assert.Equal(["templateInsCharacters(Clone)", "templateDialog(Clone)", "templateDialogButtons"], rows.Select(r => r.name));
        InputField sentence = rows[1].GetComponent<InputField>()!;
        _p.Click(sentence);
        Assert.True(sentence.isFocused);
        _p.Type(" Quickly.");
        Dropdown speaker = rows[0].GetComponent<Dropdown>()!;
        // Picks a speaker other than the present one, so the tag written to the text has to
        // change; with Anselm alone this would be -1 and Pick would fail.
        int other = speaker.options.FindIndex(o => o.text != "Anselm");
        Pick(speaker, other);
        _p.Click(_p.Get<Button>(Editor + "VSProp/templateDialogButtons/Write"));

        string said = Graph.elements[0].conversationtxt;
        Assert.StartsWith("[" + speaker.options[other].text + "]\n", said);
        Assert.EndsWith("before vespers? Quickly.", said);
        Assert.Contains("Quickly.", BlockCaption(0));
    }

    [Fact]
    public void A_line_made_in_the_constructor_joins_the_script_node_and_an_empty_new_row_writes_nothing()
    {
        ClickBlock(3);
        _p.Click(_p.Get<Button>(Editor + "VSProp/templateNewInstruction/+ Line"));
        Assert.True(_p.Get<Dropdown>(Editor + "CanvasReorderable/veFuncList").gameObject.activeInHierarchy);
        // First round: Write with no line made in the constructor must leave the node's text
        // exactly as it was.
        _p.Click(_p.Get<Button>(Editor + "VSProp/templateNewInstruction/Write"));
        Assert.Equal(LampLine, Graph.elements[3].u_node.Instructions);

        _p.Click(_p.Get<Button>(Editor + "VSProp/templateNewInstruction/+ Line"));
        Dropdown functions = _p.Get<Dropdown>(Editor + "CanvasReorderable/veFuncList");
        functions.value = LConstructor.lFuncList.FindIndex(e => e.Contains("[SetActive]", StringComparison.Ordinal));
        _p.Step();
        // The two type dropdowns are set by position (3 for the target, 4 for the argument), so
        // reordering their options breaks this test; the values themselves are searched by their
        // entry text.
        LConstructor.veVarTypes!.GetComponent<Dropdown>()!.value = 3;
        LConstructor.veAllItemsCharacters!.GetComponent<Dropdown>()!.value = LConstructor.vAllItemsCharacters.IndexOf("global variable/" + ScriptoriumDemo.LampGlobal);
        LConstructor.veVarTypes2!.GetComponent<Dropdown>()!.value = 4;
        LConstructor.veBools2!.GetComponent<Dropdown>()!.value = LConstructor.vBools.IndexOf("global variable/VS/False");
        _p.Step();
        _p.Click(_p.Get<Button>(Editor + "CanvasReorderable/Write line"));

        // The old line stays first and the new one follows after a line break. It differs from
        // LampLine in three places, each True becoming False: the readable call, n1 and v1.
        Assert.Equal(LampLine + "\nLamp:SetActive(False)" + B + "--{c:SetActive;d:c[go0][bo1];n0:g/QS/Props/QS_Lamp;v0:Lamp;n1:g/VS/False;v1:False;}", Graph.elements[3].u_node.Instructions);
        Assert.False(_demo.Editor!.CanvasReorderable!.activeSelf);
    }

    [Fact]
    public void A_port_dragged_onto_a_block_links_it_and_one_dropped_on_the_canvas_links_nothing()
    {
        _p.Drag(UIDemoPlayer.Centre(Ports(1)[1].GetComponent<RectTransform>()!), UIDemoPlayer.Centre(Block(0).GetComponent<RectTransform>()!));
        // Port 1 of block 1 dropped on block 0 adds the pair (1, 0) beside the existing (0, 2).
        // Sorting makes the order in which links are stored irrelevant.
        Assert.Equal([(0, 2), (1, 0)], Graph.elements[1].l_inout.Select(l => (l.node_out, l.node_in)).OrderBy(l => l));
        Assert.True(Ports(1)[1].GetComponent<VornEvent>()!.GetGOLocalValue("DragLine")!.GetComponent<UILineConnector>()!.Connected);

        Vector2 empty = UIDemoPlayer.At(_p.Get<Image>(GraphView), 0.5f, 0.1f);
        _p.Drag(UIDemoPlayer.Centre(Ports(2)[1].GetComponent<RectTransform>()!), empty);
        Assert.Single(Graph.elements[2].l_inout);
        // Unlike a plain click on the canvas, a drop there must not create a node either.
        Assert.Equal(4, Graph.elements.Count);
        // The abandoned drag leaves no pending link for the next drop to pick up.
        Assert.Null(VvsRuntime.connElement);
    }

    [Fact]
    public void A_click_on_the_canvas_makes_a_script_node_there_and_Delete_removes_it()
    {
        // Below the row of blocks, high enough for a whole new block to hang beneath the pointer.
        Vector2 spot = UIDemoPlayer.At(_p.Get<Image>(GraphView), 0.4f, 0.45f);
        _p.Click(spot);
        _p.Step();
        Assert.Equal(5, Graph.elements.Count);
        DialogElement made = Graph.elements[^1];
        // Ids 0 to 3 are taken by the monk's graph, so the new script node (kind 1) gets 4.
        Assert.Equal((1, 4), (made.podrodzaj, made.element_id));
        Assert.Same(made, VvsRuntime.o_element);
        Rect placed = UIDemoPlayer.ScreenRect(Block(4).GetComponent<RectTransform>()!);
        Assert.True(UIDemoPlayer.Inside(placed, UIDemoPlayer.ScreenRect(_p.Get<Image>(GraphView))), placed.ToString());
        Assert.Equal(["templateNewInstruction"], PanelRows().Select(r => r.name));

        ClickButton("Delete");
        Assert.Equal(4, Graph.elements.Count);
        Assert.Null(Graph.GetDialogElement(4));
    }

    [Fact]
    public void Run_node_runs_the_node_under_edit_and_lights_the_lamp()
    {
        ClickBlock(3);
        ClickButton("Run node");
        _p.Step(5);
        Assert.True(_demo.lamp!.gameObject.activeSelf);
        // The lamp lights without Play being clicked, and the run must leave no extra node behind
        // in the graph.
        Assert.Equal(4, Graph.elements.Count);
    }

    [Fact]
    public void Leaving_with_unsaved_edits_asks_first_and_N_stays_and_Y_leaves()
    {
        Graph.elements[0].conversationtxt = "[Anselm]\nUnsaved.";
        _p.Press(KeyCode.Backspace);
        Assert.Equal("Scriptorium", _p.World.SceneManager.ActiveScene.name);
        // The pattern fails both when the prompt is missing and when it exists but is hidden.
        Assert.True(_p.World.Find("/Way back/Way back canvas/Leave prompt") is { activeSelf: true });
        _p.Press(KeyCode.N);
        Assert.Equal("Scriptorium", _p.World.SceneManager.ActiveScene.name);
        // N has closed the question, so leaving takes a fresh Backspace before Y can answer it.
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

    private const string Editor = "/Script Editor/Side/";
    private const string GraphView = "/Script Editor/Graph";
    /// <summary>
    /// Padding between the readable call and its record; whole instruction strings are compared, so
    /// its length must match what the constructor writes.
    /// </summary>
    private const string B = "                 ";
    private const string LampLine = "Lamp:SetActive(True)" + B + "--{c:SetActive;d:c[go0][bo1];n0:g/QS/Props/QS_Lamp;v0:Lamp;n1:g/VS/True;v1:True;}";

    private GameObject Block(int id) => Graph.GetDialogElement(id)!.m_GameObject[0]!;

    /// <summary>
    /// The index in the array is the exit number: dragging from Ports(1)[1] makes a link whose
    /// node_out is 1.
    /// </summary>
    private GameObject[] Ports(int id) => Enumerable.Range(0, 4).Select(k => Block(id).GetComponent<VornEvent>()!.GetGOLocalValue("ADConnectOut" + k)!).ToArray();

    /// <summary>A click on a block; the panel's old rows go at the end of that frame, so its rows settle a frame later.</summary>
    private void ClickBlock(int id)
    {
        _p.Click(UIDemoPlayer.At(Block(id).GetComponent<RectTransform>()!, 0.3f, 0.2f));
        _p.Step();
    }

    /// <summary>
    /// Gives the visible children in panel order; hidden ones, such as templates not in use, are
    /// left out, so callers can index the rows.
    /// </summary>
    private List<GameObject> PanelRows() =>
        _demo.Editor!.VSProp!.transform.Children.Select(t => t.gameObject).Where(g => g.activeSelf).ToList();

    /// <summary>A row's caption: the label its "Caption" local names.</summary>
    private static string Caption(GameObject row) => row.GetComponent<VornEvent>()!.GetGOLocalValue("Caption")!.GetComponent<Text>()!.text;

    /// <summary>A block's text: the label its "Text" local names.</summary>
    private string BlockCaption(int id) => Block(id).GetComponent<VornEvent>()!.GetGOLocalValue("Text")!.GetComponent<Text>()!.text;

    private void Pick(Dropdown d, int option)
    {
        _p.Click(d);
        Assert.True(d.IsExpanded);
        // The list has to be open before its toggles can be clicked, and toggle n stands for
        // option n, which the last check confirms.
        _p.Click(d.list!.GetComponentsInChildren<Toggle>()[option]);
        Assert.Equal(option, d.value);
    }

    /// <summary>
    /// A missing bubble gives empty text, so a caller's check fails with a readable message instead
    /// of a null reference.
    /// </summary>
    private string Bubble() => _p.World.Find("/Canvas/Anselm Bubble/Text")?.GetComponent<Text>()?.text ?? "";

    private void ClickButton(string name) => _p.Click(_p.Get<Button>("/Vorn/VornCommon/Scriptorium bar/" + name));

    /// <summary>
    /// The monk stands in the 3D room and not on a canvas, so his position, raised by 0.2, is
    /// projected to a screen point. The pointer rests there for a frame, the button is held for
    /// two, and 30 more let the talk begin.
    /// </summary>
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
