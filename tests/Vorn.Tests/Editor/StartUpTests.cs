/*
 * Tests what StartLC hands to the static fields of LConstructor, how a scene object keeps a
 * DialogElement, and what running a single node leaves behind. The start-up tests depend on the
 * static VvsRuntime.DialogInWork: it must be set before StartLC, which picks the node and line to
 * open from it. EditorWorld has already started one editor, so further StartLC calls show what a
 * later start changes.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Tests.Core;

namespace Vorn.Tests.Editor;

/// <summary>The editor's start-up (the constructor gets the editor's own controls), the node a scene object holds, and running one node.</summary>
public class StartUpTests
{
    [Fact]
    public void Start_up_without_a_graph_hands_over_the_controls_and_lists_each_function_once()
    {
        using var w = new EditorWorld();
        Assert.Same(w["veFuncList"], LConstructor.veFuncList);
        Assert.Same(w["veAssetChoce4"], LConstructor.veAssetChoce4);
        Assert.Same(w.Dropdown("veEventsVS"), LConstructor.ddEventsVS);
        Assert.Same(w.Dropdown("veAllItemsCharacters6"), LConstructor.ddAllItemsCharacters6);
        // The dropdown and the name list must both equal the table in order and length, so a
        // function listed twice would fail here.
        Assert.Equal(LConstructor.SimplePropFuncNamesList, w.Dropdown("veFuncList").options.Select(o => o.text));
        Assert.Equal(LConstructor.SimplePropFuncNamesList, LConstructor.lFuncList);
        // -1 means that no line is being edited; it goes with a null node.
        Assert.Equal(-1, LConstructor.EditLine);
        Assert.Null(LConstructor.DialogEditInstruction);
    }

    [Fact]
    public void A_second_editor_starting_takes_the_constructor_over_with_its_own_controls()
    {
        using var w = new EditorWorld();
        VvsRuntime other = w.NewEditor();
        var own = CoreWorld.MakeObject("Other functions");
        own.gameObject.AddComponent<Vorn.Engine.UI.Dropdown>();
        // Only the function list is replaced. The constructor's control fields are static, so the
        // editor that started last owns them, although each editor keeps its own lc object.
        other.veFuncList = own;
        other.StartLC();
        Assert.Same(own, LConstructor.veFuncList);
        Assert.NotSame(w.Editor.lc, other.lc);
        Assert.Equal(LConstructor.SimplePropFuncNamesList.Length, own.GetComponent<Vorn.Engine.UI.Dropdown>()!.options.Count);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("first\nsecond", "first")]
    [InlineData("\nsecond", "")]
    public void With_a_graph_in_work_start_up_opens_line_0_of_the_last_node(string lines, string opened)
    {
        using var w = new EditorWorld();
        var graph = new VornDialog();
        // This first node is there only to show that the last one is opened.
        graph.CreateDialogElement(Vector2.Zero);
        DialogElement last = graph.CreateDialogElement(Vector2.Zero);
        last.u_node.Instructions = lines;
        VvsRuntime.DialogInWork = graph;
        w.Editor.StartLC();
        Assert.Equal(0, LConstructor.EditLine);
        Assert.Same(last, LConstructor.DialogEditInstruction);
        Assert.Same(graph, LConstructor.ADialog);
        Assert.Equal(opened, LConstructor.TxtToAdd);
    }

    [Fact]
    public void An_empty_graph_in_work_starts_the_constructor_on_no_line()
    {
        using var w = new EditorWorld();
        // A graph without nodes has no last node to open, so the result is the same as with no
        // graph at all.
        VvsRuntime.DialogInWork = new VornDialog();
        w.Editor.StartLC();
        Assert.Equal(-1, LConstructor.EditLine);
        Assert.Null(LConstructor.DialogEditInstruction);
    }

    // ---- the node a scene object holds ----

    [Fact]
    public void A_stored_node_replaces_the_last_and_raises_its_change_each_time()
    {
        using var w = new EditorWorld();
        VornEvent cell = CoreWorld.MakeObject("Cell");
        DialogElement a = new(), b = new();
        w.Editor.SetDialogElementToObject(cell.gameObject, a);
        w.Editor.SetDialogElementToObject(cell.gameObject, b);
        Assert.Same(b, w.Editor.GetDialogElementFromObject(cell.gameObject));
        // Two stores, two events: the second raises the change again even though the local already
        // exists.
        Assert.Equal(2, w.Core.Count(cell, "OnChange_DialogElement"));
        w.Editor.SetCurrCell(cell.gameObject);
        Assert.Same(cell, w.Editor.CurrCell);
    }

    [Fact]
    public void A_missing_object_component_or_local_holds_no_node()
    {
        using var w = new EditorWorld();
        VornEvent gone = CoreWorld.MakeObject("Gone");
        // The node is stored before the object is destroyed, so the null below comes from the
        // destroyed object and not from a missing node.
        w.Editor.SetDialogElementToObject(gone.gameObject, new DialogElement());
        w.Core.World.DestroyImmediate(gone.gameObject);
        Assert.Null(w.Editor.GetDialogElementFromObject(gone.gameObject));
        // This object has no VornEvent, while the next one has it but holds no node; both give
        // null.
        Assert.Null(w.Editor.GetDialogElementFromObject(new Vorn.Engine.GameObject("Plain")));
        Assert.Null(w.Editor.GetDialogElementFromObject(CoreWorld.MakeObject("Empty").gameObject));
        Assert.Null(w.Editor.GetDialogElementFromObject(null));
        w.Editor.SetCurrCell(new Vorn.Engine.GameObject("Plain"));
        Assert.Null(w.Editor.CurrCell);
    }

    // ---- running one node ----

    private const string SetCount = "LV/clicks=LV/clicks+1" + "                 " +
        "--{c:Set Variable;s:1;d:[0]=[1]+[2];n0:l/Creator/LV/clicks;v0:LV/clicks;n1:l/Creator/LV/clicks;v1:LV/clicks;n2:nu;v2:1;}";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Running_a_node_runs_its_lines_once_outside_its_graph_and_at_once_while_the_manager_object_is_inactive(bool active)
    {
        using var w = new EditorWorld();
        VornEvent runner = w.Manager.vornCommonEvent!;
        runner.SetFloatLocalValue("Creator/LV/clicks", 0);
        var graph = new VornDialog();
        VvsRuntime.DialogInWork = graph;
        // The text differs from the instructions, so the counter can rise only through the lines
        // in Instructions.
        var node = new DialogElement { podrodzaj = 0, conversationtxt = "spoken, not run" };
        node.u_node.Instructions = SetCount;
        // Both statics are set to known objects so that the end of the test can show that the run
        // left them as they were.
        VvsRuntime.o_element = node;
        runner.gameObject.SetActive(active);
        w.Editor.RunDialogElement(node);
        // With the runner inactive the result must be there before any step. The active case is
        // checked only after the steps.
        if (!active) Assert.Equal(1, runner.GetFloatLocalValue("Creator/LV/clicks"));
        // Three further steps give a second run the chance to show: the counter would then read 2
        // and not 1.
        w.Core.Step(3);
        Assert.Equal(1, runner.GetFloatLocalValue("Creator/LV/clicks"));
        Assert.Same(graph, VvsRuntime.DialogInWork);
        Assert.Same(node, VvsRuntime.o_element);
        Assert.Empty(graph.elements);
    }
}
