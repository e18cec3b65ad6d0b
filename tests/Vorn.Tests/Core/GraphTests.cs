using System.Numerics;
using System.Text.RegularExpressions;
using Vorn.Core;
using Vorn.Core.Model;

namespace Vorn.Tests.Core;

public class GraphTests
{
    private static VornDialog ThreeNodes()
    {
        var g = new VornDialog { dialog_symbol = "abc-defg" };
        for (int k = 0; k < 3; k++) g.CreateDialogElement(Vector2.Zero);
        g.elements[0].l_inout.Add(new NodeInOut { node_in = 1, node_out = 0 });
        g.elements[0].l_inout.Add(new NodeInOut { node_in = 2, node_out = 0 });
        g.elements[0].l_inout.Add(new NodeInOut { node_in = 9, node_out = 1 });
        g.LocalValues.Add(new EvNode { varname = "Q/Status", s_value = "open" });
        return g;
    }

    [Fact]
    public void Clone_option_0_gives_new_symbols_and_option_1_keeps_and_records_it()
    {
        VornDialog g = ThreeNodes();
        VornDialog a = g.Clone(0), b = g.Clone(0), c = g.Clone(1), d = g.Clone(5);
        Assert.Matches(new Regex("^[0-9a-f]{3}-[0-9a-f]{4}$"), a.dialog_symbol);
        Assert.NotEqual(a.dialog_symbol, b.dialog_symbol);
        Assert.Equal(("abc-defg", "abc-defg"), (c.dialog_symbol, c.clone));
        Assert.Equal(("abc-defg", ""), (d.dialog_symbol, d.clone));
    }

    [Fact]
    public void Clone_copies_nodes_and_variables_but_shares_the_rest()
    {
        VornDialog g = ThreeNodes();
        g.elements[0].alternatives.Add("yes");
        g.o_element = g.elements[0];
        VornDialog c = g.Clone(0);
        c.elements[0].l_inout[0].node_in = 2;
        c.elements[0].alternatives[0] = "no";
        c.elements[0].u_node.Name = "changed";
        c.LocalValues[0].s_value = "done";
        Assert.Equal((1, "yes", "", "open"), (g.elements[0].l_inout[0].node_in, g.elements[0].alternatives[0], g.elements[0].u_node.Name, g.LocalValues[0].s_value));
        Assert.Same(g.elements[0], c.o_element);
        Assert.Same(g.LanguageFile, c.LanguageFile);
        Assert.NotSame(g.elements[0].m_options, c.elements[0].m_options);
        Assert.Same(g.elements[0].m_GameObject, c.elements[0].m_GameObject);
    }

    [Fact]
    public void Exits_follow_the_first_link_of_their_number_and_missing_nodes_end_the_walk()
    {
        VornDialog g = ThreeNodes();
        Assert.Same(g.elements[1], g.GetNodeOut(g.elements[0], 0));
        Assert.Null(g.GetNodeOut(g.elements[0], 1)); // names element 9, which does not exist
        Assert.Null(g.GetNodeOut(g.elements[0], 2));
        Assert.Null(g.GetNodeOut(g.elements[1], 0));
        Assert.Null(g.GetNodeOut(null, 0));
    }

    [Fact]
    public void Start_node_is_the_marked_one_else_node_zero_else_none()
    {
        VornDialog g = ThreeNodes();
        g.StartDialog();
        Assert.Same(g.elements[0], g.o_element);
        g.elements[0].StartNode = false;
        g.elements[2].StartNode = true;
        g.StartDialog();
        Assert.Same(g.elements[2], g.o_element);

        var none = new VornDialog();
        none.elements.Add(new DialogElement { element_id = 4 });
        none.StartDialog();
        Assert.Null(none.o_element);
    }

    [Fact]
    public void Creating_nodes_numbers_them_and_marks_only_the_first()
    {
        var g = new VornDialog { centerx = 10, centery = 20 };
        DialogElement a = g.CreateDialogElement(new Vector2(15, 25));
        DialogElement b = g.CreateDialogElement(Vector2.Zero);
        Assert.Equal((0, true, 0), (a.element_id, a.StartNode, a.podrodzaj));
        Assert.Equal((1, false), (b.element_id, b.StartNode));
        Assert.Equal((5f, 5f, 190f, 70f), (a.ed_pos.X, a.ed_pos.Y, a.ed_pos.Width, a.ed_pos.Height));
        Assert.Equal(2, g.last_id);
    }

    [Fact]
    public void Set_local_value_appends_the_cell_itself_under_its_own_name()
    {
        var g = new VornDialog();
        var cell = new EvNode { varname = "other", s_value = "x" };
        g.SetLocalValue("wanted", cell);
        Assert.Same(cell, g.LocalValues[0]);
        Assert.Null(g.GetLocalValues("wanted"));
        g.SetLocalValue("other", new EvNode { varname = "zzz", s_value = "y" });
        Assert.Equal(("other", "y"), (g.LocalValues[0].varname, g.LocalValues[0].s_value));
    }

    [Fact]
    public void Exist_matches_the_last_part_while_getters_need_the_exact_name()
    {
        VornDialog g = ThreeNodes();
        Assert.True(g.ExistLocalValue("Other/Status"));
        Assert.Equal("", g.GetStringLocalValues("Other/Status"));
        Assert.Equal("open", g.GetStringLocalValues("Q/Status"));
        Assert.Equal(0f, g.GetFloatLocalValues("Q/Status")); // wrong kind
    }

    [Fact]
    public void Typed_setters_write_kind_and_slot_without_touching_options()
    {
        var g = new VornDialog();
        g.LocalValues.Add(new EvNode { varname = "n", options = VornCommon.VariableOptions.SaveCloud });
        Assert.Equal(0, g.SetLocalValueAsFloat("n", 4));
        Assert.Equal(1, g.SetLocalValueAsBool("b", true));
        Assert.Equal((2, 4f, VornCommon.VariableOptions.SaveCloud), (g.LocalValues[0].type, g.GetFloatLocalValues("n"), g.LocalValues[0].options));
        Assert.True(g.GetBoolLocalValues("b"));
        g.SetDoneQuestValue("b", true);
        Assert.True(g.GetDoneQuestValue("b"));
    }

    [Theory]
    [InlineData(true, NodeKinds.Lines)]
    [InlineData(false, NodeKinds.Text)]
    public void A_new_node_holds_lines_in_a_scripted_objects_graph_and_text_in_a_conversation(bool owned, int kind)
    {
        using var w = new CoreWorld();
        var g = new VornDialog { aeparent = owned ? CoreWorld.MakeObject("Owner") : null };
        Assert.Equal(kind, g.CreateDialogElement(Vector2.Zero).podrodzaj);
    }

    [Fact]
    public void Starting_a_conversation_silences_the_manager()
    {
        using var w = new CoreWorld();
        VornCommon manager = CoreWorld.BuildGameRoot();
        manager.talking = TalkStates.Speaking;
        ThreeNodes().StartDialog();
        Assert.Equal(TalkStates.Silent, manager.talking);
    }
}
