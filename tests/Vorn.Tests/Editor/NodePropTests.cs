/*
 * Tests how VSNodeProp turns a node's text into rows of the property panel, and how
 * WriteDialogElement joins the rows back into text. Each test makes a PanelWorld, fills the panel
 * by element_id and inspects the rows through Shown, Local and Caption, which come from PanelWorld
 * by static import. Conversations yield speaker, sentence and effect rows, instructions and
 * conditions yield one row per line, and choices use four fixed rows. A fill also sets the static
 * VvsRuntime.o_element and, for a node it finds, the kind selector VSTypeNode.
 */
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.UI;
using static Vorn.Tests.Editor.PanelWorld;

namespace Vorn.Tests.Editor;

/// <summary>The node property panel: which rows a node gets, what they hold and what they show.</summary>
public class NodePropTests
{
    /// <summary>
    /// A metadata block opens with --{ and is hidden from a row's caption, but it stays in the
    /// row's instruction value so that it can be written back.
    /// </summary>
    private const string Meta = "--{c:SetActive;d:c[go0][bo1];}";

    [Fact]
    public void A_conversation_is_cut_into_speaker_sentence_effect_speaker_sentence_and_the_buttons_row_follows()
    {
        using var p = new PanelWorld();
        // Six lines give five rows, because neighbouring plain lines join into one sentence row
        // with the line break kept inside.
        DialogElement node = p.Node(0, "[Anselm]\nThe lamp is low.\nFetch oil.\n[Lamp:on]  " + Meta + "\n[Player]\nI will.");
        p.Editor.VSNodeProp(node.element_id, "");

        List<string> names = p.Shown().Select(g => g.name).ToList();
        Assert.Equal(["templateInsCharacters(Clone)", "templateDialog(Clone)", "templateDialogEffect(Clone)", "templateInsCharacters(Clone)", "templateDialog(Clone)", "templateDialogButtons"], names);
        List<GameObject> rows = p.Shown();
        Assert.Equal("The lamp is low.\nFetch oil.", Local(rows[1], "text"));
        Assert.Equal("The lamp is low.\nFetch oil.", rows[1].GetComponent<InputField>()!.text);
        Assert.Equal("[Lamp:on]  " + Meta, Local(rows[2], "instruction"));
        Assert.Equal("[Lamp:on]  ", Caption(rows[2]));
        Assert.Equal("[Anselm]", Caption(rows[0]));
        // The value is an index into the dropdown's options: 0 for Anselm, 1 for Player.
        // vCharacters lists the matching objects in the same order, so the two lists must stay in
        // step.
        Assert.Equal((0f, 1f), (rows[0].GetComponent<VornEvent>()!.GetFloatLocalValue("value"), rows[3].GetComponent<VornEvent>()!.GetFloatLocalValue("value")));
        Assert.Equal(["Anselm", "Player"], rows[3].GetComponent<Dropdown>()!.options.Select(o => o.text));
        Assert.Equal(["global variable/QS_Anselm", "global variable/App/Player"], LConstructor.vCharacters);
        Assert.Same(node, VvsRuntime.o_element);

        // Writing back without an edit must give the exact text again, including the two spaces
        // before the metadata block.
        p.Editor.WriteDialogElement();
        Assert.Equal("[Anselm]\nThe lamp is low.\nFetch oil.\n[Lamp:on]  " + Meta + "\n[Player]\nI will.", node.conversationtxt);
    }

    [Theory]
    [InlineData("[Anselm]", "templateInsCharacters(Clone)")]
    [InlineData("[Lamp:on]", "templateDialogEffect(Clone)")]
    [InlineData("[Lamp] : on", "templateDialogEffect(Clone)")]
    [InlineData("[Whatever word]", "templateInsCharacters(Clone)")]
    [InlineData("Plain: words", "templateDialog(Clone)")]
    public void A_bracket_line_is_a_speaker_unless_a_colon_stands_anywhere_in_it(string line, string row)
    {
        // The cases separate the two conditions: a colon after the closing bracket still makes an
        // effect, a colon without a leading bracket does not, and an unknown name in brackets is
        // still a speaker.
        using var p = new PanelWorld();
        p.Editor.VSNodeProp(p.Node(0, line).element_id, "");
        Assert.Equal(row, p.Shown()[0].name);
    }

    /// <summary>
    /// The four readable parts side by side: the full redraw cuts two characters before the metadata block, the
    /// block refresh keeps everything before it, a panel row shows that or nothing, and the text form trims it or
    /// keeps the line whole. A block at index 0 or 1 counts as none.
    /// </summary>
    [Theory]
    [InlineData("Say hi" + DescriberTableTests.B + "--{c:x;}", "Say hi" + "               ", "Say hi" + DescriberTableTests.B, "Say hi" + DescriberTableTests.B, "Say hi")]
    [InlineData("ab--{c:x;}", "", "ab", "ab", "ab")]
    [InlineData(" ab --{c:x;}", " a", " ab ", " ab ", "ab")]
    [InlineData("a--{c:x;}", "a--{c:x;}", "a--{c:x;}", "", "a--{c:x;}")]
    [InlineData("--{c:x;}", "--{c:x;}", "--{c:x;}", "", "--{c:x;}")]
    [InlineData("no block at all", "no block at all", "no block at all", "", "no block at all")]
    public void The_four_readable_parts_of_a_line_each_keep_their_own_rule(string line, string redraw, string block, string row, string text)
    {
        using var p = new PanelWorld();
        p.Editor.VSNodeProp(p.Node(1, lines: line).element_id, "");
        GameObject shown = p.Shown()[0];
        Assert.Equal((line, row, row), (Local(shown, "instruction"), Local(shown, "text"), Caption(shown)));
        // In the line that starts with a space, the block begins at index 4: the redraw keeps 4 -
        // 2 = 2 characters, the block refresh keeps all 4, and the text form trims those to ab.
        // With the block at index 2 the redraw is left with nothing.
        Assert.Equal((redraw, block, text), (ReadableText.ForRedraw(line), ReadableText.ForBlock(line), p.Editor.Instruction2Text(line)));
    }

    [Fact]
    public void A_choice_node_with_two_alternatives_shows_four_rows_and_only_the_first_two_get_texts_and_the_event()
    {
        using var p = new PanelWorld();
        DialogElement node = p.Node(2);
        // Two alternatives against four fixed rows: the spare rows are shown with an empty text
        // and get no ShowInstruction.
        node.alternatives.AddRange(["Light it", "Leave it"]);
        p.Editor.VSNodeProp(node.element_id, "");

        List<GameObject> rows = p.Shown();
        Assert.Equal(["DialogChoice1", "DialogChoice2", "DialogChoice3", "DialogChoice4"], rows.Select(r => r.name));
        Assert.Equal(["Light it", "Leave it", "", ""], rows.Select(r => Local(r, "text")));
        Assert.Equal([1, 1, 0, 0], rows.Select(r => p.Core.Count(r.GetComponent<VornEvent>()!, "ShowInstruction")));
    }

    [Fact]
    public void A_condition_node_shows_its_line_and_the_new_line_row_after_it_and_the_selector_shows_its_kind()
    {
        using var p = new PanelWorld();
        // The line breaks at both ends make empty lines, and these must not produce rows of their
        // own.
        p.Editor.VSNodeProp(p.Node(3, lines: "\nLV/clicks==5  --{c:Compare Variable;}\n").element_id, "");
        Assert.Equal(["template(Clone)", "templateNewInstruction"], p.Shown().Select(r => r.name));

        VornEvent selector = p.Editor.VSTypeNode!.GetComponent<VornEvent>()!;
        Assert.Equal((3f, true), (selector.GetFloatLocalValue("value"), selector.GetBoolLocalValue("noupdate")));
        // The toggles stand in order of kind, so the one at index 3 is on for a condition node.
        Assert.Equal([false, false, false, true], p.Editor.VSTypeNode.transform.Children.Select(t => t.GetComponent<Toggle>()!.isOn));

        // With noupdategroup the selector's value follows the new node, 1 here, but the toggles
        // keep showing kind 3 from the fill before.
        p.Editor.VSNodeProp(p.Node(1).element_id, "noupdategroup");
        Assert.Equal(1f, selector.GetFloatLocalValue("value"));
        Assert.Equal([false, false, false, true], p.Editor.VSTypeNode.transform.Children.Select(t => t.GetComponent<Toggle>()!.isOn));
    }

    [Fact]
    public void A_second_fill_in_the_same_frame_leaves_the_first_rows_until_the_frame_ends()
    {
        using var p = new PanelWorld();
        DialogElement node = p.Node(1, lines: "a  --{c:x;}\nb  --{c:y;}");
        p.Editor.VSNodeProp(node.element_id, "");
        p.Editor.VSNodeProp(node.element_id, "");
        // Two lines filled twice give 2 x 2 = 4 children, since the old rows are removed only when
        // the frame ends.
        Assert.Equal(4, p.Panel.transform.Children.Count(c => c.gameObject.name == "template(Clone)"));
        // Still children, so a write-back in this frame reads both sets.
        p.Editor.WriteDialogElement();
        // The text comes out doubled, so code that refills the panel must let the frame end before
        // it writes back.
        Assert.Equal("a  --{c:x;}\nb  --{c:y;}\na  --{c:x;}\nb  --{c:y;}", node.u_node.Instructions);
        Assert.Equal(2, p.Shown().Count(r => r.name == "template(Clone)"));
    }

    [Theory]
    [InlineData("[Anselm]", 2)]
    [InlineData("[Nobody]", 0)]
    public void The_speaker_chosen_is_the_last_listed_object_of_that_label_else_the_first(string line, int chosen)
    {
        using var p = new PanelWorld();
        // This adds a second object labelled Anselm to the list. The match moves from index 0, as
        // in the first test, to index 2, while an unknown speaker falls back to 0.
        p.W.Manager.SetVornGlobalValue("QS_CellQS_Anselm", p.W.Lamp);
        p.Editor.VSNodeProp(p.Node(0, line).element_id, "");
        GameObject row = p.Shown()[0];
        Assert.Equal(chosen, row.GetComponent<VornEvent>()!.GetFloatLocalValue("value"));
        Assert.Equal(chosen, row.GetComponent<Dropdown>()!.value);
    }

    [Fact]
    public void A_node_the_graph_does_not_hold_empties_the_panel_and_leaves_the_selector_alone()
    {
        using var p = new PanelWorld();
        // A node of kind 1 is filled in first, so there are rows to lose and a selector value that
        // can be seen to stay at 1.
        p.Editor.VSNodeProp(p.Node(1, lines: "a  --{c:x;}").element_id, "");
        p.Editor.VSNodeProp(99, "");
        Assert.Empty(p.Shown());
        Assert.Null(VvsRuntime.o_element);
        Assert.Equal(1f, p.Editor.VSTypeNode!.GetComponent<VornEvent>()!.GetFloatLocalValue("value"));
    }
}
