/*
 * Drives the chapter house's dialog editor with mouse clicks and checks the graphs, table rows and
 * door events that result. xUnit makes a new instance for each test, so each starts from a freshly
 * loaded room and the greeting's original node ids. Tests act through CellButton, for the buttons
 * on one dialog cell, and ClickBar, for the named buttons around the table. They then compare the
 * whole graph as a short string made by Links.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Demo;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Input;
using Vorn.Engine.UI;

namespace Vorn.Tests.Demo;

/// <summary>
/// The chapter house played headless with the mouse: the abbot's greeting edited in the table, nodes copied into
/// the bell rope's graph, the door given a component and an event, the room saved and reloaded, and played.
/// </summary>
public class ChapterhouseDemoTests
{
    private readonly UIDemoPlayer _p = new("Chapterhouse");
    private readonly ChapterhouseDemo _demo;

    public ChapterhouseDemoTests()
    {
        _demo = _p.World.FindObjectOfType<ChapterhouseDemo>()!;
    }

    private VornDialog Greeting => _demo.Greeting!;

    /// <summary>
    /// Writes each node as its id, "&gt;" and its targets, in list order. "2&gt;3,4,5" is a node
    /// that branches three ways and "6&gt;" one that leads nowhere.
    /// </summary>
    private static string Links(VornDialog g) =>
        string.Join(" ", g.elements.Select(n => n.element_id + ">" + string.Join(",", n.l_inout.Select(l => l.node_in))));

    [Fact]
    public void The_table_shows_the_greeting_row_by_row_and_its_buttons_insert_and_delete()
    {
        Assert.DoesNotContain(_p.Log.Entries, e => e.Level >= Engine.Logging.LogLevel.Warning);
        Assert.Same(Greeting, VvsRuntime.DialogInWork);
        // One cell in each row except the fourth, where the three branches of node 2 stand side by
        // side.
        Assert.Equal("1,1,1,3,1", string.Join(",", Rows().Select(r => r.childCount)));

        // The new node takes the next free id, 7, and goes between 0 and 1, so 0>1 becomes 0>7 and
        // 7>1.
        CellButton(0, "Add");
        Assert.Equal("0>7 1>2 2>3,4,5 3>6 4>6 5>6 6> 7>1", Links(Greeting));
        Assert.Equal("Row1", Rows()[1].name);

        // A choice brings five nodes: 8 branches to 9, 10 and 11, which meet again in 12, and 12
        // takes over the link to 1. The branch cell 9 must not offer its insert buttons.
        CellButton(7, "Choice");
        Assert.Equal("0>7 1>2 2>3,4,5 3>6 4>6 5>6 6> 7>8 8>9,10,11 9>12 10>12 11>12 12>1", Links(Greeting));
        Assert.False(Cell(9).transform.Find("Insert")!.gameObject.activeSelf);

        // Removing the head of the choice takes its branches and meeting node with it and joins 7
        // to 1 again, leaving the five first rows and the added one.
        CellButton(8, "Remove");
        _p.Step();
        Assert.Equal("0>7 1>2 2>3,4,5 3>6 4>6 5>6 6> 7>1", Links(Greeting));
        Assert.Equal(6, Rows().Count);
    }

    [Fact]
    public void Copied_nodes_paste_into_the_bell_ropes_graph_under_its_own_ids()
    {
        ClickBar("Copy all");
        ClickBar("Paste");

        VornDialog rope = VvsRuntime.DialogInWork!;
        Assert.Same(_demo.rope!.VisInstru.Single(), rope);
        // The rope's own node 0 stays unlinked. The greeting's nodes 0 to 6 arrive as 1 to 7, with
        // their links shifted by one as well, and last_id ends one past the highest id.
        Assert.Equal("0> 1>2 2>3 3>4,5,6 4>7 5>7 6>7 7>", Links(rope));
        Assert.Equal(8, rope.last_id);
        Assert.Equal(8, _demo.Editor!.VSRoot!.transform.Children.Count(b => b.gameObject.name == "template(Clone)" && b.gameObject.activeSelf));
    }

    [Fact]
    public void The_door_takes_the_shelf_component_and_an_event_and_gives_the_component_back()
    {
        ClickBar("Add Door");
        VornEvent door = _demo.door!;
        // The stored instruction is compared character by character, so the 17 spaces before the
        // trailing part matter.
        string start = "this:CallEvent(\"ComponentDoorStart\")" + new string(' ', 17)
            + "--{c:CallEvent;d:[In0]c[st1];n0:th;v0:this;n1:st;v1:ComponentDoorStart;}";
        Assert.Equal(start, door.GetEvent("OnEnable")!.Instructions);
        Assert.Equal(0.6f, door.GetComponent<AudioSource>()!.volume);
        ClickBar("Add Knock");
        _p.Step();
        Assert.Equal(["VSKnock"], PanelRows("Events"));
        Assert.Equal(["Door"], PanelRows("Components"));

        ClickBar("Remove Door");
        _p.Step();
        Assert.Empty(PanelRows("Components"));
        // Removing the component must take its own start event away while the door keeps its
        // OnClick.
        Assert.Null(door.GetEvent("ComponentDoorStart"));
        Assert.NotNull(door.GetEvent("OnClick"));
    }

    [Fact]
    public void Reload_puts_back_the_saved_greeting_and_play_speaks_it_and_opens_the_door()
    {
        // In a fresh room this node gets id 7, which the next line relies on.
        CellButton(0, "Add");
        Greeting.GetDialogElement(7)!.conversationtxt = "[Hugh]\nThe candles are lit.";
        ClickBar("Add Door");
        ClickBar("Save");
        string saved = Links(Greeting);
        // Changes the graph after the save, so Reload has something to undo.
        CellButton(7, "Choice");
        Assert.True(_demo.Unsaved);

        ClickBar("Reload");
        Assert.Equal(saved, Links(Greeting));
        Assert.False(_demo.Unsaved);

        ClickBar("Play");
        Assert.False(_demo.Editing);
        _p.ClickInWorld(_demo.abbot!.transform.position + new System.Numerics.Vector3(0, 0.2f, 0));
        // Presses Return at most six times, with 20 frames after each, and stops once the line is
        // showing. If it never comes, the assertion after the loop fails.
        for (int i = 0; i < 6 && !Bubble().Contains("candles", StringComparison.Ordinal); i++)
        {
            _p.Press(KeyCode.Return);
            _p.Step(20);
        }
        Assert.Contains("The candles are lit.", Bubble());
        _p.ClickInWorld(_demo.door!.transform.position);
        Assert.False(_demo.door!.transform.Find("Leaf")!.gameObject.activeSelf);
        _p.ClickInWorld(_demo.rope!.transform.position);
        Assert.True(_p.World.Find("/Bell Light") is not null);
    }

    [Fact]
    public void Leaving_with_an_unsaved_line_asks_first_and_after_a_save_goes_at_once()
    {
        CellButton(0, "Add");
        ClickBar("Play");
        _p.Press(KeyCode.Backspace);
        Assert.Equal("Chapterhouse", _p.World.SceneManager.ActiveScene.name);
        Assert.True(_p.World.Find("/Way back/Way back canvas/Leave prompt") is { activeSelf: true });
        // N closes the question without leaving, which the clicks on Edit and Save then depend on.
        _p.Press(KeyCode.N);
        ClickBar("Edit");
        ClickBar("Save");
        _p.Press(KeyCode.Backspace);
        _p.Step(3);
        Assert.NotEqual("Chapterhouse", _p.World.SceneManager.ActiveScene.name);
    }

    // ---- helpers ----

    private List<Transform> Rows() => _demo.Grid!.transform.Children.ToList();

    /// <summary>
    /// Finds the cell by dialog id, not by row, so it still works after inserts have moved the
    /// rows.
    /// </summary>
    private GameObject Cell(int id) => _demo.Editor!.FindGameObjectWithDialogElement(Greeting.GetDialogElement(id))!;

    /// <summary>
    /// "Remove" sits directly under the cell, the other buttons under its "Insert" child. A frame
    /// runs before the lookup and another after the click, so callers can check the result at once.
    /// </summary>
    private void CellButton(int id, string button)
    {
        _p.Step();
        _p.Click(Cell(id).transform.Find(button == "Remove" ? "Remove" : "Insert/" + button)!.GetComponent<Button>()!);
        _p.Step();
    }

    private void ClickBar(string name)
    {
        // The script editor's own buttons are tried first; a name not found there is taken from
        // the demo's bar.
        Button b = _p.World.Find("/Script Editor/" + name)?.GetComponent<Button>() ?? _p.Get<Button>("/Vorn/VornCommon/Chapterhouse bar/" + name);
        _p.Click(b);
    }

    /// <summary>
    /// Only rows with "(Clone)" in their name count, which leaves out the template they are made
    /// from.
    /// </summary>
    private string[] PanelRows(string panel) => _p.World.Find("/Script Editor/Table Editor/Table/" + panel)!.transform.Children
        .Where(c => c.gameObject.name.Contains("(Clone)", StringComparison.Ordinal))
        .Select(c => c.GetComponent<VornEvent>()!.GetStringLocalValue("text")).ToArray();

    /// <summary>
    /// Gives an empty string while there is no bubble, so callers can search it at any moment.
    /// </summary>
    private string Bubble() => _p.World.Find("/Canvas/Abbot Bubble/Text")?.GetComponent<Text>()?.text ?? "";
}
