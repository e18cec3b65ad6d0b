/*
 * Tests how one node's block is redrawn and how UpdateNodeType moves texts when a node's kind
 * changes. Drawn sets up each graph test: it builds a GraphWorld with one node, draws the dialog,
 * then points CurrCell and the static VvsRuntime.o_element at that node, because kind changes act
 * on the node under edit. The tests then call the editor and read the outcome from the node's
 * fields, from local values on the block and its ports, and from how often an event was raised on
 * them.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;

namespace Vorn.Tests.Editor;

/// <summary>The refresh of one block from its node and the change of a node's kind, which keeps the texts of the other kinds.</summary>
public class NodeBlockTests
{
    /// <summary>
    /// Expected when a node turns into kind 3 with no parked text to take over. Assert.Equal
    /// compares it exactly, so it must match the editor's own text character for character.
    /// </summary>
    private const string DefaultCondition = "Write Condition --{c:Compare Variable;d:[0]==[1];}";

    /// <summary>
    /// The block is looked up only after VSDrawDialog has run. The caller owns the returned world,
    /// which is why the tests hold it in a using variable.
    /// </summary>
    private static (GraphWorld G, DialogElement N) Drawn(int kind, string text = "", params string[] exits)
    {
        var g = new GraphWorld();
        DialogElement n = g.Node(kind, text, exits);
        g.Editor.VSDrawDialog("");
        g.Editor.CurrCell = GraphWorld.Block(n);
        VvsRuntime.o_element = n;
        return (g, n);
    }

    [Fact]
    public void Choice_ports_are_marked_linked_or_free_and_the_lines_follow_the_links()
    {
        (GraphWorld g, DialogElement n) = Drawn(2, "", "a", "b", "c", "d");
        using var _ = g;
        // The target node joins after the first draw, so the dialog is drawn again and CurrCell is
        // looked up afresh. The links come later still, so only VSDrawElement can have produced
        // the connected marks.
        DialogElement end = g.Node(1, "x");
        g.Editor.VSDrawDialog("");
        g.Editor.CurrCell = GraphWorld.Block(n);
        GraphWorld.Link(n, 0, end);
        GraphWorld.Link(n, 2, end);
        g.Editor.VSDrawElement(n.element_id);

        // Links leave exits 0 and 2, so those ports expect one ModeConnected and no ModeReady;
        // ports 1 and 3 expect the reverse. Checking the zero side too catches a port marked both
        // ways.
        bool[] linked = [true, false, true, false];
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(linked[i] ? 1 : 0, g.Raised(GraphWorld.PortEvent(n, i), "ModeConnected"));
            Assert.Equal(linked[i] ? 0 : 1, g.Raised(GraphWorld.PortEvent(n, i), "ModeReady"));
        }
        Assert.Same(GraphWorld.Input(end), GraphWorld.Line(n, 2).end);
        Assert.True(GraphWorld.Line(n, 2).gameObject.activeSelf);
        Assert.Equal(1, g.Raised(GraphWorld.Block(n), "UpdateInfo"));
    }

    [Fact]
    public void An_instructions_block_without_exits_keeps_port_0_as_it_was_with_an_empty_label_and_no_mode()
    {
        (GraphWorld g, DialogElement n) = Drawn(1, "x");
        using var _ = g;
        // Port 0 starts off and port 2 starts on, so the asserts can tell ports the refresh
        // switches from ports it leaves: port 2 goes off, while port 0 is not switched back on.
        GraphWorld.Port(n, 0).SetActive(false);
        GraphWorld.Port(n, 2).SetActive(true);
        g.Editor.VSDrawElement(n.element_id);
        Assert.False(GraphWorld.Port(n, 0).activeSelf);
        Assert.False(GraphWorld.Port(n, 2).activeSelf);
        Assert.Equal("", GraphWorld.PortEvent(n, 0).GetStringLocalValue("text"));
        Assert.Equal(0, g.Raised(GraphWorld.PortEvent(n, 0), "ModeReady") + g.Raised(GraphWorld.PortEvent(n, 0), "ModeConnected"));
    }

    [Fact]
    public void The_refresh_without_links_leaves_lines_and_modes_alone_and_an_unknown_node_or_no_block_refreshes_nothing()
    {
        (GraphWorld g, DialogElement n) = Drawn(3, "cond", "", "");
        using var _ = g;
        VornEvent block = GraphWorld.Block(n);
        // Called directly, this fills in the texts but raises neither a port mode nor UpdateInfo,
        // whereas VSDrawElement raises UpdateInfo once.
        g.Editor.VSDrawElementNode(n.element_id, block);
        Assert.Equal("True", GraphWorld.PortEvent(n, 0).GetStringLocalValue("text"));
        Assert.Equal(0, g.Raised(GraphWorld.PortEvent(n, 0), "ModeReady"));
        Assert.Equal(0, g.Raised(block, "UpdateInfo"));

        // The node's text changes first so that a stray refresh would show; the block must still
        // hold the earlier text with its added line break.
        n.u_node.Instructions = "changed";
        g.Editor.VSDrawElement(42);
        g.Editor.VSDrawElementNode(n.element_id, null);
        Assert.Equal("cond\n", block.GetStringLocalValue("textInfo"));
    }

    // ---- kinds ----

    [Fact]
    public void Instructions_to_condition_and_back_keep_each_text_in_its_slot()
    {
        (GraphWorld g, DialogElement n) = Drawn(1, "I");
        using var _ = g;
        g.Editor.UpdateNodeType(3);
        Assert.Equal(DefaultCondition, n.u_node.Instructions);
        Assert.Equal("I", n.m_options[2]);
        Assert.Equal(["true", "false"], n.conditions);
        Assert.Equal(["", ""], n.alternatives);
        Assert.Equal(0, n.indexFn);
        Assert.Equal(3, GraphWorld.Block(n).GetFloatLocalValue("typeInfo"));
        Assert.Equal("True", GraphWorld.PortEvent(n, 0).GetStringLocalValue("text"));

        g.Editor.UpdateNodeType(1);
        Assert.Equal("", n.u_node.Instructions);
        Assert.Equal(DefaultCondition, n.m_options[3]);
        Assert.Empty(n.alternatives);

        g.Editor.UpdateNodeType(3);
        Assert.Equal("I", n.u_node.Instructions);
        Assert.Equal("", n.m_options[2]);
    }

    [Fact]
    public void A_conversation_comes_back_after_two_trips_through_instructions()
    {
        (GraphWorld g, DialogElement n) = Drawn(0, "T");
        using var _ = g;
        // The first round trip ends with an empty conversation and T parked in m_options[1]; only
        // the second brings T back.
        g.Editor.UpdateNodeType(1);
        g.Editor.UpdateNodeType(0);
        Assert.Equal("", n.conversationtxt);
        Assert.Equal("T", n.m_options[1]);
        g.Editor.UpdateNodeType(1);
        g.Editor.UpdateNodeType(0);
        Assert.Equal("T", n.conversationtxt);
    }

    [Fact]
    public void A_choice_becomes_a_condition_with_two_empty_exits_and_back_is_padded_to_four()
    {
        (GraphWorld g, DialogElement n) = Drawn(2, "", "a", "b", "c", "d");
        using var _ = g;
        // A text in a choice node's Instructions is not carried along: after both changes neither
        // Instructions nor m_options[0] holds it.
        n.u_node.Instructions = "dropped";
        g.Editor.UpdateNodeType(3);
        Assert.Equal(["", ""], n.alternatives);
        g.Editor.UpdateNodeType(2);
        Assert.Equal(["", "", "", ""], n.alternatives);
        Assert.Empty(n.conditions);
        Assert.Equal("", n.u_node.Instructions);
        Assert.Equal("", n.m_options[0]);
    }

    /// <summary>
    /// The node starts as kind 1, so 1 is the unchanged case, while -1 and 4 lie just outside the
    /// range on either side.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(-1)]
    public void The_same_kind_or_one_outside_0_to_3_changes_and_redraws_nothing(int newtype)
    {
        (GraphWorld g, DialogElement n) = Drawn(1, "I");
        using var _ = g;
        g.Editor.UpdateNodeType(newtype);
        Assert.Equal(1, n.podrodzaj);
        Assert.Equal("I", n.u_node.Instructions);
        Assert.Equal(0, g.Raised(GraphWorld.Block(n), "UpdateInfo"));
    }

    [Fact]
    public void Without_a_node_under_edit_a_kind_change_does_nothing_and_a_node_without_lines_gets_a_holder()
    {
        (GraphWorld g, DialogElement n) = Drawn(0, "T");
        using var _ = g;
        VvsRuntime.o_element = null;
        g.Editor.UpdateNodeType(1);
        Assert.Equal(0, n.podrodzaj);

        VvsRuntime.o_element = n;
        n.u_node = null!;
        g.Editor.UpdateNodeType(3);
        Assert.Equal(DefaultCondition, n.u_node.Instructions);
    }

    [Fact]
    public void The_delayed_redraw_is_raised_on_the_editor_a_tenth_of_a_second_later_once_per_call()
    {
        using var g = new GraphWorld();
        VornEvent own = g.Editor.GetComponent<VornEvent>()!;
        g.Editor.VSDrawRefresh();
        // The step puts the two calls a frame apart. Nothing has been raised yet after the second
        // call, and ten more steps let both delays run out, giving two events rather than one
        // merged event.
        g.Core.Step();
        g.Editor.VSDrawRefresh();
        Assert.Equal(0, g.Raised(own, "VSDrawRefresh"));
        g.Core.Step(10);
        Assert.Equal(2, g.Raised(own, "VSDrawRefresh"));
    }
}
