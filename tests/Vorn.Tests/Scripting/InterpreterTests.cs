using System.Globalization;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Scripting;
using Vorn.Scripting.Calls;
using Vorn.Scripting.Lines;
using static Vorn.Tests.Scripting.ScriptWorld;

namespace Vorn.Tests.Scripting;

public class InterpreterTests
{
    [Theory]
    [InlineData("no block at all", 0, "")]
    [InlineData("x                 --{c:Fn;ff:Full;d:cc}", 3, "Full")]
    [InlineData("x                 --{oops;d:cc}", 2, null)]
    [InlineData("x --{c:A;d:s}tail;more", 4, "A")]
    public void Block_items_and_function_name(string line, int items, string? function)
    {
        LinePlan plan = LineParser.Parse(line);
        Assert.Equal((items, function), (plan.Items.Length, plan.Items.Length == 0 ? "" : plan.Function));
    }

    [Fact]
    public void Kind_items_fill_their_slots_and_texts_keep_line_breaks()
    {
        using var w = new ScriptWorld();
        var la = new LineAnalise();
        var graph = ScriptEventRunner.Wrapper(w.Hero, "", null);
        w.Hero.AnaliseLineGetType("x --{c:F;d:c;n0:st;v0:a\\nb;n3:Ve;v3:1.5,2,-3;n0:st;v0:second}", graph, ref la);
        Assert.Equal("second", la.v_objects[0]);
        Assert.Null(la.v_objects[1]);
        Assert.Null(la.v_objects[2]);
        Assert.Equal(new System.Numerics.Vector3(1.5f, 2, -3), la.v_objects[3]);
        w.Hero.AnaliseLineGetType("x --{c:F;d:c;n0:st;v0:a\\nb}", graph, ref la);
        Assert.Equal("a\r\nb", la.v_objects[0]);
    }

    [Fact]
    public void Vectors_read_the_same_in_any_culture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(new System.Numerics.Vector3(1.5f, 2, -3), LineParser.Parse("x --{c:F;n0:Ve;v0:1.5,2,-3}").Steps[0].Literal);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Class_operand_takes_two_slots_in_class_value_commands()
    {
        LinePlan plan = LineParser.Parse("x --{c:GetClassValueAsFloat;d:[nu3]=[In0]class[st1][st2];n0:th;v0:this;n1:rc/Health/hp[Float];n2:l/out;v2:out}");
        Assert.Equal([(0, OperandKind.Owner), (1, OperandKind.ClassNames), (3, OperandKind.Local)], plan.Steps.Select(s => (s.Slot, s.Kind)).ToArray());
    }

    [Fact]
    public void Missing_variable_is_created_as_global_on_every_analysis()
    {
        using var w = new ScriptWorld();
        var graph = ScriptEventRunner.Wrapper(w.Hero, "", null);
        string line = "x --{c:F;d:c[st0];n0:l/nowhere;v0:nowhere}";
        var la = new LineAnalise();
        w.Hero.AnaliseLineGetType(line, graph, ref la);
        w.Hero.AnaliseLineGetType(line, graph, ref la);
        Assert.Equal(2, w.Manager.GlobalValues.Count(n => n.varname == "nowhere"));
        Assert.Equal(2, w.Log.Entries.Count(e => e.Message.StartsWith("create variable nowhere[Hero][] Line:[", StringComparison.Ordinal)));
    }

    [Fact]
    public void Repeated_raises_resolve_their_variables_afresh()
    {
        // One event raised again and again hits every per-text cache; what its lines read must still be what the
        // stores hold at each raise, and a variable that went away is missing again, not remembered.
        using var w = new ScriptWorld();
        string script = Script(
            LineS("SetVariable", "[0]=[1]+[2]", ("l/x", "x"), ("l/y", "y"), ("nu", "1")),
            LineS("SetVariable", "[0]=[1]*[2]", ("l/z", "z"), ("l/x", "x"), ("nu", "2")),
            Line("SetFloatLocalValue", "[In0]c[st1][nu2][in3]", ("th", "this"), ("st", "w"), ("l/z", "z"), ("in", "0")));
        foreach (string n in new[] { "x", "y", "z", "w" }) w.Hero.SetFloatLocalValue(n, 0);
        w.Hero.Events.Add(new UINode("OnAgain", script));
        var seen = new List<(float X, float Z, float W)>();
        foreach (float y in new[] { 2f, 2f, 5f })
        {
            w.Hero.SetFloatLocalValue("y", y);
            w.Hero.CallEventForce("OnAgain", true);
            seen.Add((w.Hero.GetFloatLocalValue("x"), w.Hero.GetFloatLocalValue("z"), w.Hero.GetFloatLocalValue("w")));
        }
        Assert.Equal([(3f, 6f, 6f), (3f, 6f, 6f), (6f, 12f, 12f)], seen);

        w.Hero.RemoveLocalValues("y");
        w.Hero.CallEventForce("OnAgain", true);
        Assert.Single(w.Log.Entries, e => e.Message.StartsWith("create variable y[Hero]", StringComparison.Ordinal));
        Assert.Equal((6f, 12f), (w.Hero.GetFloatLocalValue("x"), w.Hero.GetFloatLocalValue("z")));
    }

    [Fact]
    public void Ev_schema_passes_the_live_cell()
    {
        using var w = new ScriptWorld();
        w.Hero.SetFloatLocalValue("hp", 4);
        var la = new LineAnalise();
        w.Hero.AnaliseLineGetType("x --{c:F;d:c[Ev0];n0:l/hp;v0:hp}", ScriptEventRunner.Wrapper(w.Hero, "", null), ref la);
        Assert.Same(w.Hero.GetLocalValue("hp"), la.v_objects[0]);
    }

    [Theory]
    [InlineData("in", 2.9f, 2)]
    [InlineData("in", -2.9f, -2)]
    [InlineData("st", 0.5f, "0.5")]
    public void Operand_conversions(string tag, object value, object expected)
    {
        using var w = new ScriptWorld();
        Assert.Equal(expected, w.Hero.GetValueFromObject(tag, value, ""));
    }

    [Fact]
    public void Ev_on_text_takes_the_values_own_kind()
    {
        using var w = new ScriptWorld();
        EvNode n = w.Hero.GetEvNodeFromObject("abc", "bo");
        Assert.Equal(((int)EvType.EvSTRING0, "abc", "tmpInternal"), (n.type, n.s_value, n.varname));
        Assert.Equal(System.Numerics.Vector3.Zero, w.Hero.GetValueFromObject("vt", "1,2,3", ""));
    }

    [Fact]
    public void Array_operand_calls_once_per_element()
    {
        using var w = new ScriptWorld();
        VornEvent[] targets = [Make("A"), Make("B"), Make("C")];
        foreach (VornEvent t in targets) w.Hero.AddValue("team[]", new EvNode { type = (int)EvType.EvVORN1, o_value = t });
        w.Run(Line("AddKeyword", "[In0]c[st1]", ("l/team[]", "team[]"), ("st", "picked")));
        Assert.All(targets, t => Assert.Equal("picked", t.Keywords));
        Assert.Equal("", w.Hero.Keywords);
    }

    [Fact]
    public void Results_go_only_into_existing_variables()
    {
        using var w = new ScriptWorld();
        w.Hero.AddKeyword("k");
        w.Run(Line("ExistKeyword", "[bo2]=[In0]c[st1]", ("th", "this"), ("st", "k"), ("l/nothere", "nothere")));
        Assert.False(w.Hero.ExistLocalValue("nothere"));
        w.Manager.SetStringGlobalValue("answer", "");
        w.Run(Line("ExistKeyword", "[bo2]=[In0]c[st1]", ("th", "this"), ("st", "k"), ("g/answer", "answer")), name: "OnSecond");
        Assert.True(w.Manager.GetBoolGlobalValue("answer"));
    }

    [Fact]
    public void Failing_object_call_is_logged_but_failing_manager_call_is_not()
    {
        using var w = new ScriptWorld();
        w.Run(Script(
            Line("SetLocalValue", "[In0]c[st1][Ev2]", ("th", "this"), ("st", "x"), ("st", "y")),
            Line("NoSuchManagerCommand", "c[st0]", ("st", "x")),
            Line("NoSuchObjectCommand", "[In0]c[st1]", ("th", "this"), ("st", "x"))));
        Assert.Contains(w.Log.Errors, e => e.StartsWith("[OnTest][Hero]SetLocalValue", StringComparison.Ordinal) && e.Contains("Ambiguous", StringComparison.Ordinal));
        Assert.Contains(w.Log.Errors, e => e.StartsWith("[OnTest][Hero][NoSuchObjectCommand]", StringComparison.Ordinal));
        Assert.DoesNotContain(w.Log.Entries, e => e.Message.Contains("NoSuchManagerCommand", StringComparison.Ordinal));
    }

    [Fact]
    public void Command_table_refuses_overloads_and_reaches_only_declared_operations()
    {
        CommandTable t = CommandTable.Build(typeof(VornEvent));
        Assert.NotNull(t.Get("SetLocalValue").Refusal);
        Assert.False(t.TryGet("GetComponent", out _));
        Assert.False(t.TryGet("SendMessage", out _));
        Assert.Null(t.Get("CallEvent").Refusal);
        Assert.Null(CommandTables.For(typeof(Vorn.Engine.GameObject)));
    }

    [Fact]
    public void A_call_with_too_few_arguments_fails_even_where_the_operation_has_defaults()
    {
        using var w = new ScriptWorld();
        w.Hero.SetFloatLocalValue("hp", 1);
        w.Run(Line("SetFloatLocalValue", "[In0]c[st1][nu2]", ("th", "this"), ("st", "hp"), ("nu", "9")));
        Assert.Equal(1f, w.Hero.GetFloatLocalValue("hp"));
        Assert.Contains(w.Log.Errors, e => e.Contains("SetFloatLocalValue", StringComparison.Ordinal));
    }

    [Fact]
    public void Comparisons_choose_the_exit_of_a_condition_node()
    {
        using var w = new ScriptWorld();
        w.Hero.SetFloatLocalValue("n", 3);
        w.Hero.SetStringLocalValue("path", "");
        var g = new VornDialog { dialog_symbol = "g1", aeparent = w.Hero };
        DialogElement cond = Node(g, 0, 3, LineS("Compare", "[0]>[1]", ("l/n", "n"), ("nu", "2")));
        cond.indexFn = 0;
        cond.StartNode = true;
        Node(g, 1, 1, Line("SetVariable", "[0]=[1]", ("l/path", "path"), ("st", "yes")));
        Node(g, 2, 1, Line("SetVariable", "[0]=[1]", ("l/path", "path"), ("st", "no")));
        cond.l_inout.Add(new NodeInOut { node_in = 1, node_out = 0 });
        cond.l_inout.Add(new NodeInOut { node_in = 2, node_out = 1 });
        w.Hero.VisInstru.Add(g);
        w.Hero.Events.Add(new UINode { Name = "OnGraph", VisInstruID = "g1" });
        w.Hero.CallEventForce("OnGraph", true);
        Assert.Equal("yes", w.Hero.GetStringLocalValue("path"));
        w.Hero.SetFloatLocalValue("n", 1);
        w.Hero.CallEventForce("OnGraph", true);
        Assert.Equal("no", w.Hero.GetStringLocalValue("path"));
    }

    [Fact]
    public void A_graph_that_loops_forever_is_stopped_and_logged()
    {
        using var w = new ScriptWorld();
        var g = new VornDialog { dialog_symbol = "loop", aeparent = w.Hero };
        DialogElement a = Node(g, 0, 1, "");
        a.StartNode = true;
        a.l_inout.Add(new NodeInOut { node_in = 0, node_out = 0 });
        w.Hero.VisInstru.Add(g);
        w.Hero.Events.Add(new UINode { Name = "OnLoop", VisInstruID = "loop" });
        w.Hero.CallEventForce("OnLoop", true);
        Assert.Contains(w.Log.Errors, e => e.Contains("does not end", StringComparison.Ordinal));
    }

    [Fact]
    public void Same_named_events_run_last_first_and_a_disabled_one_stops_the_call()
    {
        using var w = new ScriptWorld();
        w.Hero.SetStringLocalValue("order", "");
        string Append(string s) => Line("SetVariable", "[0]=[1]+[2]", ("l/order", "order"), ("l/order", "order"), ("st", s)).Replace("c:SetVariable;", "c:SetVariable;s:1;", StringComparison.Ordinal);
        w.Hero.Events.Add(new UINode("OnX", Append("a")));
        w.Hero.Events.Add(new UINode("OnX", Append("b")));
        w.Hero.CallEventForce("OnX", true);
        Assert.Equal("ba", w.Hero.GetStringLocalValue("order"));
        w.Hero.Events[0].enable = false;
        w.Hero.CallEventForce("OnX", true);
        Assert.Equal("bab", w.Hero.GetStringLocalValue("order"));
    }

    [Fact]
    public void Stop_event_and_remove_commands_cuts_the_script_of_a_frame_run()
    {
        using var w = new ScriptWorld();
        w.Hero.SetFloatLocalValue("a", 0);
        string l1 = Line("SetVariable", "[0]=[1]", ("l/a", "a"), ("nu", "1"));
        string stop = "Stop                 --{c:StopEventAndRemoveCommands;d:StopEventAndRemoveCommands;}";
        string l3 = Line("SetVariable", "[0]=[1]", ("l/a", "a"), ("nu", "3"));
        string l4 = Line("AddKeyword", "[In0]c[st1]", ("th", "this"), ("st", "four"));
        w.Hero.Events.Add(new UINode("OnFrames", Script(l1, stop, l3, l4)));
        w.Hero.CallEvent("OnFrames");
        w.Step(2);
        Assert.Equal(1f, w.Hero.GetFloatLocalValue("a"));
        Assert.Equal(Script(l3, l4), w.Hero.GetEvent("OnFrames")!.Instructions);
        w.Hero.CallEvent("OnFrames");
        w.Step(2);
        Assert.Equal((3f, "four"), (w.Hero.GetFloatLocalValue("a"), w.Hero.Keywords));
    }

    [Fact]
    public void Wait_for_end_action_waits_while_the_object_is_busy()
    {
        using var w = new ScriptWorld();
        VornEvent walker = Make("Walker");
        walker.actioninprogres = 1;
        w.Hero.SetFloatLocalValue("done", 0);
        w.Hero.Events.Add(new UINode("OnWait", Script(
            Line("WaitForEndAction", "cc[In0]", ("In", null), ("x", null)).Replace("n0:In;", "n0:th;v0:TmpInteract;", StringComparison.Ordinal),
            Line("SetVariable", "[0]=[1]", ("l/done", "done"), ("nu", "1")))));
        w.Hero.SetVornInternalValue("TmpInteract", walker);
        w.Hero.CallEvent("OnWait");
        w.Step(5);
        Assert.Equal(0f, w.Hero.GetFloatLocalValue("done"));
        walker.actioninprogres = 0;
        w.Step(3);
        Assert.Equal(1f, w.Hero.GetFloatLocalValue("done"));
    }

    [Fact]
    public void Random_and_truncated_lines_never_throw_out_of_the_interpreter()
    {
        using var w = new ScriptWorld();
        var rng = new Random(1234);
        string[] seeds =
        [
            Line("SetVariable", "[0]=[1]+[2]", ("l/a", "a"), ("l/a", "a"), ("nu", "1")).Replace("c:SetVariable;", "c:SetVariable;s:1;", StringComparison.Ordinal),
            Line("CallEvent", "[In0]c[st1]", ("th", "this"), ("st", "OnNothing")),
            Line("Compare", "[0]==[1]", ("l/a", "a"), ("nu", "2")),
            Line("F", "[Ev3]=FC[go0][st1][st2]", ("On", "Hero"), ("st", "Vorn.Core.VornEvent"), ("st", "x Keywords"), ("l/k", "k")),
            Line("GetClassValueAsFloat", "[nu3]=[In0]class[st1][st2]", ("th", "this"), ("rc/C/h[Float]", null), ("l/o", "o")),
            Line("Log", "c[st0]", ("st", "cmd:Time")),
        ];
        w.Hero.SetFloatLocalValue("a", 0);
        const string alphabet = "--{}:;[]nvcdsf0123456789/lgivrcthstnuboVeSh,.\\ \"";
        for (int k = 0; k < 600; k++)
        {
            string seed = seeds[k % seeds.Length];
            string line = (k % 3) switch
            {
                0 => seed[..rng.Next(seed.Length + 1)],
                1 => Mutate(seed, rng, alphabet),
                _ => "x --{" + new string(Enumerable.Range(0, rng.Next(80)).Select(_ => alphabet[rng.Next(alphabet.Length)]).ToArray()),
            };
            w.Hero.Events.Clear();
            w.Hero.Events.Add(new UINode("OnFuzz", line + "\n" + seeds[0]));
            w.Hero.CallEventForce("OnFuzz", true);
            w.Hero.CallEvent("OnFuzz");
            w.Step();
        }
        // The good line after each broken one still ran.
        Assert.True(w.Hero.GetFloatLocalValue("a") > 0);
    }

    private static string Mutate(string s, Random rng, string alphabet)
    {
        char[] c = s.ToCharArray();
        for (int k = 0; k < 4; k++) c[rng.Next(c.Length)] = alphabet[rng.Next(alphabet.Length)];
        return new string(c);
    }

    private static DialogElement Node(VornDialog g, int id, int kind, string lines)
    {
        var e = new DialogElement { element_id = id, podrodzaj = kind, u_node = new UINode { Instructions = lines } };
        g.elements.Add(e);
        return e;
    }

    /// <summary>
    /// Assignments write the entry the typed setter would: the first local entry by last name part even when a
    /// dialog entry of that name is what the line read, the dialog entry only without a local one; a change
    /// raises "OnChange_" once and an unchanged value raises nothing.
    /// </summary>
    [Theory]
    [InlineData(false, "=")]
    [InlineData(true, "=")]
    [InlineData(false, "+")]
    [InlineData(true, "+")]
    public void Assignments_write_the_entry_the_setter_would_and_raise_changes_once(bool dialog, string op)
    {
        using var w = new ScriptWorld();
        w.Hero.LocalValues.Add(new EvNode { varname = "bag/x", type = (int)EvType.EvNUMBER2, f_value = 1 });
        w.Hero.LocalValues.Add(new EvNode { varname = "x", type = (int)EvType.EvNUMBER2, f_value = 7 });
        if (dialog) w.Hero.DialogLocalValues.Add(new EvNode { varname = "x", type = (int)EvType.EvNUMBER2, f_value = 3 });
        string line = op == "=" ? Line("SetVariable", "[0]=[1]", ("l/x", "x"), ("nu", "5"))
            : LineS("SetVariable", "[0]=[1]+[2]", ("l/x", "x"), ("l/x", "x"), ("nu", "2"));
        w.Core.Raised.Clear();
        w.Run(line);
        float read = dialog ? 3 : 1;
        float expected = op == "=" ? 5 : read + 2;
        Assert.Equal((expected, 7f), (w.Hero.LocalValues[0].f_value, w.Hero.LocalValues[1].f_value));
        Assert.Equal(0, w.Hero.i);
        if (dialog) Assert.Equal(3f, w.Hero.DialogLocalValues[0].f_value);
        Assert.Single(w.Core.Raised, r => r.Event == "OnChange_x");
        if (op != "=") return;
        w.Core.Raised.Clear();
        w.Hero.CallEventForce("OnTest", true);
        Assert.DoesNotContain(w.Core.Raised, r => r.Event == "OnChange_x");
    }
}
