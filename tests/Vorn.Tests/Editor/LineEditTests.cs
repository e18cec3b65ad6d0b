/*
 * Follows a node's text into panel rows and back, and checks the line constructor that produces
 * single instructions. In the row tests VSNodeProp opens a node, Added or VSNewLine adds rows, and
 * WriteDialogElement joins the rows into the node's text. The constructor tests choose an entry of
 * the function dropdown and then call CreateInstruction or ChangeFunctions, or open a finished
 * line with LineAnalyze. LConstructor and parts of VvsRuntime are static, so state is shared
 * between editors, and each test starts by opening its own PanelWorld.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using static Vorn.Tests.Editor.DescriberTableTests;
using static Vorn.Tests.Editor.PanelWorld;

namespace Vorn.Tests.Editor;

/// <summary>Rows added and written back, and the bridge to the line constructor.</summary>
public class LineEditTests
{
    /// <summary>
    /// Used both as the line put in and as the exact text expected back, so the readable part, the
    /// gap and the tail must all match what the constructor generates.
    /// </summary>
    private const string MsgBoxLine = "MsgBox(\"Hi\")" + B + "--{c:MsgBox;d:c[st0];n0:st;v0:Hi;}";

    [Fact]
    public void Added_speaker_sentence_and_effect_rows_write_three_lines_and_an_empty_sentence_writes_none()
    {
        using var p = new PanelWorld();
        DialogElement node = p.Node(0);
        p.Editor.VSNodeProp(node.element_id, "");
        p.Added("InsCharacter", value: 0);
        // The line break inside the sentence is kept, so the three rows that write something give
        // four lines of text. The empty sentence row after it leaves no blank line behind.
        p.Added("InsSentence", text: "Light the lamp.\nPlease.");
        p.Added("InsSentence");
        p.Added("InsEffect", instruction: "[Lamp:on]  --{c:x;}");
        // The button row must still be the last child after four additions, which shows that new
        // rows go in before it.
        Assert.Equal("templateDialogButtons", p.Panel.transform.GetChild(p.Panel.transform.childCount - 1).gameObject.name);

        p.Editor.WriteDialogElement();
        Assert.Equal("[Anselm]\nLight the lamp.\nPlease.\n[Lamp:on]  --{c:x;}", node.conversationtxt);
    }

    [Theory]
    [InlineData(0, "InsSentence", "templateDialog(Clone)")]
    [InlineData(0, "InsCharacter", "templateInsCharacters(Clone)")]
    [InlineData(0, "InsEffect", "templateDialogEffect(Clone)")]
    [InlineData(0, "Other", null)]
    [InlineData(1, "anything", "template(Clone)")]
    [InlineData(3, "", "template(Clone)")]
    [InlineData(2, "InsEffect", null)]
    public void A_new_row_is_chosen_by_the_kind_and_the_name_and_sits_above_the_last_row(int kind, string typ, string? row)
    {
        using var p = new PanelWorld();
        p.Editor.VSNodeProp(p.Node(kind).element_id, "");
        // Counted after the node is opened, so the rows that opening itself creates do not hide
        // whether VSNewLine added one.
        int before = p.Panel.transform.childCount;
        p.Editor.VSNewLine(typ);
        if (row is null)
        {
            Assert.Equal(before, p.Panel.transform.childCount);
            return;
        }
        // The last child stays last, so the new row is found at the place before it. It must come
        // up active and with empty texts, although it is cloned from a template.
        GameObject made = p.Panel.transform.GetChild(p.Panel.transform.childCount - 2).gameObject;
        Assert.Equal((row, "", ""), (made.name, Local(made, "instruction"), Local(made, "text")));
        Assert.True(made.activeSelf);
    }

    [Fact]
    public void A_line_row_left_empty_changes_nothing_and_filled_rows_write_in_panel_order()
    {
        using var p = new PanelWorld();
        DialogElement node = p.Node(1, lines: "a  --{c:x;}");
        p.Editor.VSNodeProp(node.element_id, "");
        // Added without an instruction, so this row has nothing to write. The node must keep its
        // one line without a trailing line break.
        p.Added("line");
        p.Editor.WriteDialogElement();
        Assert.Equal("a  --{c:x;}", node.u_node.Instructions);

        p.Added("line", instruction: MsgBoxLine);
        p.Editor.WriteDialogElement();
        Assert.Equal("a  --{c:x;}\n" + MsgBoxLine, node.u_node.Instructions);
        // Two write-backs, two redraws, although the first one left the text as it was.
        Assert.Equal(2, p.Redraws);
    }

    [Fact]
    public void Writing_back_a_choice_node_pads_its_exits_to_four_and_takes_the_texts_of_the_choice_rows()
    {
        using var p = new PanelWorld();
        DialogElement node = p.Node(2, lines: "stale");
        // Starts with two exits, so the write has to lengthen both lists to four. Row 2 turns "No"
        // into "Never", row 4 fills index 3, and index 2, which nobody typed into, becomes an
        // empty string.
        node.alternatives.AddRange(["Yes", "No"]);
        node.conditions.AddRange(["", ""]);
        p.Editor.VSNodeProp(node.element_id, "");
        p.Editor.templateDialogChoice2!.SetStringLocalValue("text", "Never");
        p.Editor.templateDialogChoice4!.SetStringLocalValue("text", "Later");
        p.Editor.WriteDialogElement();
        Assert.Equal(["Yes", "Never", "", "Later"], node.alternatives);
        Assert.Equal(["", "", "", ""], node.conditions);
        // A choice node's content lives in its exits, so the old instruction text is emptied by
        // the write.
        Assert.Equal("", node.u_node.Instructions);
    }

    /// <summary>
    /// The speaker written is the one the row's list shows at its position, also when the constructor's lists
    /// have since been rebuilt with character globals that shift the all-objects list.
    /// </summary>
    [Fact]
    public void The_speaker_written_is_the_option_chosen_even_when_the_object_lists_hold_character_globals()
    {
        using var p = new PanelWorld();
        p.W.Manager.SetVornGlobalValue("QS/Characters/Ghost", p.W.Lamp);
        // Ahead of the speakers, so every later entry of the all-objects list moves one on.
        EvNode ghost = p.W.Manager.GlobalValues[^1];
        p.W.Manager.GlobalValues.Remove(ghost);
        p.W.Manager.GlobalValues.Insert(0, ghost);
        DialogElement node = p.Node(0, "[Player]\nHello.");
        p.Editor.VSNodeProp(node.element_id, "");
        Assert.Equal(1f, p.Shown()[0].GetComponent<VornEvent>()!.GetFloatLocalValue("value"));
        p.Editor.VSReadVariables();
        // Guards the set-up. Player sits at position 1 of the row's list, which with the leading
        // "nil" entry would be index 2 of the all-objects list. If Ghost had not moved it from
        // there, the test would also pass with a lookup in the wrong list.
        Assert.NotEqual("global variable/App/Player", LConstructor.vAllItemsCharacters[2]);

        p.Editor.WriteDialogElement();
        Assert.Equal("[Player]\nHello.", node.conversationtxt);
    }

    [Fact]
    public void A_speaker_row_whose_position_the_list_does_not_hold_writes_no_line()
    {
        using var p = new PanelWorld();
        DialogElement node = p.Node(0);
        p.Editor.VSNodeProp(node.element_id, "");
        // Position 7 lies past the end of the speaker list. The row is skipped whole, so no empty
        // "[]" line appears ahead of the sentence.
        p.Added("InsCharacter", value: 7);
        p.Added("InsSentence", text: "Alone.");
        p.Editor.WriteDialogElement();
        Assert.Equal("Alone.", node.conversationtxt);
    }

    /// <summary>After start-up the constructor's target is line 0 of the last node; generating must not write there.</summary>
    [Fact]
    public void A_generated_line_goes_back_to_the_caller_and_leaves_the_last_node_unchanged()
    {
        using var p = new PanelWorld();
        DialogElement last = p.Node(1, lines: "first  --{c:x;}\nsecond  --{c:y;}");
        LConstructor.Init("first  --{c:x;}", 0, last, p.Graph);
        PickFunction(p, "MsgBox");
        Set(p.W, "t:Hi", "");

        // The line comes back as the return value only; the node's two lines are compared next to
        // show that neither was replaced.
        Assert.Equal(MsgBoxLine, p.Editor.CreateInstruction());
        Assert.Equal("first  --{c:x;}\nsecond  --{c:y;}", last.u_node.Instructions);
        Assert.Empty(p.Log.Errors);
    }

    [Fact]
    public void The_first_entry_of_the_function_list_generates_nothing_and_only_hides_the_rows()
    {
        using var p = new PanelWorld();
        // Switched on by hand first, because a row that was already hidden would prove nothing.
        p.W["veBools"].gameObject.SetActive(true);
        p.W.Choose("veFuncList", 0);
        Assert.Equal("", p.Editor.CreateInstruction());
        Assert.Equal(-1, LConstructor.SimpleFuncId);
        // Shown again so that ChangeFunctions is tested for hiding by itself, apart from what
        // CreateInstruction did. An id of -1 means that no function is chosen.
        p.W["veBools"].gameObject.SetActive(true);
        p.Editor.ChangeFunctions();
        Assert.False(p.W["veBools"].gameObject.activeSelf);
        Assert.Equal(-1, LConstructor.SimpleFuncId);
    }

    [Fact]
    public void Opening_a_line_shows_the_constructor_on_its_function_and_switching_shows_the_new_one()
    {
        using var p = new PanelWorld();
        p.Editor.LineAnalyze(MsgBoxLine, "Simple");
        int msgBox = FunctionIndex("MsgBox");
        Assert.True(p.Editor.CanvasReorderable!.activeSelf);
        // The function id and the dropdown position are the same number, as both index lFuncList.
        Assert.Equal((msgBox, msgBox), (LConstructor.SimpleFuncId, p.W.Dropdown("veFuncList").value));
        Assert.Equal(MsgBoxLine, LConstructor.EditInstruction!.Instructions);

        int setActive = PickFunction(p, "SetActive");
        p.Editor.ChangeFunctions();
        Assert.Equal(setActive, LConstructor.SimpleFuncId);
        Assert.True(p.W["veBools2"].gameObject.activeSelf);
    }

    [Fact]
    public void Two_editors_share_the_graph_in_work_and_the_node_under_edit()
    {
        using var p = new PanelWorld();
        VvsRuntime other = ListTests.Editor(p.W);
        DialogElement node = p.Node(1, lines: "a  --{c:x;}");
        // Called on the second editor, yet the node shows up in the static o_element, which the
        // first editor uses too.
        other.ConnectEndNode(node.element_id);
        Assert.Same(node, VvsRuntime.o_element);
        p.Editor.VSNodeProp(node.element_id, "");
        p.Added("line", instruction: "b  --{c:y;}");
        // Interrupts the first editor between adding a row and writing it. The null dialog must
        // not displace the graph in work, and the pending row must still reach the node.
        other.VSSetDialogInWork(null, "OnClick");
        p.Editor.WriteDialogElement();
        Assert.Equal("a  --{c:x;}\nb  --{c:y;}", node.u_node.Instructions);
        Assert.Same(p.Graph, VvsRuntime.DialogInWork);
    }

    /// <summary>
    /// Matches the key with its brackets, so a longer function name that merely contains the key is
    /// not taken. Gives -1 when there is no such entry.
    /// </summary>
    private static int FunctionIndex(string key) => LConstructor.lFuncList.FindIndex(e => e.Contains("[" + key + "]", StringComparison.Ordinal));

    private static int PickFunction(PanelWorld p, string key)
    {
        int at = FunctionIndex(key);
        // Rejects both a missing function (-1) and entry 0, which generates nothing.
        Assert.True(at > 0);
        p.W.Choose("veFuncList", at);
        return at;
    }
}
