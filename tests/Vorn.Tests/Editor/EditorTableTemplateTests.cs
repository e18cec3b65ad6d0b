/*
 * Drives the table nested in the shipped editor screen through its buttons' events and the
 * editor's own calls, then reads back the graph and the cells. Screen loads the content,
 * instantiates the editor and steps one frame before it looks for the table. A test then draws a
 * two-node graph or fills the event panel, acts, steps the world and compares. The graph in work
 * and the node under edit are static members of VvsRuntime, so the graph has to be assigned there
 * before the editor draws.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;
using Vorn.Scripting;
using Vorn.Tests.Core;
using Vorn.Tests.Demo;

namespace Vorn.Tests.Editor;

/// <summary>The table part of the editor screen (content/templates/ScriptEditorTable.json) nested in the editor: its lines read, its cells' scripts drive the table.</summary>
public class EditorTableTemplateTests
{
    private sealed class Screen : IDisposable
    {
        public readonly CoreWorld Core = new();
        public VvsRuntime Editor = null!;
        public VvsTable Table = null!;
        public readonly VornDialog Graph = new() { dialog_name = "Abbot" };

        /// <summary>
        /// The lookup of the table comes after the first step and includes inactive children,
        /// because the table need not be showing when the screen starts.
        /// </summary>
        public Screen()
        {
            ContentLoader content = Core.World.UseContent(ShippedContent.Folder);
            Core.Load("EditorTable", _ =>
            {
                CoreWorld.BuildGameRoot();
                Editor = Core.World.Instantiate(content.LoadTemplate("ScriptEditor")!).GetComponent<VvsRuntime>()!;
            });
            Core.Step();
            Table = Editor.GetComponentInChildren<VvsTable>(includeInactive: true)!;
        }

        /// <summary>Two lines, 0 leading to 1, drawn into the shown table.</summary>
        public void DrawTwoLines()
        {
            // Ids follow the order of creation from 0, so the link added below through
            // second.element_id runs from 0 to 1.
            DialogElement first = Graph.CreateDialogElement(Vector2.Zero);
            first.StartNode = true;
            first.conversationtxt = "[Hugh]\nWelcome.";
            DialogElement second = Graph.CreateDialogElement(new Vector2(0, 60));
            second.m_options = ["1", "0", "", ""];
            second.conversationtxt = "[Hugh]\nSit down.";
            first.l_inout.Add(new NodeInOut { node_in = second.element_id, node_out = 0 });
            // The table object is found even while inactive and is switched on before the draw.
            // The step at the end lets the frame finish before a test reads the cells.
            Tovic.FindChildIncludingDeactivated(Table.transform, "Table")!.gameObject.SetActive(true);
            VvsRuntime.DialogInWork = Graph;
            Editor.DrawDialog();
            Core.Step();
        }

        /// <summary>
        /// Looks the cell up from the node id at the time of the call, so a test does not keep hold
        /// of a cell that a redraw has replaced.
        /// </summary>
        public GameObject Cell(int id) => Editor.FindGameObjectWithDialogElement(Graph.GetDialogElement(id))!;

        /// <summary>
        /// The button is a path below the cell, such as "Insert/Add". The step after the event lets
        /// the frame's deferred work finish.
        /// </summary>
        public void Press(int id, string button)
        {
            Cell(id).transform.Find(button)!.GetComponent<VornEvent>()!.CallEvent("Press");
            Core.Step();
        }

        public void Dispose() => Core.Dispose();
    }

    /// <summary>
    /// Writes the graph as id&gt;targets in element order: "0&gt;2 1&gt; 2&gt;1" means 0 leads to
    /// 2, 2 leads to 1 and 1 leads nowhere.
    /// </summary>
    private static string Links(VornDialog g) =>
        string.Join(" ", g.elements.Select(n => n.element_id + ">" + string.Join(",", n.l_inout.Select(l => l.node_in))));

    [Fact]
    public void Every_stored_line_of_the_table_part_reads_through_the_line_analysis_and_hands_its_grid_to_the_editor()
    {
        using var s = new Screen();
        int lines = 0;
        foreach (VornEvent ve in s.Table.GetComponentsInChildren<VornEvent>(includeInactive: true))
            foreach (UINode e in ve.Events)
                foreach (string line in e.Instructions.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                {
                    var la = new LineAnalise();
                    // The exception is caught rather than thrown on, so that the failure can name
                    // the object, the event and the line.
                    Exception? failed = Record.Exception(() => ve.AnaliseLineGetType(line, null, ref la));
                    Assert.True(failed is null, ve.name + " \"" + e.Name + "\": " + line + ": " + failed?.Message);
                    lines++;
                }
        // Guards against an empty pass: with no events found, the loops would assert nothing.
        Assert.True(lines >= 8);
        Assert.Same(s.Table.DialogGrid, s.Editor.DialogGrid);
        Assert.Same(s.Table.EmptyCell, s.Editor.EmptyCell);
        Assert.NotNull(s.Editor.EmptyRow);
        Assert.Empty(s.Core.Log.Errors);
    }

    [Fact]
    public void A_cells_buttons_insert_a_line_and_a_choice_block_whose_answers_lose_their_buttons_and_delete_it_again()
    {
        using var s = new Screen();
        s.DrawTwoLines();
        // The label joins the node's id with its text and leaves out the bracketed speaker line.
        Assert.Equal("0: Welcome.", s.Cell(0).transform.Find("Label/Text")!.GetComponent<Text>()!.text);

        s.Press(0, "Insert/Add");
        // The new line gets id 2 and is spliced into the old link: 0 now leads to 2, and 2 takes
        // over the way to 1.
        Assert.Equal("0>2 1> 2>1", Links(s.Graph));

        s.Press(2, "Insert/Choice");
        // Node 3 is the choice, 4 to 6 are its answers, and 7 gathers them and leads on to 1.
        Assert.Equal("0>2 1> 2>3 3>4,5,6 4>7 5>7 6>7 7>1", Links(s.Graph));
        foreach (int answer in new[] { 4, 5, 6 })
        {
            Assert.False(s.Cell(answer).transform.Find("Insert")!.gameObject.activeSelf);
            Assert.False(s.Cell(answer).transform.Find("Remove")!.gameObject.activeSelf);
        }
        // Of the inserted block, the choice node keeps its Remove button; pressing it below takes
        // out 3 to 7 together and joins 2 to 1 again.
        Assert.False(s.Cell(3).transform.Find("Insert")!.gameObject.activeSelf);
        Assert.True(s.Cell(3).transform.Find("Remove")!.gameObject.activeSelf);
        Assert.False(s.Cell(7).transform.Find("Remove")!.gameObject.activeSelf);

        s.Press(3, "Remove");
        s.Core.Step();
        Assert.Equal("0>2 1> 2>1", Links(s.Graph));
        Assert.Equal(3, s.Editor.DialogGrid!.transform.Children.Count());

        s.Press(2, "Label");
        Assert.Same(s.Graph.GetDialogElement(2), VvsRuntime.o_element);
        Assert.Empty(s.Core.Log.Errors);
    }

    [Fact]
    public void The_event_and_component_panels_show_an_objects_entries_as_captioned_rows()
    {
        using var s = new Screen();
        Tovic.FindChildIncludingDeactivated(s.Table.transform, "Table")!.gameObject.SetActive(true);
        VornEvent door = new GameObject("Door").AddComponent<VornEvent>();
        s.Editor.VSAddEvent(door, "Knock");
        s.Editor.VSAddEvent(door, "Creak");
        Transform events = Tovic.FindChildIncludingDeactivated(s.Table.transform, "Events")!;
        s.Editor.VSShowEvents(events.gameObject, door);
        s.Core.Step(3);
        // A second rebuild replaces the rows rather than adding to them.
        s.Editor.VSShowEvents(events.gameObject, door);
        s.Core.Step();

        // Filtering on active clones leaves the row template out of the count.
        string[] captions = events.Children.Where(c => c.gameObject.activeSelf && c.gameObject.name.Contains("(Clone)", StringComparison.Ordinal))
            .Select(c => c.Find("Text")!.GetComponent<Text>()!.text).ToArray();
        // The last event added comes first: Knock was added before Creak.
        Assert.Equal(["VSCreak", "VSKnock"], captions);
        Assert.NotNull(Tovic.FindChildIncludingDeactivated(s.Table.transform, "Components")!.Find("templateComponent"));
        Assert.Empty(s.Core.Log.Errors);
    }
}
