/*
 * Covers how the graph in work becomes blocks, ports and lines on screen, and how changes on a
 * block get back into its node. GraphWorld supplies the editor, the root, the template and the
 * graph. VSDrawDialog redraws everything, while VSDrawElement refreshes the block in CurrCell, so
 * that field must be set before it is called. A redraw leaves the old blocks in place until the
 * world steps, which is why some tests count blocks before and after a step.
 */
using System.Drawing;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Tests.Editor;

/// <summary>The full redraw of the graph in work, the readable parts of lines, the fitting of a node's rectangle and the drag of a block.</summary>
public class GraphViewTests
{
    /// <summary>
    /// 17 blanks, the padding that stands between a call and its metadata block. The redraw keeps
    /// 15 of them and the refresh keeps 17.
    /// </summary>
    private const string Blanks = "                 ";

    /// <summary>
    /// "setStart" clicks the first node, which is the start node, and a number clicks the block of
    /// that id. Clicks are counted on each of the three blocks, so a stray click elsewhere would
    /// fail too.
    /// </summary>
    [Theory]
    [InlineData("", -1)]
    [InlineData("setStart", 0)]
    [InlineData("2", 2)]
    [InlineData("1", 1)]
    public void The_redraw_clicks_the_start_block_or_the_block_of_the_id_it_is_given(string option, int clicked)
    {
        using var g = new GraphWorld();
        DialogElement[] nodes = [g.Node(1), g.Node(1), g.Node(1)];
        g.Editor.VSDrawDialog(option);
        for (int i = 0; i < nodes.Length; i++)
            Assert.Equal(i == clicked ? 1 : 0, g.Raised(GraphWorld.Block(nodes[i]), "OnClick"));
    }

    [Fact]
    public void A_redraw_puts_the_root_below_hides_the_template_and_the_old_blocks_stay_until_the_frame_ends()
    {
        using var g = new GraphWorld();
        DialogElement a = g.Node(0, "Hello"), b = g.Node(1, "x");
        // Node places count y downwards and the scene counts it upwards, so (40, 60) is expected
        // at (40, -60).
        a.ed_pos = new RectangleF(40, 60, 190, 70);
        // A place away from the origin, to show that the redraw sets the root's position instead
        // of shifting it.
        g.Root.transform.localPosition = new Vector3(7, 7, 0);
        // A child that is no block of the graph; the redraw has to clear it as well.
        var stray = new GameObject("stray");
        stray.transform.SetParent(g.Root.transform, false);
        g.Editor.VSDrawDialog("");
        Assert.Equal(new Vector3(0, -500, 0), g.Root.transform.localPosition);
        Assert.False(g.Template.activeSelf);
        Assert.Equal(new Vector3(40, -60, 0), GraphWorld.Block(a).transform.localPosition);
        Assert.True(GraphWorld.Block(a).gameObject.activeSelf);
        GameObject firstBlock = a.m_GameObject[0]!;
        Assert.Same(a, firstBlock.GetComponent<VvsBlock>()!.node);

        g.Editor.VSDrawDialog("");
        // Two old and two new blocks exist together until the step. Code that searches the root
        // straight after a redraw can therefore still meet the old ones.
        Assert.Equal(4, g.Blocks().Count());
        Assert.True(stray.IsAlive);
        g.Core.Step();
        Assert.Equal(2, g.Blocks().Count());
        Assert.False(firstBlock.IsAlive);
        Assert.False(stray.IsAlive);
        Assert.True(g.Template.IsAlive);
        // The node's own data is copied into local values of the block: its id, its start flag and
        // its kind.
        Assert.Equal(0, GraphWorld.Block(a).GetFloatLocalValue("NodeId"));
        Assert.True(GraphWorld.Block(a).GetBoolLocalValue("StartNode"));
        Assert.Equal(1, GraphWorld.Block(b).GetFloatLocalValue("typeInfo"));
    }

    /// <summary>
    /// None of these parses as a whole number, and "start" is not the keyword "setStart". The
    /// option must be checked before the old blocks are removed.
    /// </summary>
    [Theory]
    [InlineData("x5")]
    [InlineData("1.5")]
    [InlineData("start")]
    public void An_option_that_is_not_a_whole_number_stops_the_redraw_before_anything_is_cleared(string option)
    {
        using var g = new GraphWorld();
        g.Node(1);
        g.Editor.VSDrawDialog("");
        g.Core.Step();
        // Moved to zero on purpose: a redraw would put the root at y -500, so an unchanged place
        // shows that the call stopped early.
        g.Root.transform.localPosition = Vector3.Zero;
        g.Editor.VSDrawDialog(option);
        g.Core.Step();
        Assert.Single(g.Blocks());
        Assert.Equal(Vector3.Zero, g.Root.transform.localPosition);
    }

    [Fact]
    public void Without_a_graph_in_work_the_first_graph_of_the_manager_is_drawn_and_without_any_it_is_told()
    {
        using var g = new GraphWorld();
        // The graph in work is cleared to reach the fallback. At first the manager has no graph
        // either, so a message is logged; once it has one, that graph is drawn and also becomes
        // the graph in work.
        VvsRuntime.DialogInWork = null;
        g.Editor.VSDrawDialog("");
        Assert.Contains(g.Core.Log.Entries, e => e.Message.Contains("no graph in work", StringComparison.Ordinal));
        var first = new VornDialog();
        first.CreateDialogElement(Vector2.Zero);
        g.W.Manager.Dialogs.Add(first);
        g.Editor.VSDrawDialog("");
        Assert.Same(first, VvsRuntime.DialogInWork);
        Assert.Single(g.Blocks());
    }

    // ---- readable parts: the four rules side by side ----

    public static TheoryData<string, string, string> Lines => new()
    {
        { "this:SetActive(False)" + Blanks + "--{c:SetActive;}", "this:SetActive(False)" + Blanks[..15], "this:SetActive(False)" + Blanks },
        { "no block here", "no block here", "no block here" },
        { "--{c:x;}", "--{c:x;}", "--{c:x;}" },
        { "a--{c:x;}", "a--{c:x;}", "a--{c:x;}" },
        { "ab--{c:x;}", "", "ab" },
        { "abc--{c:x;}", "a", "abc" },
    };

    /// <summary>
    /// In "abc--{c:x;}" the block starts at index 3: the redraw keeps 3 - 2 = 1 character, "a", and
    /// the refresh keeps "abc". With a single character before the block, as in "a--{c:x;}",
    /// nothing is cut and the line is shown whole, block included.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void The_redraw_cuts_two_characters_before_the_block_and_the_refresh_keeps_them(string line, string redrawn, string refreshed)
    {
        using var g = new GraphWorld();
        // The empty line between the two copies is dropped, and each part that is kept ends with a
        // line break.
        DialogElement n = g.Node(1, line + "\n\n" + line);
        g.Editor.VSDrawDialog("");
        Assert.Equal(redrawn + "\n" + redrawn + "\n", GraphWorld.Block(n).GetStringLocalValue("textInfo"));
        g.Editor.CurrCell = GraphWorld.Block(n);
        g.Editor.VSDrawElement(n.element_id);
        Assert.Equal(refreshed + "\n" + refreshed + "\n", GraphWorld.Block(n).GetStringLocalValue("textInfo"));
    }

    // ---- ports ----

    public static TheoryData<int, string[], bool[], string[], float[]> PortCases => new()
    {
        // kind, exits → active ports, labels, y
        { 3, ["yes", "no"], [true, true, false, false], ["True", "False", "", ""], [-120, -170, -180, -230] },
        { 2, ["c0", "c1", "c2"], [true, true, true, false], ["c0", "c1", "c2", ""], [-80, -130, -180, -230] },
        { 2, ["a", "b", "c", "d"], [true, true, true, true], ["a", "b", "c", "d"], [-80, -130, -180, -230] },
        { 0, [], [true, false, false, false], ["template label", "", "", ""], [-80, -130, -180, -230] },
    };

    /// <summary>
    /// Port 0 is active even for a node without exits. A condition moves its first two ports 40
    /// lower, to -120 and -170, and shows True and False although its exits are "yes" and "no".
    /// </summary>
    [Theory]
    [MemberData(nameof(PortCases))]
    public void Ports_follow_the_kind_and_a_condition_reads_true_and_false_whatever_its_labels(int kind, string[] exits, bool[] active, string[] labels, float[] y)
    {
        using var g = new GraphWorld();
        DialogElement n = g.Node(kind, "", exits);
        g.Editor.VSDrawDialog("");
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(active[i], GraphWorld.Port(n, i).activeSelf);
            // Expected labels left blank in the table are skipped here, so an unused port's text
            // is not pinned down.
            if (labels[i].Length > 0) Assert.Equal(labels[i], GraphWorld.PortEvent(n, i).GetStringLocalValue("text"));
            Assert.Equal(y[i], GraphWorld.Port(n, i).GetComponent<RectTransform>()!.anchoredPosition.Y);
        }
    }

    // ---- lines ----

    [Fact]
    public void Each_link_draws_its_line_from_the_exit_port_to_the_target_input_and_a_missing_target_leaves_the_line_off()
    {
        using var g = new GraphWorld();
        DialogElement talk = g.Node(0, "Hello"), choice = g.Node(2, "", "a", "b"), end = g.Node(1, "x");
        GraphWorld.Link(talk, 0, choice);
        GraphWorld.Link(choice, 0, end);
        // The target is not added to the graph, so id 99 has no block to connect to.
        GraphWorld.Link(choice, 1, new DialogElement { element_id = 99 });
        g.Editor.VSDrawDialog("");

        UILineConnector first = GraphWorld.Line(talk, 0);
        Assert.True(GraphWorld.Port(talk, 0).activeSelf);
        Assert.True(first.gameObject.activeSelf);
        Assert.Same(GraphWorld.Port(talk, 0), first.start);
        Assert.Same(GraphWorld.Input(choice), first.end);
        Assert.Equal(1, g.Raised(GraphWorld.PortEvent(talk, 0), "ShowConnected"));
        Assert.Same(GraphWorld.Input(end), GraphWorld.Line(choice, 0).end);

        // The port itself stays visible for a missing target; just its line is off and no
        // connection is announced.
        Assert.True(GraphWorld.Port(choice, 1).activeSelf);
        Assert.False(GraphWorld.Line(choice, 1).gameObject.activeSelf);
        Assert.Equal(0, g.Raised(GraphWorld.PortEvent(choice, 1), "ShowConnected"));
    }

    [Fact]
    public void Five_exits_or_a_link_through_exit_7_draw_the_rest_and_are_told_once_per_graph()
    {
        // A block has ports 0 to 3, so the fifth exit and the link through exit 7 have nowhere to
        // go. Neither may stop the link through exit 3 from being drawn.
        using var g = new GraphWorld();
        DialogElement wide = g.Node(2, "", "a", "b", "c", "d", "e"), end = g.Node(1, "x");
        GraphWorld.Link(wide, 7, end);
        GraphWorld.Link(wide, 3, end);
        g.Editor.VSDrawDialog("");
        g.Editor.CurrCell = GraphWorld.Block(wide);
        g.Editor.VSDrawElement(wide.element_id);
        g.Editor.VSDrawDialog("");

        Assert.Same(GraphWorld.Input(end), GraphWorld.Line(wide, 3).end);
        Assert.Equal("d", GraphWorld.PortEvent(wide, 3).GetStringLocalValue("text"));
        // Three draws of the same graph, two full and one of a single node, leave one message.
        Assert.Single(g.Core.Log.Entries, e => e.Message.Contains("outside 0 to 3", StringComparison.Ordinal));
    }

    // ---- rectangles ----

    [Theory]
    [InlineData(0, "", 0, 20)]
    [InlineData(1, "a\nb\n\nc", 0, 80)]
    [InlineData(2, "", 3, 110)]
    [InlineData(3, "Write Condition", 2, 90)]
    [InlineData(1, "", 0, 70)]
    public void A_node_height_follows_its_content(int kind, string text, int exits, float height)
    {
        // The same kind can differ by its text: a kind 1 node with three filled lines and an empty
        // one is 80 high, against 70 in the last case.
        using var g = new GraphWorld();
        DialogElement n = g.Node(kind, text, Enumerable.Repeat("x", exits).ToArray());
        Assert.Equal(height, g.Editor.CalculateDialogElementDimension(n).Height);
        // The fitted rectangle is not just returned but also stored in the node.
        Assert.Equal(height, n.ed_pos.Height);
    }

    [Fact]
    public void A_node_place_is_made_whole_as_seen_from_the_view_centre()
    {
        // The centre has fractions too, and they must not show in the result. 5.5 becomes 5 and
        // 8.9 becomes 8, so the place is cut and not rounded to the nearest.
        using var g = new GraphWorld();
        g.Graph.centerx = 10.7f;
        g.Graph.centery = -3.2f;
        DialogElement n = g.Node(0);
        n.ed_pos = new RectangleF(5.5f, 8.9f, 190, 70);
        RectangleF r = g.Editor.CalculateDialogElementDimension(n);
        Assert.Equal(5, r.X);
        Assert.Equal(8, r.Y);
    }

    [Fact]
    public void A_dragged_block_moves_its_node_by_the_drag_each_time_until_it_is_bound_again()
    {
        using var g = new GraphWorld();
        DialogElement n = g.Node(1, "x");
        n.ed_pos = new RectangleF(100, 200, 190, 70);
        g.Editor.VSDrawDialog("");
        VvsBlock block = n.m_GameObject[0]!.GetComponent<VvsBlock>()!;
        // The drag is 30 to the right and 40 down, which is -40 in the scene and +40 in the node:
        // (100, 200) becomes (130, 240).
        block.transform.localPosition += new Vector3(30, -40, 0);
        block.SetDialogElementRect();
        Assert.Equal(new PointF(130, 240), n.ed_pos.Location);
        // The offset is measured from where the block was bound, not from the last call, so the
        // same 30 and 40 are added again and give (160, 280).
        block.SetDialogElementRect();
        Assert.Equal(new PointF(160, 280), n.ed_pos.Location);
        g.Editor.CurrCell = block.GetComponent<VornEvent>();
        // Refreshing binds the block to its node anew, which makes the offset zero; the next call
        // leaves the node where it is.
        g.Editor.VSDrawElement(n.element_id);
        block.SetDialogElementRect();
        Assert.Equal(new PointF(160, 280), n.ed_pos.Location);
    }

    [Fact]
    public void Saving_a_conversation_block_writes_its_text_back_without_the_empty_lines()
    {
        using var g = new GraphWorld();
        DialogElement n = g.Node(0, "one\n\ntwo\n");
        g.Editor.VSDrawDialog("");
        VvsBlock block = n.m_GameObject[0]!.GetComponent<VvsBlock>()!;
        // Empty lines are already gone when the block splits the text, so saving joins two lines
        // with one break and no break at the end.
        Assert.Equal(["one", "two"], block.Lines);
        block.SaveCommands();
        Assert.Equal("one\ntwo", n.conversationtxt);
    }
}
