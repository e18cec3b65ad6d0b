/*
 * Tests the conversation table, in which grid rows hold cells and each cell of a conversation
 * holds a graph node. The nested Table class builds the templates, points the static VvsRuntime
 * fields at its own world and gives short ways to find a node, its cell and the current links.
 * Tests start either from NewDialog or from Loose, which lays down a graph with chosen links and
 * only one cell. They then insert, delete or redraw and check graph and grid together, since an
 * edit has to keep the two in agreement.
 */
using System.Globalization;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Tests.Core;

namespace Vorn.Tests.Editor;

/// <summary>
/// The conversation table: a grid, a row template and a cell template whose insert and delete buttons its
/// locals name. Each scenario builds a table through the editor's operations and reads the graph back as
/// "id>target@exit" links, one node after another in the graph's order, and the grid's row names.
/// </summary>
public class TableEditorTests
{
    private sealed class Table : IDisposable
    {
        public readonly EditorWorld W = new(withPanel: false);
        public readonly VvsRuntime Ed;
        public readonly GameObject Grid;

        public Table()
        {
            Grid = new GameObject("DialogGrid");
            var row = new GameObject("EmptyRow");
            VornEvent cell = CoreWorld.MakeObject("EmptyCell");
            // The buttons are found through these two locals of the cell, so the layout test can
            // read which of them are hidden after an edit.
            cell.SetVornLocalValue("InsertButton", CoreWorld.MakeObject("Insert", parent: cell.transform));
            cell.SetVornLocalValue("DeleteButton", CoreWorld.MakeObject("Delete", parent: cell.transform));
            // The templates themselves are inactive and stand outside the grid, so they do not
            // appear among its rows.
            row.SetActive(false);
            cell.gameObject.SetActive(false);
            Ed = CoreWorld.MakeObject("Editor").gameObject.AddComponent<VvsRuntime>();
            Ed.DialogGrid = Grid;
            Ed.EmptyRow = row;
            Ed.EmptyCell = cell.gameObject;
            // These fields are static and outlive a test; without the reset a graph left by an
            // earlier one would still be in work.
            VvsRuntime.container = W.Manager;
            VvsRuntime.DialogInWork = null;
        }

        public VornDialog Graph => VvsRuntime.DialogInWork!;

        public DialogElement Node(int id) => Graph.GetDialogElement(id)!;

        /// <summary>
        /// The cell is found by searching for the node it holds, so it must be called again after
        /// an edit and gives null for a node without a cell.
        /// </summary>
        public GameObject Cell(int id) => Ed.FindGameObjectWithDialogElement(Node(id))!;

        /// <summary>
        /// A node without links still appears, as "1&gt;", and one with two exits reads
        /// "0&gt;1@0,2@1": to node 1 from exit 0 and to node 2 from exit 1.
        /// </summary>
        public string Links() => string.Join(" ", Graph.elements.Select(n =>
            n.element_id + ">" + string.Join(",", n.l_inout.Select(l => l.node_in + "@" + l.node_out))));

        public string Rows() => string.Join(",", Grid.transform.Children.Select(c => c.gameObject.name));

        /// <summary>A graph in work of loose nodes (ids in order) with the given links, and node <paramref name="cellOf"/> in a table cell.</summary>
        public void Loose(int count, string links, int cellOf)
        {
            var g = new VornDialog { dialog_name = "Dialog" };
            W.Manager.Dialogs.Add(g);
            VvsRuntime.DialogInWork = g;
            // Ids run from 0 in order of creation, which is what the numbers in the link text rely
            // on.
            for (int i = 0; i < count; i++) g.CreateDialogElement(default).podrodzaj = NodeKinds.Text;
            foreach (string link in links.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // A link is written "from>to@exit", and the exit may be left out: "0>3" splits
                // into two parts and gets exit 0.
                string[] p = link.Split('>', '@');
                g.GetDialogElement(int.Parse(p[0], CultureInfo.InvariantCulture))!.l_inout.Add(new NodeInOut
                    { node_in = int.Parse(p[1], CultureInfo.InvariantCulture), node_out = p.Length > 2 ? int.Parse(p[2], CultureInfo.InvariantCulture) : 0 });
            }
            Ed.InsertRow(0);
            GameObject cell = Ed.InsertCell(0)!;
            // InsertCell gives a placeholder name, so the cell is renamed after its node, as the
            // cells of a real conversation are, and then given the node.
            cell.name = "Cell" + cellOf;
            Ed.SetDialogElementToObject(cell, g.GetDialogElement(cellOf));
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Each case gives a scenario, the links it must leave and the row names. Ids are not reused or
    /// renumbered after an edit, so a deleted node leaves a gap, as in "0&gt;2@0 2&gt;".
    /// </summary>
    [Theory]
    // A new conversation: one row, one cell, node 0.
    [InlineData("new", "0>", "Row0")]
    // A line after the last cell; then another after the first, which goes between the two.
    [InlineData("block at the end", "0>1@0 1>", "Row0,Row1")]
    [InlineData("block before a follower", "0>2@0 1> 2>1@0", "Row0,Row1,Row1")]
    // A three-answer block after node 0, whose follower was 1: 0 > A(2) > answers 3, 4, 5 > closing 6 > 1.
    [InlineData("alternatives", "0>2@0 1> 2>3@0,4@1,5@2 3>6@0 4>6@0 5>6@0 6>1@0", "Row0,Row1,Row2,Row3,Row1")]
    // X (0) before P (1) and Y (2) after it all lead to S (3): a line after P takes X's link and P's, not Y's.
    [InlineData("redirect", "0>4@0 1>4@0 2>3@0 3> 4>3@0", "Row0,Row1")]
    [InlineData("between", "0>1@0,2@0 1> 2>", "Row0,Row1")]
    [InlineData("after an alternatives node", "0>1@0,2@1 1> 2>", "Row0,Row1")]
    [InlineData("delete alternatives", "0>1@0 1>", "Row0,Row1")]
    [InlineData("delete a line", "0>2@0 2>", "Row0,Row2")]
    public void Table_edits_leave_the_links_in_the_table_order(string scenario, string links, string rows)
    {
        using var t = new Table();
        switch (scenario)
        {
            case "new":
                t.Ed.NewDialog();
                break;
            case "block at the end":
                t.Ed.NewDialog();
                t.Ed.InsertBlock(t.Cell(0), "block", 0);
                break;
            case "block before a follower":
                t.Ed.NewDialog();
                t.Ed.InsertBlock(t.Cell(0), "block", 0);
                // The second insert puts node 2 between 0 and 1. Its row asks for index 1 while
                // the older "Row1" keeps its name, hence two rows of that name.
                t.Ed.InsertBlock(t.Cell(0), "block", 0);
                break;
            case "alternatives":
                t.Ed.NewDialog();
                t.Ed.InsertBlock(t.Cell(0), "block", 0);
                t.Ed.InsertBlock(t.Cell(0), "alternatives", 0);
                break;
            case "redirect":
                t.Loose(4, "0>3 1>3 2>3", cellOf: 1);
                t.Ed.InsertBlock(t.Cell(1), "block", 0);
                break;
            case "between":
                t.Loose(2, "0>1", cellOf: 0);
                t.Ed.InsertRow(1);
                // With this mode node 0 keeps its link to 1 and gains a second one to the new
                // node, also at exit 0; nothing is redirected.
                t.Ed.AddDialogElement(t.Ed.InsertCell(0), t.Cell(0), NodeKinds.Text, "!pomiedzy");
                break;
            case "after an alternatives node":
                t.Loose(2, "0>1", cellOf: 0);
                t.Node(0).podrodzaj = NodeKinds.Choice;
                t.Ed.InsertRow(1);
                // The same call on a choice node with this mode puts the new link at exit 1,
                // beside the old one at exit 0.
                t.Ed.AddDialogElement(t.Ed.InsertCell(0), t.Cell(0), NodeKinds.Text, "wybor1");
                break;
            case "delete alternatives":
                t.Ed.NewDialog();
                t.Ed.InsertBlock(t.Cell(0), "block", 0);
                t.Ed.InsertBlock(t.Cell(0), "alternatives", 0);
                // Deleting at the choice node takes its answers and closing node (2 to 6) with it
                // and joins 0 to 1 again.
                t.Ed.DeleteBlock(t.Cell(2));
                break;
            case "delete a line":
                t.Ed.NewDialog();
                t.Ed.InsertBlock(t.Cell(0), "block", 0);
                t.Ed.InsertBlock(t.Cell(1), "block", 0);
                // Node 1 stands in the middle of 0 > 1 > 2, so its removal has to hand its
                // follower to node 0.
                t.Ed.DeleteBlock(t.Cell(1));
                break;
        }
        // One step passes before reading, so that a removal that waits for the next frame is done.
        t.W.Core.Step();
        Assert.Equal(links, t.Links());
        Assert.Equal(rows, t.Rows());
    }

    [Fact]
    public void A_new_conversation_is_one_start_node_named_by_its_id_at_the_origin()
    {
        using var t = new Table();
        t.Ed.NewDialog();

        VornDialog g = t.Graph;
        Assert.Contains(g, t.W.Manager.Dialogs);
        Assert.Equal("Dialog", g.dialog_name);
        DialogElement n = Assert.Single(g.elements);
        // The spoken text of the first node is its id written as text.
        Assert.Equal((0, 0, "0", true), (n.element_id, n.podrodzaj, n.conversationtxt, n.StartNode));
        Assert.Equal((0f, 0f), (n.ed_pos.X, n.ed_pos.Y));
        Assert.Equal("Cell0", t.Grid.transform.GetChild(0).GetChild(0).name);
        Assert.Same(t.Ed.CurrCell!.gameObject, t.Cell(0));
    }

    [Fact]
    public void A_three_answer_block_lays_out_its_rows_and_cells_and_leaves_nothing_pending()
    {
        using var t = new Table();
        t.Ed.NewDialog();
        // This gives node 0 a follower, so the answers block below is inserted in the middle and
        // its ids run from 2 to 6.
        t.Ed.InsertBlock(t.Cell(0), "block", 0);
        t.Ed.InsertBlock(t.Cell(0), "alternatives", 0);

        DialogElement a = t.Node(2);
        Assert.Equal((NodeKinds.Choice, 130f), (a.podrodzaj, a.ed_pos.Height));
        Assert.Equal(["c0", "c1", "c2"], a.alternatives);
        Assert.Equal(["", "", ""], a.conditions);
        // The answers lie side by side, 240 apart: the third is at 2 * 240 = 480. They share one
        // height, with the closing node below them.
        Assert.Equal([0f, 240f, 480f], new[] { 3, 4, 5 }.Select(id => t.Node(id).ed_pos.X));
        Assert.All(new[] { 3, 4, 5 }, id => Assert.Equal(120f, t.Node(id).ed_pos.Y));
        Assert.Equal((0f, 180f), (t.Node(6).ed_pos.X, t.Node(6).ed_pos.Y));
        Assert.All(new[] { 3, 4, 5 }, id => Assert.Equal(1, t.W.Core.Count(t.Cell(id).GetComponent<VornEvent>()!, "ButtonsOff")));
        // The block can be deleted but not extended at its choice node; at the closing node it is
        // the other way round.
        Assert.False(t.Cell(2).GetComponent<VornEvent>()!.GetVornLocalValue("InsertButton")!.gameObject.activeSelf);
        Assert.False(t.Cell(6).GetComponent<VornEvent>()!.GetVornLocalValue("DeleteButton")!.gameObject.activeSelf);
        Assert.True(t.Cell(6).GetComponent<VornEvent>()!.GetVornLocalValue("InsertButton")!.gameObject.activeSelf);
        // Building the block passes its answers and its insertion point along in these fields. If
        // they stayed set, the next insert would start from old values.
        Assert.Empty(t.Ed.CurrChoices);
        Assert.Null(t.Ed.wstawicZaElementemUpelniajacym);
        Assert.Equal(["Cell3", "Cell4", "Cell5"], t.Grid.transform.GetChild(2).Children.Select(c => c.gameObject.name));
    }

    [Fact]
    public void Rows_are_named_by_the_index_asked_for_whatever_place_they_take()
    {
        using var t = new Table();
        // The grid is empty, so this row takes place 0 despite its name, and -1 adds the next at
        // place 1. lastRowNr and lastColNr hold places, not the numbers in the names.
        Assert.Equal("Row3", t.Ed.InsertRow(3)!.name);
        Assert.Equal("Row-1", t.Ed.InsertRow(-1)!.name);
        Assert.Equal(1, t.Ed.lastRowNr);
        Assert.Equal("nieIstotne4", t.Ed.InsertCell(4)!.name);
        Assert.Equal(0, t.Ed.lastColNr);
    }

    [Theory]
    // Absent places: both nodes go to cell 0 of row 0, the last one wins.
    [InlineData(null, null, null, null, "1,0", "1")]
    // Row 2 of a grid of two rows: one row is appended at the end, and cells up to the one named.
    [InlineData(null, null, "2", "1", "1,0,2", "0")]
    // Places no table has read as 0, told once per redraw.
    [InlineData("-3", "2000000", "cellar", "1", "2,0", "0")]
    public void Redrawing_puts_each_node_in_the_row_and_cell_it_names(string? row0, string? col0, string? row1, string? col1, string cellsPerRow, string firstCellNode)
    {
        using var t = new Table();
        t.Loose(2, "", cellOf: 0);
        t.Ed.InsertRow(-1);
        // The first option is the row and the second the column, both as text; null stands for a
        // place never set.
        t.Node(0).m_options = [row0!, col0!, null!, null!];
        t.Node(1).m_options = [row1!, col1!, null!, null!];

        t.Ed.DrawDialog();

        Transform grid = t.Grid.transform;
        // In the third case "-3", "2000000" and "cellar" are read as 0 and only the column "1"
        // holds, so row 0 ends with two cells: "2,0".
        Assert.Equal(cellsPerRow, string.Join(",", grid.Children.Select(r => r.childCount)));
        Assert.Same(t.Node(int.Parse(firstCellNode, CultureInfo.InvariantCulture)), t.Ed.GetDialogElementFromObject(grid.GetChild(0).GetChild(0).gameObject));
        if (row1 == "2")
        {
            Assert.Equal("Row-1", grid.GetChild(2).name);
            Assert.Same(t.Node(1), t.Ed.GetDialogElementFromObject(grid.GetChild(2).GetChild(1).gameObject));
        }
        // Three bad places give one message, not three; absent places are no error.
        bool told = row0 is not null;
        Assert.Equal(told ? 1 : 0, t.W.Log.Errors.Count(e => e.Contains("table place", StringComparison.Ordinal)));
    }

    [Fact]
    public void Operations_on_a_cell_without_a_node_or_without_a_graph_log_and_change_nothing()
    {
        using var t = new Table();
        // No graph is in work yet, so this redraw is the first refused operation.
        t.Ed.DrawDialog();
        t.Ed.NewDialog();
        t.Ed.InsertRow(-1);
        GameObject empty = t.Ed.InsertCell(0)!;

        t.Ed.InsertBlock(empty, "block", 0);
        t.Ed.InsertBlock(t.Cell(0), "choice", 0);
        Assert.Null(t.Ed.AddDialogElement(t.Ed.InsertCell(1), empty, NodeKinds.Text, "nakoniec"));

        Assert.Single(t.Graph.elements);
        Assert.Equal("Row0,Row-1", t.Rows());
        // Messages with this text are counted, not calls: four operations are refused above and
        // three such messages are expected.
        Assert.Equal(3, t.W.Log.Errors.Count(e => e.Contains("nothing is", StringComparison.Ordinal)));
    }

    [Fact]
    public void Deleting_then_closing_a_conversation_takes_it_from_the_list_and_out_of_work_and_empties_the_table()
    {
        using var t = new Table();
        t.Ed.NewDialog();
        VornDialog g = t.Graph;

        t.Ed.DeleteDialog();
        // Deleting alone leaves the graph in work; it is closing that clears it. The graph object
        // keeps its node throughout.
        Assert.Same(g, VvsRuntime.DialogInWork);
        t.Ed.CloseDialog();
        t.W.Core.Step();

        Assert.DoesNotContain(g, t.W.Manager.Dialogs);
        Assert.Null(VvsRuntime.DialogInWork);
        Assert.Equal(0, t.Grid.transform.childCount);
        Assert.Single(g.elements);
    }

    [Fact]
    public void Finding_a_cell_starts_from_an_empty_search_list()
    {
        using var t = new Table();
        t.Ed.NewDialog();
        // A cell outside the table that holds the same node, left in the shared list by an earlier search.
        VornEvent stray = CoreWorld.MakeObject("Cell0");
        t.Ed.SetDialogElementToObject(stray.gameObject, t.Node(0));
        // The search collects into this shared static list. If it were not emptied first, the
        // stray cell would come before the one in the grid and be returned.
        VornCommon.childsOfGameobject = [stray.gameObject];

        Assert.Same(t.Grid.transform.GetChild(0).GetChild(0).gameObject, t.Cell(0));
        Assert.Null(t.Ed.FindGameObjectWithDialogElement(new DialogElement()));
    }
}
