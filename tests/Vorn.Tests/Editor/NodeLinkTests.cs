/*
 * Tests the editing of a graph through the editor: linking, deleting and placing nodes, and
 * opening the graph of an event. A link takes two calls in order, ConnectBeginNode with the source
 * and exit, then ConnectEndNode with the target, and the Link helper pairs them. Results are read
 * from the nodes' l_inout lists, from the events counted on block ports, and from the static
 * VvsRuntime fields o_element, connElement and DialogInWork. Each test builds its own PanelWorld
 * and disposes it.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;

namespace Vorn.Tests.Editor;

/// <summary>Links drawn and removed, nodes deleted and placed, and an event's graph opened.</summary>
public class NodeLinkTests
{
    /// <summary>
    /// Makes nodes of kind 1 whose array index serves as their element_id in the tests, since a new
    /// graph numbers them from 0. ToArray is needed because Select is lazy: without it the nodes
    /// would be created only on enumeration, and again on each further one.
    /// </summary>
    private static (PanelWorld P, DialogElement[] Nodes) Graph(int count)
    {
        var p = new PanelWorld();
        return (p, Enumerable.Range(0, count).Select(_ => p.Node(1)).ToArray());
    }

    private static void Link(VvsRuntime editor, int from, int exit, int to)
    {
        editor.ConnectBeginNode(from, exit);
        editor.ConnectEndNode(to);
    }

    [Fact]
    public void Redrawing_an_exit_replaces_its_link_and_keeps_the_other_exits()
    {
        (PanelWorld p, DialogElement[] n) = Graph(8);
        using (p)
        {
            Link(p.Editor, 3, 0, 5);
            Link(p.Editor, 3, 1, 5);
            Link(p.Editor, 3, 0, 7);
            // node_in holds the target's id and node_out the exit number. The replaced link is
            // taken out and the new one appended, so (5,0), (5,1) becomes (5,1), (7,0).
            Assert.Equal([(5, 1), (7, 0)], n[3].l_inout.Select(l => (l.node_in, l.node_out)));
            Assert.Same(n[7], VvsRuntime.o_element);
            Assert.Null(VvsRuntime.connElement);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(7)]
    public void An_exit_outside_zero_to_three_starts_no_link(int exit)
    {
        (PanelWorld p, DialogElement[] n) = Graph(2);
        using (p)
        {
            // A valid link goes in first, so the test also shows that a refused exit leaves
            // existing links alone and logs one error.
            Link(p.Editor, 0, 1, 1);
            Link(p.Editor, 0, exit, 1);
            Assert.Equal([(1, 1)], n[0].l_inout.Select(l => (l.node_in, l.node_out)));
            Assert.Single(p.Log.Errors);
        }
    }

    [Fact]
    public void Ending_without_a_start_or_on_a_missing_node_makes_no_link_and_sets_the_node_under_edit()
    {
        (PanelWorld p, DialogElement[] n) = Graph(2);
        using (p)
        {
            p.Editor.ConnectEndNode(1);
            Assert.Same(n[1], VvsRuntime.o_element);
            p.Editor.ConnectBeginNode(0, 0);
            // Ending on missing node 42 clears the node under edit and also uses up the pending
            // start, so the next end on node 1 has nothing to join and the list stays empty.
            p.Editor.ConnectEndNode(42);
            Assert.Null(VvsRuntime.o_element);
            p.Editor.ConnectEndNode(1);
            Assert.Empty(n[0].l_inout);
        }
    }

    [Fact]
    public void Deleting_a_node_three_links_lead_to_tells_each_port_once_and_removes_the_links_and_the_node()
    {
        (PanelWorld p, DialogElement[] n) = Graph(3);
        using (p)
        {
            GameObject[] blocks = n.Select(node => Placed(p, node)).ToArray();
            // Three links lead to node 1, one of them from its own exit 3. Its link to node 2 goes
            // away with it, while the link from 2 to 0 does not touch node 1 and must survive.
            Link(p.Editor, 0, 0, 1);
            Link(p.Editor, 0, 2, 1);
            Link(p.Editor, 1, 3, 1);
            Link(p.Editor, 1, 0, 2);
            Link(p.Editor, 2, 0, 0);

            Assert.True(p.Editor.DestroyThisNode(1));
            Assert.Equal([0, 2], p.Graph.elements.Select(e => e.element_id));
            Assert.Empty(n[0].l_inout);
            Assert.Single(n[2].l_inout);
            // The ports are told with a delay: nothing after three steps, one ModeReady each after
            // eight. The deleted node's own port 3 is told as well, and port 0 of block 2 is not,
            // because its link remains.
            p.Core.Step(3);
            Assert.Equal(0, ModeReady(p, blocks[0], 0) + ModeReady(p, blocks[0], 2) + ModeReady(p, blocks[1], 3));
            p.Core.Step(5);
            Assert.Equal((1, 1, 1, 0), (ModeReady(p, blocks[0], 0), ModeReady(p, blocks[0], 2), ModeReady(p, blocks[1], 3), ModeReady(p, blocks[2], 0)));
        }
    }

    [Fact]
    public void Deleting_from_an_empty_graph_or_a_missing_node_is_false_and_a_link_position_past_the_list_changes_nothing()
    {
        using var p = new PanelWorld();
        Assert.False(p.Editor.DestroyThisNode(0));
        DialogElement a = p.Node(1);
        Link(p.Editor, 0, 0, 0);
        Assert.False(p.Editor.DestroyThisNode(5));
        // The list holds one link, at position 0, so position 1 is past its end, and node 9 does
        // not exist; neither call may throw or remove anything.
        p.Editor.DestroyNodeInOut(0, 1);
        p.Editor.DestroyNodeInOut(9, 0);
        Assert.Single(a.l_inout);
        p.Editor.DestroyNodeInOut(0, 0);
        Assert.Empty(a.l_inout);
    }

    [Fact]
    public void Two_nodes_placed_from_one_spot_alternate_between_two_offsets()
    {
        using var p = new PanelWorld();
        var spot = new GameObject("Spot");
        spot.transform.SetParent(p.Root.transform, false);
        spot.transform.localPosition = new Vector3(300, -40, 0);
        // The expected places are worked out from the world position, since the spot sits under a
        // parent and its local position need not be the same.
        Vector3 at = spot.transform.position;
        // What a block's "OnClick" script does first: the block becomes the editor's current cell.
        p.Core.Context.Raised += (o, e) =>
        {
            if (e == "OnClick") p.Editor.SetCurrCell(o.gameObject);
        };

        p.Editor.CreateDialogElement(spot);
        p.Editor.CreateDialogElement(spot);
        List<DialogElement> made = p.Graph.elements;
        Assert.Equal(2, made.Count);
        GameObject first = made[0].m_GameObject[0]!, second = made[1].m_GameObject[0]!;
        // Both offsets are -200 across plus a shift of 75 whose sign flips, and the same shift is
        // applied to Y: -200 - 75 = -275, then -200 + 75 = -125. After two nodes lastShift is back
        // at -75, the shift the first node had.
        Assert.Equal(new Vector3(at.X - 275, at.Y - 75, 0), first.transform.position);
        Assert.Equal(new Vector3(at.X - 125, at.Y + 75, 0), second.transform.position);
        Assert.Equal(-75, p.Editor.lastShift);

        DialogElement node = made[0];
        Assert.Equal((1, true, false), (node.podrodzaj, node.StartNode, made[1].StartNode));
        // ed_pos stores Y with its sign turned, so a block below its parent's origin has a
        // positive Y there.
        Assert.Equal(new System.Drawing.RectangleF(first.transform.localPosition.X, -first.transform.localPosition.Y, 190, 70), node.ed_pos);
        VvsBlock block = first.GetComponent<VvsBlock>()!;
        Assert.Equal((node, first.transform.localPosition, node.ed_pos), (block.node, block.startPoz, block.startRec));
        VornEvent ve = first.GetComponent<VornEvent>()!;
        Assert.Equal(0f, ve.GetFloatLocalValue("NodeId"));
        Assert.True(first.activeSelf);
        Assert.False(p.BlockTemplate.activeSelf);
        Assert.True(ve.GetGOLocalValue("ADConnectOut0")!.activeSelf);
        Assert.False(ve.GetGOLocalValue("ADConnectOut1")!.activeSelf);
        // The first block gets each event once, so placing the second does not raise them on it
        // again. CurrCell ends on the second block because the handler above runs on its OnClick.
        Assert.Equal((1, 1), (p.Core.Count(ve, "OnClick"), p.Core.Count(ve, "UpdateInfo")));
        Assert.Same(second.GetComponent<VornEvent>(), p.Editor.CurrCell);
    }

    [Fact]
    public void A_graph_view_without_a_block_template_makes_no_node()
    {
        using var p = new PanelWorld();
        // Renaming the template is enough to make it missing, so the lookup depends on the name.
        p.BlockTemplate.name = "block";
        p.Editor.CreateDialogElement(new GameObject("Spot"));
        Assert.Empty(p.Graph.elements);
        Assert.Single(p.Log.Errors);
    }

    [Fact]
    public void Opening_a_missing_event_makes_it_with_a_graph_and_a_start_node_and_a_second_opening_adds_nothing()
    {
        using var p = new PanelWorld();
        VornEvent monk = p.Anselm;
        p.Editor.VSSetDialogInWork(monk, "OnClick");

        VornDialog graph = VvsRuntime.DialogInWork!;
        UINode e = Assert.Single(monk.Events);
        // The event and its graph are tied by one id: VisInstruID equals dialog_symbol, a GUID in
        // the 36-character hyphenated form.
        Assert.Equal(("OnClick", graph.dialog_symbol), (e.Name, e.VisInstruID));
        Assert.Equal(36, graph.dialog_symbol.Length);
        Assert.True(Guid.TryParseExact(graph.dialog_symbol, "D", out _));
        DialogElement start = Assert.Single(graph.elements);
        Assert.Equal((1, true, -500f, 0f), (start.podrodzaj, start.StartNode, start.ed_pos.X, start.ed_pos.Y));
        Assert.Equal(["OnClick"], monk.LocalValues.Where(v => v.varname == "Creator/VSEvent[]").Select(v => v.s_value));

        // Opening again must find the event and graph by that id; the counts below would become 2
        // if anything were made anew.
        p.Editor.VSSetDialogInWork(monk, "OnClick");
        Assert.Same(graph, VvsRuntime.DialogInWork);
        Assert.Single(monk.Events);
        Assert.Single(monk.VisInstru);
        Assert.Single(graph.elements);
        Assert.Single(monk.LocalValues, v => v.varname == "Creator/VSEvent[]");
    }

    [Fact]
    public void An_event_without_a_graph_gets_one_and_an_event_naming_a_missing_graph_leads_to_a_second_event()
    {
        using var p = new PanelWorld();
        VornEvent monk = p.Anselm;
        monk.Events.Add(new UINode("OnTalk", ""));
        p.Editor.VSSetDialogInWork(monk, "OnTalk");
        Assert.Same(monk.VisInstru.Single(), VvsRuntime.DialogInWork);
        Assert.Equal(monk.Events[0].VisInstruID, VvsRuntime.DialogInWork!.dialog_symbol);

        // An id that matches no graph is not replaced. A second OnLook event is added instead, and
        // its new graph, last in VisInstru, becomes the one in work.
        monk.Events.Add(new UINode("OnLook", "") { VisInstruID = "gone" });
        p.Editor.VSSetDialogInWork(monk, "OnLook");
        Assert.Equal(2, monk.Events.Count(e => e.Name == "OnLook"));
        Assert.Same(monk.VisInstru.Last(), VvsRuntime.DialogInWork);
        Assert.Single(VvsRuntime.DialogInWork!.elements);
    }

    /// <summary>
    /// Gives a node its own block without drawing the graph, so a test can count events on that
    /// node's ports alone.
    /// </summary>
    private static GameObject Placed(PanelWorld p, DialogElement node)
    {
        GameObject block = p.Block().gameObject;
        node.m_GameObject = [block];
        return block;
    }

    /// <summary>
    /// The port is found through the block's local value, for example ADConnectOut2 for exit 2. The
    /// null-forgiving operators check nothing at run time, so a block without that port makes the
    /// test throw.
    /// </summary>
    private static int ModeReady(PanelWorld p, GameObject block, int exit) =>
        p.Core.Count(block.GetComponent<VornEvent>()!.GetGOLocalValue("ADConnectOut" + exit)!.GetComponent<VornEvent>()!, "ModeReady");
}
