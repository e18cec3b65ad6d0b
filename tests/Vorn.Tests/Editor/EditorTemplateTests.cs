/*
 * Checks the shipped editor screen as it is authored: that its stored script lines can be
 * analysed, that its references are filled, and that a drawn graph can be clicked. Screen builds
 * the game root and the editor in one scene load, then steps a frame so that start-up code has run
 * before a test looks at anything. The editor passes its controls on to static members of
 * LConstructor, and the graph and the node under edit are static on VvsRuntime, so these outlast a
 * single editor object.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;
using Vorn.Scripting;
using Vorn.Tests.Core;
using Vorn.Tests.Demo;

namespace Vorn.Tests.Editor;

/// <summary>The authored editor screen (content/templates/ScriptEditor.json): its lines read, its references hold, its scripts drive the view.</summary>
public class EditorTemplateTests
{
    private sealed class Screen : IDisposable
    {
        public readonly CoreWorld Core = new();
        public VornCommon Manager = null!;
        public VvsRuntime Editor = null!;
        public readonly VornDialog Graph = new() { dialog_name = "Monk" };

        public Screen()
        {
            ContentLoader content = Core.World.UseContent(ShippedContent.Folder);
            Core.Load("EditorScreen", _ =>
            {
                Manager = CoreWorld.BuildGameRoot();
                Editor = Core.World.Instantiate(content.LoadTemplate("ScriptEditor")!).GetComponent<VvsRuntime>()!;
            });
            // Start-up work happens in this step; the constructor test relies on the controls
            // having been handed over by then.
            Core.Step();
        }

        public void Dispose() => Core.Dispose();
    }

    [Fact]
    public void Every_stored_line_of_the_editor_screen_reads_through_the_line_analysis_without_an_error()
    {
        using var s = new Screen();
        int lines = 0;
        foreach (VornEvent ve in s.Editor.GetComponentsInChildren<VornEvent>(includeInactive: true))
            foreach (UINode e in ve.Events)
                foreach (string line in e.Instructions.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                {
                    // A new analysis object for each line keeps the result of one line from
                    // leaking into the next.
                    var la = new LineAnalise();
                    Exception? failed = Record.Exception(() => ve.AnaliseLineGetType(line, null, ref la));
                    Assert.True(failed is null, ve.name + " \"" + e.Name + "\": " + line + ": " + failed?.Message);
                    lines++;
                }
        // Without this count the test would pass on a screen in which no scripted lines were
        // found.
        Assert.True(lines > 10);
        Assert.Empty(s.Core.Log.Errors);
    }

    [Fact]
    public void The_screen_hands_its_45_controls_and_26_dropdowns_to_the_constructor_when_it_starts()
    {
        using var s = new Screen();
        VornEvent?[] controls = s.Editor.Controls();
        Assert.All(controls, c => Assert.NotNull(c));
        // The order matters as well as the names, since the sequence is compared position by
        // position with the constructor's own list.
        Assert.Equal(LConstructor.ControlNames, controls.Select(c => c!.name));
        Assert.Same(controls[0], LConstructor.veFuncList);
        Assert.NotNull(LConstructor.ddEventsVS);
        // The dropdown must offer the same entries in the same order as the function list, so that
        // a chosen position means the same function in both.
        Assert.Equal(LConstructor.SimplePropFuncNamesList, LConstructor.ddFuncList!.options.Select(o => o.text));
        Assert.All(new object?[] { s.Editor.VSRoot, s.Editor.VSProp, s.Editor.VSTypeNode, s.Editor.CanvasReorderable, s.Editor.template,
            s.Editor.templateDialog, s.Editor.templateNewInstruction, s.Editor.templateInsCharacter, s.Editor.templateDialogButtons,
            s.Editor.templateDialogChoice1, s.Editor.templateDialogChoice4, s.Editor.templateDialogEffect }, Assert.NotNull);
        Assert.Empty(s.Core.Log.Errors);
    }

    [Fact]
    public void A_drawn_graph_labels_its_ports_and_a_clicked_block_becomes_the_node_under_edit()
    {
        using var s = new Screen();
        DialogElement talk = s.Graph.CreateDialogElement(new Vector2(20, 20));
        talk.conversationtxt = "Peace be with you";
        DialogElement test = s.Graph.CreateDialogElement(new Vector2(260, 20));
        // Kind 3 is a condition, which is why its second port reads "False" below.
        test.podrodzaj = 3;
        test.u_node.Instructions = "Write Condition --{c:Compare Variable;d:[0]==[1];}";
        test.alternatives = ["", ""];
        talk.l_inout.Add(new NodeInOut { node_out = 0, node_in = test.element_id });
        VvsRuntime.DialogInWork = s.Graph;
        s.Editor.VSDrawDialog("");
        s.Core.Step();

        // Drawing stores the made block in the node's m_GameObject, and the block holds its ports
        // as local values.
        VornEvent block = test.m_GameObject[0]!.GetComponent<VornEvent>()!;
        GameObject falsePort = block.GetGOLocalValue("ADConnectOut1")!;
        Assert.Equal("False", falsePort.transform.Children.First(c => c.gameObject.name == "Label").GetComponent<Text>()!.text);
        // The redraw cuts two characters before the metadata block, which this hand-written line has no blanks for.
        Assert.Equal("Write Conditio\n", block.transform.Children.First(c => c.gameObject.name == "Text").GetComponent<Text>()!.text);
        // The line is reached in three steps: the block of the first node, its exit port 0, and
        // the DragLine object held by that port. Its end must be the very input port of the
        // condition block.
        UILineConnector line = talk.m_GameObject[0]!.GetComponent<VornEvent>()!.GetGOLocalValue("ADConnectOut0")!
            .GetComponent<VornEvent>()!.GetGOLocalValue("DragLine")!.GetComponent<UILineConnector>()!;
        Assert.Same(block.GetGOLocalValue("ADConnectIn"), line.end);
        Assert.True(line.Connected);

        // The click has to set both the editor's current cell and the static node under edit; the
        // two must refer to the same block and node.
        block.CallEvent("OnClick");
        Assert.Same(block, s.Editor.CurrCell);
        Assert.Same(test, VvsRuntime.o_element);
        // Joins the logged errors into the message, so that a failure shows what the scripts
        // reported.
        Assert.True(!s.Core.Log.Errors.Any(), string.Join("\n", s.Core.Log.Errors));
    }
}
