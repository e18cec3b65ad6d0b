/*
 * Exercises copying and pasting in the panel editor and checks the ids, links, places and
 * variables of the graph afterwards. Each test fills the graph of its own PanelWorld through
 * Chain, then copies and pastes into whichever graph is in work at that moment. The expected ids
 * follow one rule: a pasted node gets the graph's last_id plus the id it was copied with, and
 * last_id then moves past the highest new id. Links inside a copy of several nodes shift by the
 * same amount.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Tests.Core;

namespace Vorn.Tests.Editor;

/// <summary>The graph clipboard: copying one node or the whole graph in work and pasting under new ids.</summary>
public class ClipboardTests
{
    /// <summary>Nodes 0 to <paramref name="count"/> − 1 in a chain, each 100 to the right of the last, and one graph variable.</summary>
    private static VornDialog Chain(PanelWorld p, int count)
    {
        for (int i = 0; i < count; i++) p.Graph.CreateDialogElement(new Vector2(100 * i, 10));
        // Targets are ids but are written here as indexes, which holds because a fresh graph
        // numbers its nodes 0, 1, 2 in order.
        for (int i = 0; i + 1 < count; i++) p.Graph.elements[i].l_inout.Add(new NodeInOut { node_in = i + 1 });
        p.Graph.SetLocalValueAsFloat("Bell", 3);
        // A single pasted block is placed relative to this global object, so its position feeds
        // the numbers in the placement check.
        var centre = new GameObject("Centre");
        centre.transform.position = new Vector3(400, 300, 0);
        p.W.Manager.SetGOGlobalValue("CenterScreen", centre);
        return p.Graph;
    }

    /// <summary>
    /// Writes each node as its id, a "&gt;" and its exit targets: "0&gt;1 1&gt;" is node 0 leading
    /// to node 1, which has no exit.
    /// </summary>
    private static string Links(VornDialog g) =>
        string.Join(" ", g.elements.Select(n => n.element_id + ">" + string.Join(",", n.l_inout.Select(l => l.node_in))));

    [Fact]
    public void A_whole_graph_pastes_under_new_ids_linking_among_itself_moved_and_redrawn()
    {
        using var p = new PanelWorld();
        VornDialog g = Chain(p, 5);
        p.Editor.CopyNodes();
        p.Editor.PasteElement();

        Assert.Equal("0>1 1>2 2>3 3>4 4> 5>6 6>7 7>8 8>9 9>", Links(g));
        Assert.Equal(10, g.last_id);
        // The copy of node 0 must not carry the start flag over, or the graph would have two
        // starts.
        Assert.Equal([0], g.elements.Where(n => n.StartNode).Select(n => n.element_id));
        Assert.All(Enumerable.Range(0, 5), i =>
            Assert.Equal((g.elements[i].ed_pos.X + 20, g.elements[i].ed_pos.Y + 20), (g.elements[i + 5].ed_pos.X, g.elements[i + 5].ed_pos.Y)));
        // The redraw gave every node a block of its own, the pasted ones included.
        Assert.Equal(10, g.elements.Select(n => n.m_GameObject[0]).Distinct().Count());
        // The variables travel with a whole-graph copy and are added without merging by name,
        // hence two entries.
        Assert.Equal(2, g.LocalValues.Count(v => v.varname == "Bell"));
    }

    [Fact]
    public void One_node_pastes_as_a_new_block_beside_the_centre_its_exit_still_leading_to_the_old_id()
    {
        using var p = new PanelWorld();
        VornDialog g = Chain(p, 5);
        p.Editor.VSDrawDialog("");
        GameObject sourceBlock = g.GetDialogElement(2)!.m_GameObject[0]!;
        p.Editor.CopyElement(2);
        p.Editor.PasteElement();

        DialogElement pasted = g.elements[^1];
        // The counter 5 plus the copied id 2 gives 7, so ids 5 and 6 stay unused and the counter
        // ends at 8.
        Assert.Equal((7, false, 8), (pasted.element_id, pasted.StartNode, g.last_id));
        // The exit is not shifted here: 3 plus 5 would be 8, an id no node has.
        Assert.Equal([3], pasted.l_inout.Select(l => l.node_in));
        GameObject block = Assert.Single(pasted.m_GameObject)!;
        Assert.NotSame(sourceBlock, block);
        Assert.Same(sourceBlock, g.GetDialogElement(2)!.m_GameObject[0]);
        Assert.Equal(new Vector3(400 - 75, 300 - 75, 0), block.transform.position);
        Vector3 local = block.transform.localPosition;
        // The stored rectangle is derived from the block's local position with the sign of Y
        // turned: a local (10, 20) would give X -65 and Y 55.
        Assert.Equal(new System.Drawing.RectangleF(local.X - 75, -(local.Y - 75), 70, 70), pasted.ed_pos);
        Assert.Equal(75, p.Editor.lastShift);
        VornEvent ve = block.GetComponent<VornEvent>()!;
        Assert.Equal(7f, ve.GetFloatLocalValue("NodeId"));
        Assert.Equal(1, p.Core.Count(ve, "OnClick"));
        Assert.Empty(g.LocalValues.Where(v => v.varname == "Bell").Skip(1));
    }

    [Fact]
    public void A_one_node_graph_copied_whole_pastes_as_one_block_with_its_variables()
    {
        using var p = new PanelWorld();
        VornDialog g = Chain(p, 1);
        p.Editor.CopyNodes();
        p.Editor.PasteElement();

        Assert.Equal((1, false, 2), (g.elements[1].element_id, g.elements[1].StartNode, g.last_id));
        // A lone node gets the single-block treatment, 70 by 70 with a shift of 75, even when it
        // was copied as a whole graph; only its variables set it apart from CopyElement.
        Assert.Equal((70f, 70f), (g.elements[1].ed_pos.Width, g.elements[1].ed_pos.Height));
        Assert.Equal(75, p.Editor.lastShift);
        Assert.Equal(2, g.LocalValues.Count(v => v.varname == "Bell"));
    }

    [Fact]
    public void One_clipboard_pastes_twice_as_two_sets_and_keeps_the_state_of_its_copy()
    {
        using var p = new PanelWorld();
        VornDialog g = Chain(p, 2);
        p.Editor.CopyNodes();
        // Changing the source after the copy shows that the clipboard holds nodes and links of its
        // own: pasted node 2 still leads to 3 although node 0 has lost its exit.
        g.elements[0].l_inout.Clear();
        g.elements[0].conversationtxt = "changed after the copy";

        p.Editor.PasteElement();
        p.Editor.PasteElement();

        Assert.Equal("0> 1> 2>3 3> 4>5 5>", Links(g));
        Assert.Equal(6, g.last_id);
        Assert.All(g.elements.Skip(2), n => Assert.NotEqual("changed after the copy", n.conversationtxt));
        Assert.Equal(3, g.LocalValues.Count(v => v.varname == "Bell"));
        Assert.Equal(2, p.Editor.clipboard_elements.Count);
    }

    [Fact]
    public void A_copy_pastes_into_the_graph_of_another_event_with_that_graph_counter()
    {
        using var p = new PanelWorld();
        Chain(p, 3);
        p.Editor.CopyNodes();
        VornEvent rope = CoreWorld.MakeObject("BellRope");
        p.Editor.VSSetDialogInWork(rope, "OnClick");
        VornDialog target = VvsRuntime.DialogInWork!;

        p.Editor.PasteElement();

        // The graph in work starts with node 0 and counter 1, so copied ids 0 to 2 become 1 to 3.
        // The source graph's counter, 3, plays no part.
        Assert.Equal("0> 1>2 2>3 3>", Links(target));
        Assert.Equal(4, target.last_id);
        Assert.Equal(3, p.Graph.elements.Count);
    }

    [Fact]
    public void Nothing_is_on_the_clipboard_for_a_new_editor_after_copying_a_missing_id_and_without_a_block_template()
    {
        using var p = new PanelWorld();
        VornDialog g = Chain(p, 2);
        Assert.False(p.Editor.CheckPasteElement());
        p.Editor.CopyElement(9);
        Assert.False(p.Editor.CheckPasteElement());
        p.Editor.PasteElement();
        Assert.Equal(2, g.elements.Count);

        p.Editor.CopyElement(0);
        Assert.True(p.Editor.CheckPasteElement());
        // Node 0 starts its graph, yet the flag is already cleared on the clipboard, before a
        // paste.
        Assert.False(p.Editor.clipboard_elements[0].StartNode);
        // With the template renamed the paste has no block to clone, and it must give up before it
        // adds a node or moves last_id.
        p.BlockTemplate.name = "not a template";
        p.Editor.PasteElement();
        Assert.Equal((2, 2), (g.elements.Count, g.last_id));
        Assert.Contains(p.Log.Errors, e => e.Contains("nothing is pasted", StringComparison.Ordinal));
    }
}
