/*
 * Drives LConstructor through an EditorWorld whose controls are prepared by Workbench and Set. Two
 * routes are covered: Open takes a stored line, finds the function named in its tail, fills the
 * controls and writes the line back, while Init followed by Generate makes a line from the
 * controls and stores it by line number. The constructor keeps its state in static members, so
 * Workbench comes first in each test. The closing tests hand generated lines to LineParser or run
 * them as an event.
 */
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Scripting.Lines;
using static Vorn.Tests.Editor.DescriberTableTests;

namespace Vorn.Tests.Editor;

/// <summary>The line constructor: opening a line in its describer, generating, and where the line goes.</summary>
public class ConstructorTests
{
    /// <summary>
    /// A stored line is readable text, the gap B and a tail in braces. In the tail c names the
    /// function, d holds the schema, and each operand has a pair: n0 its kind and v0 its value.
    /// Reopening works from the tail.
    /// </summary>
    private const string SetActiveLine = "this:SetActive(false)" + B + "--{c:SetActive;d:c[go0][bo1];n0:th;v0:this;n1:bo;v1:false;}";
    private const string MsgBoxLine = "MsgBox(\"Hi\")" + B + "--{c:MsgBox;d:c[st0];n0:st;v0:Hi;}";

    [Fact]
    public void Opening_a_Set_Active_line_chooses_its_describer_and_shows_its_two_rows()
    {
        using EditorWorld w = Workbench("Simple");
        w.Open(SetActiveLine, new UINode(), 0);
        Assert.Equal(21, LConstructor.SimpleFuncId);
        Assert.Equal(21, w.Dropdown("veFuncList").value);
        // The numbers are the kind codes that Set uses: 5 for "this" and 4 for a truth value.
        // Entry 0 of the truth-value list is "false", the line's second operand.
        Assert.Equal((5, 4), (w.Dropdown("veVarTypes").value, w.Dropdown("veVarTypes2").value));
        Assert.Equal(0, w.Dropdown("veBools2").value);
        Assert.True(w["veVarTypes2"].gameObject.activeSelf);
        Assert.True(w["veBools2"].gameObject.activeSelf);
        Assert.False(w["veVarTypes3"].gameObject.activeSelf);
    }

    [Fact]
    public void Opening_while_a_function_is_chosen_does_not_parse_and_resets_the_function_list()
    {
        using EditorWorld w = Workbench("Simple");
        w["veFuncList"].Events.Add(new UINode("OnChange", ""));
        LConstructor lc = LConstructor.Init(SetActiveLine, 0, new DialogElement(), null);
        // A function id that is already set makes ShowOnGUI skip the parsing, so parameters stays
        // null although Init was given a valid line.
        LConstructor.SimpleFuncId = 3;
        w.Choose("veFuncList", 5);
        var target = new UINode("OnClick", "kept");
        LConstructor.EditInstruction = target;
        lc.ShowOnGUI(false);
        Assert.Equal(0, w.Dropdown("veFuncList").value);
        Assert.Equal(1, w.Core.Count(w["veFuncList"], "OnChange"));
        Assert.Null(lc.parameters);
    }

    /// <summary>
    /// Numbers 0 and 1 replace a line of the two-line script; -1, 2 and 9 lie outside it and
    /// append. An empty script takes the line without a leading newline.
    /// </summary>
    [Theory]
    [InlineData("", -1, "L")]
    [InlineData("a\nb", -1, "a\nb\nL")]
    [InlineData("a\nb", 0, "L\nb")]
    [InlineData("a\nb", 1, "a\nL")]
    [InlineData("a\nb", 2, "a\nb\nL")]
    [InlineData("a\nb", 9, "a\nb\nL")]
    public void A_generated_line_goes_where_the_line_number_says(string script, int lineNr, string expected)
    {
        using EditorWorld w = Workbench("Simple");
        Set(w, "t:Hi", "");
        var target = new UINode("OnClick", script);
        LConstructor.Init("", lineNr, new DialogElement { u_node = target }, null);
        string line = w.Generate("MsgBox");
        Assert.Equal(MsgBoxLine, line);
        Assert.Equal(expected.Replace("L", MsgBoxLine, StringComparison.Ordinal), target.Instructions);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void A_condition_slot_takes_the_lines_first_line_and_a_slot_past_the_end_stores_nothing()
    {
        using EditorWorld w = Workbench("Simple");
        Set(w, "t:Hi", "");
        var node = new DialogElement { u_node = new UINode("", "old\nsecond"), conditions = ["true", "false"] };
        // Numbers from -100 downwards address condition slots: -101 is slot 1 and -105 is slot 5.
        // The slot receives the node's script with its first line replaced, so "second" comes from
        // u_node and the old "false" is gone, while u_node itself stays as it was.
        LConstructor.Init("", -101, node, null);
        w.Generate("MsgBox");
        Assert.Equal(["true", MsgBoxLine + "\nsecond"], node.conditions);
        Assert.Equal("old\nsecond", node.u_node.Instructions);

        // Slot 5 does not exist in a list of two: the list must not grow, and the error names the
        // slot.
        LConstructor.Init("", -105, node, null);
        w.Generate("MsgBox");
        Assert.Equal(2, node.conditions.Count);
        Assert.Contains(w.Log.Errors, e => e.Contains("condition 5", StringComparison.Ordinal));
    }

    /// <summary>
    /// A semicolon ends a field of the tail, a brace ends the tail and a newline ends the script
    /// line, so a value holding one of them could not be read back. The error has to name both the
    /// operand and the text.
    /// </summary>
    [Theory]
    [InlineData("a;b")]
    [InlineData("a}b")]
    [InlineData("two\nlines")]
    public void A_value_that_would_cut_the_line_is_not_stored_and_the_script_is_kept(string text)
    {
        using EditorWorld w = Workbench("Simple");
        Set(w, "t:" + text, "");
        var target = new UINode("OnClick", "first");
        LConstructor.Init("", -1, new DialogElement { u_node = target }, null);
        w.Generate("MsgBox");
        Assert.Equal("first", target.Instructions);
        Assert.Contains(w.Log.Errors, e => e.Contains("operand 0", StringComparison.Ordinal) && e.Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void A_comment_survives_only_on_a_line_that_was_commented_out()
    {
        using EditorWorld w = Workbench("Simple");
        var target = new UINode("OnClick", "x");
        w.Open("--note##--" + MsgBoxLine, target, 0);
        Assert.Equal("--note##--" + MsgBoxLine, target.Instructions);

        var plain = new UINode("OnClick", "x");
        w.Open("note##" + MsgBoxLine, plain, 0);
        Assert.Equal(MsgBoxLine, plain.Instructions);
    }

    [Fact]
    public void A_condition_node_offers_only_conditions_and_a_Set_Variable_line_opens_nothing_there()
    {
        using EditorWorld w = Workbench("Condition");
        var target = new UINode("", "kept");
        // The line is well formed, but its function is not on offer for a condition node, so the
        // id ends at -1 and nothing is written back.
        w.Open("x=1" + B + "--{c:Set Variable;d:[0]=[1];n0:l/Creator/LV/clicks;v0:LV/clicks;n1:nu;v1:1;}", target, 0);
        Assert.Equal(-1, LConstructor.SimpleFuncId);
        Assert.Equal("kept", target.Instructions);
    }

    /// <summary>
    /// The tails fail in different ways: none at all, one that is never closed, a field without a
    /// value, empty fields only, and a well-formed tail with an unknown function.
    /// </summary>
    [Theory]
    [InlineData("no tail at all")]
    [InlineData("x  --{")]
    [InlineData("x  --{c}")]
    [InlineData("x  --{;;;}")]
    [InlineData("x  --{c:NoSuchFunction;n0:th;v0:this;}")]
    public void A_line_that_names_no_describer_opens_nothing_and_leaves_the_script(string line)
    {
        using EditorWorld w = Workbench("Simple");
        var target = new UINode("", "kept");
        w.Open(line, target, 0);
        Assert.Equal(-1, LConstructor.SimpleFuncId);
        Assert.Equal("kept", target.Instructions);
    }

    [Fact]
    public void Reopening_a_Compare_Variable_line_keeps_its_operator()
    {
        using EditorWorld w = Workbench("Condition");
        const string line = "LV/clicks!=5" + B + "--{c:Compare Variable;s:5;d:[0]~=[1];n0:l/Creator/LV/clicks;v0:LV/clicks;n1:nu;v1:5;}";
        // The list is set to another entry first, so the 1 found afterwards can only come from the
        // line. The tail stores this operator as s:5, not as its place in the list.
        w.Choose("veConditions", 0);
        var target = new UINode("", line);
        w.Open(line, target, 0);
        Assert.Equal(1, w.Dropdown("veConditions").value);
        Assert.Equal(line, target.Instructions);
    }

    [Fact]
    public void A_Load_Scene_line_reopens_in_Load_Scene()
    {
        using EditorWorld w = Workbench("Simple");
        // The tail says LoadUserScene while the list entry is keyed LoadScene, so the lookup has
        // to bridge the two names.
        const string line = "Load Scene\"Cave\"" + B + "--{c:LoadUserScene;d:c[st0];n0:st;v0:Cave;}";
        var target = new UINode("", line);
        w.Open(line, target, 0);
        Assert.Equal("Load Scene[LoadScene]", LConstructor.SimplePropFuncNamesList[LConstructor.SimpleFuncId]);
        Assert.Equal("Cave", w.Typed("veInputField"));
        Assert.Equal(line, target.Instructions);
    }

    [Fact]
    public void The_operand_values_chosen_carry_over_to_generation_but_not_to_the_next_opening()
    {
        using EditorWorld w = Workbench("Simple");
        w.Open(MsgBoxLine, new UINode(), 0);
        PropDialog opened = w.Describer("MsgBox");
        Assert.Equal("Hi", opened.svalue[0]);
        w.Open(SetActiveLine, new UINode(), 0);
        // Opening another line replaces the describers with fresh ones; if they were reused, "Hi"
        // would leak into the next MsgBox line.
        Assert.NotSame(opened, w.Describer("MsgBox"));
        Assert.Equal("", w.Describer("MsgBox").svalue[0]);
    }

    [Fact]
    public void A_generated_Set_Variable_runs_in_the_interpreter()
    {
        using EditorWorld w = Workbench("Simple");
        // The rows and operator 1 give clicks = clicks + 2. The variable starts at 0 and the line
        // runs twice in one event, which makes 4.
        Set(w, "v:0|v:0|n:2", "op:1");
        string line = w.Generate("Set Variable");
        w.Lamp.Events.Add(new UINode("OnClick", line + "\n" + line));
        w.Lamp.CallEventForce("OnClick", true);
        Assert.Equal(4f, w.Lamp.GetFloatLocalValue("clicks"));
        Assert.Empty(w.Log.Errors);
    }

    /// <summary>
    /// The operator decides between two rows for Set Variable: op:0 with two operands is Assign,
    /// op:5 with three is Arithmetic. SetValue and SetClassParameter are different functions that
    /// share CellOnObject.
    /// </summary>
    [Theory]
    [InlineData("SetActive", "th|b:0", "", "SetActive")]
    [InlineData("UseItem", "th|o:1", "", "UseItem")]
    [InlineData("Set Variable", "v:0|n:7", "op:0", "Assign")]
    [InlineData("Set Variable", "v:0|v:0|n:1", "op:5", "Arithmetic")]
    [InlineData("SetValue", "th|t:open|b:3", "", "CellOnObject")]
    [InlineData("SetClassParameter", "th|-|n:10", "cp:0", "CellOnObject")]
    [InlineData("MsgBox", "t:Hi", "", "General")]
    public void A_describers_line_parses_to_the_row_the_interpreter_runs(string key, string rows, string extras, string row)
    {
        using EditorWorld w = Workbench("Simple");
        Set(w, rows, extras);
        LinePlan plan = LineParser.Parse(w.Generate(key));
        Assert.Null(plan.Error);
        Assert.Equal(row, plan.Row.ToString());
    }

    [Fact]
    public void A_compare_line_parses_to_the_compare_row()
    {
        using EditorWorld w = Workbench("Condition");
        // Compare Variable needs the Condition workbench, as it is generated for condition nodes.
        Set(w, "v:0|n:5", "cond:1");
        LinePlan plan = LineParser.Parse(w.Generate("Compare Variable"));
        Assert.Equal((LineRow.Compare, "Compare Variable"), (plan.Row, plan.Function));
    }
}
