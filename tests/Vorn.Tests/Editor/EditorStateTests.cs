/*
 * Reads the static members of VvsRuntime while two worlds take turns. Creating a world, or
 * stepping its Core, makes that world's values the ones the statics show.
 */
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Tests.Core;

namespace Vorn.Tests.Editor;

/// <summary>The editor's class-wide state: shared by every editor of one world, apart between worlds.</summary>
public class EditorStateTests
{
    [Fact]
    public void Two_editors_of_one_world_share_the_graph_in_work_and_another_world_has_its_own()
    {
        using var first = new EditorWorld();
        VvsRuntime a = ListTests.Editor(first), b = ListTests.Editor(first);
        var graph = new VornDialog();
        VvsRuntime.DialogInWork = graph;
        VvsRuntime.connrx = 2;
        first.Core.Step();
        Assert.NotSame(a, b);
        Assert.Same(graph, VvsRuntime.DialogInWork);
        Assert.Same(first.Manager, VvsRuntime.container);

        using var second = new EditorWorld();
        Assert.Null(VvsRuntime.DialogInWork);
        Assert.Equal(0, VvsRuntime.connrx);
        VvsRuntime.o_element = new DialogElement();
        // The step brings the first world's graph back, and o_element, set while the second world
        // was current, reads null again.
        first.Core.Step();
        Assert.Same(graph, VvsRuntime.DialogInWork);
        Assert.Null(VvsRuntime.o_element);
    }
}
