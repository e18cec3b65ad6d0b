/*
 * Pins the starting values of DialogElement and how deep its Clone goes, along with the copies
 * made by NodeInOut and UINode. The copy tests build a source, clone it, change one side and then
 * read both, so a field that is still shared shows up as a change on the wrong side. Links, texts,
 * conditions, options and the event record must be separate after a clone, while the scene object
 * array stays the same instance. The records are built in memory, with no editor world around
 * them.
 */
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Tests.Editor;

/// <summary>The node, link and event records: their values when made and how far a copy is its own.</summary>
public class NodeRecordTests
{
    [Fact]
    public void A_new_node_has_the_values_the_editor_and_the_runner_expect()
    {
        var node = new DialogElement();
        Assert.Equal((0, -1, -1, ""), (node.podrodzaj, node.indexFn, node.jumpToCommandIndex, node.conversationtxt));
        // The stored model keeps four empty option texts, so that a saved node reads back the same.
        Assert.Equal(["", "", "", ""], node.m_options);
        Assert.Empty(node.m_GameObject);
        Assert.Empty(node.l_inout);
        Assert.Equal((true, true, "", "", ""), (node.u_node.showIns, node.u_node.enable, node.u_node.Name, node.u_node.Instructions, node.u_node.VisInstruID));
        Assert.False(node.StartNode);
    }

    [Fact]
    public void A_copy_has_its_own_links_texts_options_and_event_record_in_both_directions()
    {
        var source = new DialogElement { element_id = 4, StartNode = true, u_node = new UINode("OnClick", "a") };
        source.l_inout.Add(new NodeInOut { node_in = 2, node_out = 1 });
        source.alternatives.Add("yes");
        source.conditions.Add("true");
        source.m_options[1] = "kept";

        DialogElement copy = source.Clone();
        copy.l_inout.Add(new NodeInOut());
        // Changing a link in place, not just the list, shows that the NodeInOut objects are copied
        // too. With a list-only copy the source would read 9 here instead of 2.
        copy.l_inout[0].node_in = 9;
        copy.alternatives[0] = "no";
        copy.conditions.Add("false");
        copy.m_options[1] = "changed";
        copy.u_node.Instructions = "b";
        copy.u_node.Name = "OnStart";
        // This is the one change made on the source after cloning. It covers the other direction:
        // the copy must still count one alternative.
        source.alternatives.Add("maybe");

        Assert.Equal((1, 2, "yes", 1, "kept", "a", "OnClick"),
            (source.l_inout.Count, source.l_inout[0].node_in, source.alternatives[0], source.conditions.Count, source.m_options[1], source.u_node.Instructions, source.u_node.Name));
        Assert.Equal((2, 1, "no"), (copy.l_inout.Count, copy.alternatives.Count, copy.alternatives[0]));
        Assert.Equal((4, true), (copy.element_id, copy.StartNode));
    }

    [Fact]
    public void A_copy_shares_the_array_of_scene_objects_until_a_redraw_replaces_it()
    {
        var source = new DialogElement { m_GameObject = new GameObject?[1] };
        DialogElement copy = source.Clone();
        // The array is the same instance, so writing to a slot through one node is seen through
        // the other until one of them is given a new array.
        Assert.Same(source.m_GameObject, copy.m_GameObject);
    }

    [Fact]
    public void Null_option_texts_copy_as_null_and_a_copy_always_has_four()
    {
        // A new string[4] holds four nulls, and these must come through as null, not as empty
        // texts. The one-item array below covers the other rule: the copy is lengthened to four.
        var source = new DialogElement { m_options = new string[4] };
        Assert.All(source.Clone().m_options, Assert.Null);
        Assert.Equal(4, new DialogElement { m_options = ["a"] }.Clone().m_options.Length);
    }

    [Fact]
    public void The_clone_interface_gives_the_records_own_copy()
    {
        var link = new NodeInOut { node_in = 3, node_out = 2 };
        var copied = (NodeInOut)((ICloneable)link).Clone();
        Assert.NotSame(link, copied);
        Assert.Equal((3, 2), (copied.node_in, copied.node_out));
        var ev = new UINode("OnUse", "x") { enable = false, VisInstruID = "g1" };
        var evCopy = (UINode)((ICloneable)ev).Clone();
        Assert.Equal(("OnUse", "x", "g1", false), (evCopy.Name, evCopy.Instructions, evCopy.VisInstruID, evCopy.enable));
        Assert.IsType<DialogElement>(((ICloneable)new DialogElement()).Clone());
    }
}
