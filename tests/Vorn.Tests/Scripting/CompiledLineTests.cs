using System.Globalization;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Scripting;
using static Vorn.Tests.Scripting.ScriptWorld;

namespace Vorn.Tests.Scripting;

/// <summary>
/// Events run their plain number lines by compiled steps on cells found once per object. These tests run the same
/// text both ways, raised as an event and line by line through analysis and the line runner, and hold the two
/// to the same stores and the same log, including where the compiled way must step aside: a missing variable, a
/// cell of another kind, a store changed between raises, one line text run by two objects and in two worlds.
/// </summary>
public class CompiledLineTests
{
    private static string Set(string name, string value) => Line("SetVariable", "[0]=[1]", ("l/" + name, name), ("nu", value));

    private static string Copy(string name, string from) => Line("SetVariable", "[0]=[1]", ("l/" + name, name), ("l/" + from, from));

    private static string Op(string name, char op, string left, string right) =>
        LineS("SetVariable", "[0]=[1]" + op + "[2]", ("l/" + name, name), Operand(left), Operand(right));

    private static (string, string?) Operand(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _) ? ("nu", text) : ("l/" + text, text);

    /// <summary>The interpreter's own way: each line analysed into a fresh record and run, on a one-node graph of the object.</summary>
    private static void RunLineByLine(VornEvent o, string script)
    {
        var graph = new VornDialog { aeparent = o };
        o.lastevent = "OnTest";
        foreach (string line in script.Split('\n'))
        {
            LineAnalise record = new();
            try
            {
                o.AnaliseLineGetType(line, graph, ref record);
            }
            catch (Exception)
            {
                continue;
            }
            o.AnaliseLineInvoke(line, graph, record);
        }
    }

    private static string Stores(ScriptWorld w, VornEvent o) =>
        string.Join(";", o.LocalValues.Select(n => n.varname + ":" + n.type + ":" + n.GetValueAsString(0))) + " | " +
        string.Join(";", w.Manager.GlobalValues.Select(n => n.varname + ":" + n.type + ":" + n.GetValueAsString(0)));

    private static string[] Logged(ScriptWorld w) => w.Log.Entries.Select(e => e.Level + " " + e.Message).ToArray();

    /// <summary>Sets the hero up by <paramref name="prepare"/>, runs <paramref name="script"/> <paramref name="raises"/> times, and gives its stores and log.</summary>
    private static (string Stores, string[] Log) Outcome(bool asEvent, string script, Action<VornEvent> prepare, int raises = 2, Action<VornEvent>? between = null)
    {
        using var w = new ScriptWorld();
        prepare(w.Hero);
        w.Hero.Events.Add(new UINode("OnTest", script));
        int before = w.Log.Entries.Count;
        for (int r = 0; r < raises; r++)
        {
            if (r > 0) between?.Invoke(w.Hero);
            if (asEvent) w.Hero.CallEventForce("OnTest", true);
            else RunLineByLine(w.Hero, script);
        }
        return (Stores(w, w.Hero), Logged(w).Skip(before).ToArray());
    }

    private static void SameBothWays(string script, Action<VornEvent> prepare, int raises = 2, Action<VornEvent>? between = null)
    {
        (string stores, string[] log) compiled = Outcome(true, script, prepare, raises, between);
        (string stores, string[] log) interpreted = Outcome(false, script, prepare, raises, between);
        Assert.Equal(interpreted.stores, compiled.stores);
        Assert.Equal(interpreted.log, compiled.log);
    }

    private static void Numbers(VornEvent o)
    {
        foreach (string n in new[] { "x", "y", "z" }) o.SetFloatLocalValue(n, 3);
    }

    public static TheoryData<string> Scripts => new()
    {
        Script(Set("x", "1"), Op("x", '+', "x", "2"), Op("x", '*', "x", "3"), Op("x", '-', "x", "1"), Copy("y", "x")),
        Script(Op("z", '/', "z", "0"), Op("y", '/', "x", "y"), Op("y", '!', "y", "2.5")),
        Script(Op("x", '+', "2", "5"), Op("y", '*', "x", "x"), Set("z", "1e3")),
        Script(Set("x", "nonumber"), Op("x", '+', "x", "nonumber"), Set("y", "4")),
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Number_lines_leave_the_same_stores_and_log_both_ways(string script) => SameBothWays(script, Numbers);

    private static string Call(string function, string schema, params (string Kind, string? Value)[] operands) =>
        Line(function, schema, [("th", "this"), .. operands]);

    public static TheoryData<string> CallScripts => new()
    {
        Script(Call("ExistKeyword", "[bo2]=[In0]c[st1]", ("st", "k"), ("l/found", "found")), Call("AddKeyword", "[In0]c[st1]", ("st", "k")),
            Call("ExistKeyword", "[bo2]=[In0]c[st1]", ("st", "k"), ("l/found", "found"))),
        Script(Call("SetFloatLocalValue", "[In0]c[st1][nu2][in3]", ("st", "z"), ("l/x", "x"), ("in", "0")), Op("x", '+', "z", "1"),
            Call("SetStringLocalValue", "[In0]c[st1][st2][in3]", ("st", "y"), ("l/x", "x"), ("in", "0"))),
        Script(Call("NoSuchOperation", "[In0]c[st1]", ("st", "k")), Call("NoSuchOperation", "[bo2]=[In0]c[st1]", ("st", "k"), ("l/found", "found")),
            Call("ExistKeyword", "[bo2]=[In0]c[st1]", ("st", "k"), ("l/nothere", "nothere")), Call("SetFloatLocalValue", "[In0]c[st1][nu2][in3]", ("st", "z"), ("l/gone", "gone"), ("in", "0"))),
        Script(Call("GetFloatLocalValue", "[nu2]=[In0]c[st1]", ("st", "x"), ("l/y", "y")), Call("ExistKeyword", "[bo2]=[In0]c[st1]", ("st", "k"), ("l/x", "x"))),
        // Results of each kind stored into their cells: a text, a whole number (stored as a number), a number into a cell of another kind.
        Script(Call("GetStringLocalValue", "[st2]=[In0]c[st1]", ("st", "x"), ("l/z", "z")), Call("GetArrayCount", "[nu2]=[In0]c[st1]", ("st", "a[]"), ("l/y", "y")),
            Call("GetFloatLocalValue", "[nu2]=[In0]c[st1]", ("st", "y"), ("l/found", "found"))),
        // A call that adds to or replaces in the store before its result is written: the result goes by name.
        Script(Call("SetLocalValue", "[nu3]=[In0]c[st1][Ev2]", ("st", "w"), ("l/x", "x"), ("l/y", "y")), Op("x", '+', "x", "1")),
        // A result named with a path is tested for by its whole name.
        Script(Call("GetFloatLocalValue", "[nu2]=[In0]c[st1]", ("st", "x"), ("l/Stats/y", "Stats/y")), Call("ExistKeyword", "[bo2]=[In0]c[st1]", ("st", "k"), ("l/Other/found", "Other/found"))),
    };

    [Fact]
    public void A_result_goes_into_the_first_entry_of_its_name_and_not_past_a_dialog_entry()
    {
        string script = Script(Call("GetFloatLocalValue", "[nu2]=[In0]c[st1]", ("st", "x"), ("l/y", "y")), Op("x", '+', "x", "1"));
        SameBothWays(script, o =>
        {
            Numbers(o);
            o.LocalValues.Insert(0, new EvNode { varname = "Stats/y", type = (int)EvType.EvSTRING0, s_value = "first" });
        }, raises: 3);
        SameBothWays(script, Numbers, raises: 3, between: o => o.DialogLocalValues.Add(new EvNode { varname = "y", type = (int)EvType.EvNUMBER2, f_value = 9 }));
        SameBothWays(script, o =>
        {
            Numbers(o);
            o.Events.Add(new UINode("OnChange_y", Line("RemoveLocalValues", "[In0]c[st1]", ("th", "this"), ("st", "x"))));
        }, raises: 3);
    }

    [Theory]
    [MemberData(nameof(CallScripts))]
    public void Calls_on_the_lines_own_object_leave_the_same_stores_and_log_both_ways(string script)
    {
        SameBothWays(script, o =>
        {
            Numbers(o);
            o.SetBoolLocalValue("found", false);
        });
        SameBothWays(script, Numbers, between: o => o.SetFloatLocalValue("gone", 2));
    }

    [Fact]
    public void A_missing_variable_is_created_and_logged_on_every_raise_as_the_interpreter_does()
    {
        string script = Script(Set("x", "1"), Op("y", '+', "missing", "x"), Copy("x", "missing"), Set("missing", "2"));
        SameBothWays(script, o => o.SetFloatLocalValue("x", 0));
        SameBothWays(script, o => o.SetFloatLocalValue("x", 0), between: o => o.SetFloatLocalValue("missing", 7));
    }

    [Fact]
    public void Cells_of_another_kind_take_the_interpreters_way()
    {
        string script = Script(Op("x", '+', "x", "1"), Op("y", '+', "y", "x"), Copy("z", "y"));
        SameBothWays(script, o =>
        {
            o.SetStringLocalValue("x", "4");
            o.SetFloatLocalValue("y", 1);
            o.SetBoolLocalValue("z", true);
        });
        SameBothWays(script, Numbers, between: o => o.SetStringLocalValue("y", "text"));
    }

    [Fact]
    public void A_store_changed_between_raises_is_searched_again()
    {
        string script = Script(Op("x", '+', "x", "1"), Copy("y", "x"));
        SameBothWays(script, Numbers, between: o => o.LocalValues.Insert(0, new EvNode { varname = "Stats/x", type = (int)EvType.EvNUMBER2, f_value = 40 }));
        SameBothWays(script, Numbers, between: o => o.RemoveLocalValues("y"));
        SameBothWays(script, Numbers, between: o => o.LocalValues = o.LocalValues.Select(n => n.Clone()).ToList());
        SameBothWays(script, Numbers, between: o => o.DialogLocalValues.Add(new EvNode { varname = "x", type = (int)EvType.EvNUMBER2, f_value = 9 }));
    }

    [Fact]
    public void A_change_handler_that_changes_the_store_is_seen_by_the_next_line()
    {
        string script = Script(Op("x", '+', "x", "1"), Op("y", '+', "y", "1"), Copy("z", "y"));
        SameBothWays(script, o =>
        {
            Numbers(o);
            o.Events.Add(new UINode("OnChange_x", Line("RemoveLocalValues", "[In0]c[st1]", ("th", "this"), ("st", "y"))));
            o.Events.Add(new UINode("OnChange_z", Set("x", "100")));
        }, raises: 3);
    }

    [Fact]
    public void One_line_text_run_by_two_objects_and_in_two_worlds_keeps_each_objects_own_cells()
    {
        string script = Script(Op("x", '+', "x", "1"), Op("y", '*', "x", "2"));
        for (int world = 0; world < 2; world++)
        {
            using var w = new ScriptWorld();
            VornEvent other = Make("Other");
            w.Hero.SetFloatLocalValue("x", 10);
            w.Hero.SetFloatLocalValue("y", 0);
            other.SetFloatLocalValue("y", 0);
            other.SetFloatLocalValue("x", 100 * (world + 1));
            w.Hero.Events.Add(new UINode("OnTest", script));
            other.Events.Add(new UINode("OnTest", script));
            for (int r = 0; r < 2; r++)
            {
                w.Hero.CallEventForce("OnTest", true);
                other.CallEventForce("OnTest", true);
            }
            Assert.Equal(12f, w.Hero.GetFloatLocalValue("x"));
            Assert.Equal(24f, w.Hero.GetFloatLocalValue("y"));
            Assert.Equal(100f * (world + 1) + 2, other.GetFloatLocalValue("x"));
            Assert.Equal((100f * (world + 1) + 2) * 2, other.GetFloatLocalValue("y"));
        }
    }

    [Fact]
    public void A_warm_raise_of_number_lines_calls_and_a_condition_node_allocates_nothing()
    {
        // A plain world: the test scene's own raise recorders would allocate as they grow.
        var world = new Engine.World(Engine.Logging.Logger.InMemory(out _));
        world.MakeCurrent();
        new Engine.GameObject("Vorn").AddComponent<VornCommon>();
        VornEvent hero = new Engine.GameObject("Hero").AddComponent<VornEvent>();
        Numbers(hero);
        hero.SetBoolLocalValue("found", false);
        string lines = Script(Set("x", "1"), Op("x", '+', "x", "2"), Copy("y", "x"),
            Call("ExistKeyword", "[bo2]=[In0]c[st1]", ("st", "k"), ("l/found", "found")), Call("AddKeyword", "[In0]c[st1]", ("st", "k")),
            Call("SetFloatLocalValue", "[In0]c[st1][nu2][in3]", ("st", "z"), ("l/x", "x"), ("in", "0")),
            Call("GetFloatLocalValue", "[nu2]=[In0]c[st1]", ("st", "z"), ("l/z", "z")));
        var graph = new VornDialog { dialog_symbol = "g", dialog_name = "G" };
        graph.elements.Add(new DialogElement { element_id = 0, podrodzaj = NodeKinds.Lines, StartNode = true, u_node = new UINode { Instructions = lines } });
        graph.elements.Add(new DialogElement
        {
            element_id = 1, podrodzaj = NodeKinds.Condition, indexFn = ConditionForms.ByLines,
            u_node = new UINode { Instructions = LineS("Compare", "[0]>[1]", ("l/x", "x"), ("nu", "2")) },
        });
        graph.elements.Add(new DialogElement { element_id = 2, podrodzaj = NodeKinds.Lines, u_node = new UINode { Instructions = Op("y", '+', "y", "1") } });
        graph.elements[0].l_inout.Add(new NodeInOut { node_in = 1, node_out = 0 });
        graph.elements[1].l_inout.Add(new NodeInOut { node_in = 2, node_out = 0 });
        hero.VisInstru.Add(graph);
        hero.Events.Add(new UINode("OnTest", lines));
        hero.Events.Add(new UINode("OnGraph", "") { VisInstruID = "g" });
        foreach (string e in new[] { "OnTest", "OnGraph" })
        {
            for (int i = 0; i < 50; i++) hero.CallEventForce(e, true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) hero.CallEventForce(e, true);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The graph's last raise took the condition's exit: y is x (3), plus one.
        Assert.Equal(4f, hero.GetFloatLocalValue("y"));
    }

    /// <summary>A graph: a condition node deciding by <paramref name="condition"/>, exit 0 setting "path" to 1, exit 1 to 2.</summary>
    private static void RaiseConditionGraph(VornEvent hero, string condition)
    {
        var graph = new VornDialog { dialog_symbol = "c", dialog_name = "C" };
        graph.elements.Add(new DialogElement
        {
            element_id = 0, podrodzaj = NodeKinds.Condition, indexFn = ConditionForms.ByLines, StartNode = true,
            u_node = new UINode { Instructions = condition },
        });
        graph.elements.Add(new DialogElement { element_id = 1, podrodzaj = NodeKinds.Lines, u_node = new UINode { Instructions = Set("path", "1") } });
        graph.elements.Add(new DialogElement { element_id = 2, podrodzaj = NodeKinds.Lines, u_node = new UINode { Instructions = Set("path", "2") } });
        graph.elements[0].l_inout.Add(new NodeInOut { node_in = 1, node_out = 0 });
        graph.elements[0].l_inout.Add(new NodeInOut { node_in = 2, node_out = 1 });
        hero.VisInstru.Add(graph);
        hero.Events.Add(new UINode("OnCondition", "") { VisInstruID = "c" });
        hero.SetFloatLocalValue("path", 0);
        hero.CallEventForce("OnCondition", true);
    }

    [Theory]
    [InlineData("[0]>[1]", "x", "2", 1)]
    [InlineData("[0]>[1]", "x", "3", 2)]
    [InlineData("[0]>=[1]", "x", "3", 1)]
    [InlineData("[0]<[1]", "2", "x", 1)]
    [InlineData("[0]<=[1]", "y", "x", 1)]
    [InlineData("[0]<[1]", "x", "y", 2)]
    [InlineData("[0]>[1]", "text", "-1", 1)]
    public void An_ordering_condition_picks_the_exit_the_interpreter_picks(string schema, string left, string right, int path)
    {
        string condition = LineS("Compare", schema, Operand(left), Operand(right));
        using var w = new ScriptWorld();
        Numbers(w.Hero);
        w.Hero.SetStringLocalValue("text", "5");
        var graph = new VornDialog { aeparent = w.Hero };
        LineAnalise record = new();
        w.Hero.AnaliseLineGetType(condition, graph, ref record);
        Assert.Equal(path - 1, w.Hero.AnaliseLineBool(graph, record, true));
        RaiseConditionGraph(w.Hero, condition);
        Assert.Equal(path, w.Hero.GetFloatLocalValue("path"));
    }

    [Fact]
    public void A_condition_on_a_missing_variable_creates_and_fails_as_the_interpreter_does()
    {
        string condition = LineS("Compare", "[0]>[1]", ("l/missing", "missing"), ("nu", "1"));
        string[] Logged(bool compiled)
        {
            using var w = new ScriptWorld();
            int before = w.Log.Entries.Count;
            if (compiled) RaiseConditionGraph(w.Hero, condition);
            else
            {
                var graph = new VornDialog { aeparent = w.Hero, dialog_name = "C" };
                LineAnalise record = new();
                try
                {
                    w.Hero.AnaliseLineGetType(condition, graph, ref record);
                    w.Hero.AnaliseLineBool(graph, record, false);
                }
                catch (Exception e)
                {
                    return [.. w.Log.Entries.Skip(before).Select(x => x.Message), e.Message];
                }
            }
            return w.Log.Entries.Skip(before).Select(x => x.Message).ToArray();
        }
        string[] compiled = Logged(true), interpreted = Logged(false);
        Assert.StartsWith("create variable missing[Hero]", interpreted[0], StringComparison.Ordinal);
        Assert.Equal(interpreted[0], compiled[0]);
        Assert.Contains(compiled, m => m.Contains(interpreted[^1], StringComparison.Ordinal));
    }
}
