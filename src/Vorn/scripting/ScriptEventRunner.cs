using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;

namespace Vorn.Scripting;

/// <summary>
/// Runs a raised event's script: its lines wrapped in a one-node graph, then its visual-script graph, at once or
/// as a frame-stepped run. A graph with spoken text or choices goes to the conversation performer first.
/// </summary>
internal sealed class ScriptEventRunner : IEventRunner
{
    /// <summary>The one runner; every game context starts with it (<see cref="ScriptingServices"/>).</summary>
    public static readonly ScriptEventRunner Instance = new();

    public void Run(VornEvent owner, UINode entry, string addinst, bool synchronous, bool forced)
    {
        string eventName = entry.Name;
        string text = addinst + entry.Instructions;
        if (text.Length > 0)
        {
            if (synchronous)
            {
                var wrapper = RentWrapper(owner, text, entry);
                owner.AnalyseNOC(wrapper.Graph, forced ? 1 : 0);
                ReturnWrapper(wrapper);
                if (VornCommon.Instance is { } manager && manager) manager.blockNr1 = false;
            }
            else owner.StartFrameRun(Wrapper(owner, text, entry));
        }
        if (entry.VisInstruID.Length == 0) return;
        // The first graph of the event's symbol, by a plain loop: a search by lambda would capture the entry, and
        // make that capture on every raise.
        VornDialog? graph = null;
        foreach (VornDialog g in owner.VisInstru)
        {
            if (g.dialog_symbol != entry.VisInstruID) continue;
            graph = g;
            break;
        }
        if (graph is null) return;
        owner.lastevent = eventName;
        graph.aeparent = owner;
        graph.o_element = null;
        foreach (EvNode value in graph.LocalValues) owner.CheckAddDialogLocalValue(value);
        graph.o_element = graph.LastStartNode();
        if (graph.elements.Exists(static n => n.podrodzaj is NodeKinds.Text or NodeKinds.Choice) &&
            GameContext.Current.Service<IConversations>().Perform(graph, owner))
            return;
        if (synchronous) owner.AnalyseNOC(graph, forced ? 1 : 0);
        else owner.StartFrameRun(graph);
    }

    public void RunNamedNodes(VornEvent owner, string e, bool forcenow)
    {
        if (e == "OnUpdateQuest") owner.EnterQuests(forcenow);
        owner.EnterConversation(e);
    }

    /// <summary>
    /// Wrappers of synchronous runs are reused: every event raise makes one, and a synchronous walk is done with
    /// it when it returns, unless a line handed the graph over to a frame-stepped run (it is then kept).
    /// </summary>
    [ThreadStatic] private static Stack<(VornDialog Graph, DialogElement Node)>? _spareWrappers;

    private static (VornDialog Graph, DialogElement Node) RentWrapper(VornEvent owner, string text, UINode parent)
    {
        if (_spareWrappers is not { Count: > 0 } spare)
        {
            VornDialog fresh = Wrapper(owner, text, parent);
            return (fresh, fresh.o_element!);
        }
        (VornDialog graph, DialogElement node) = spare.Pop();
        graph.aeparent = owner;
        graph.parentEvent = parent;
        graph.o_element = node;
        node.u_node.Instructions = text;
        return (graph, node);
    }

    private static void ReturnWrapper((VornDialog Graph, DialogElement Node) wrapper)
    {
        if (wrapper.Graph.HandedOver) return;
        wrapper.Graph.o_element = null;
        wrapper.Graph.aeparent = null;
        wrapper.Graph.parentEvent = null;
        wrapper.Node.u_node.Instructions = "";
        Stack<(VornDialog, DialogElement)> spare = _spareWrappers ??= new();
        if (spare.Count < 16) spare.Push(wrapper);
    }

    private static DialogElement WrapperNode(string text) => new() { podrodzaj = NodeKinds.Lines, u_node = new UINode { Instructions = text } };

    /// <summary>The one-node graph that an event's lines (or an ad-hoc text) run in.</summary>
    public static VornDialog Wrapper(VornEvent owner, string text, UINode? parent) => new()
    {
        aeparent = owner,
        parentEvent = parent,
        o_element = WrapperNode(text),
    };
}
