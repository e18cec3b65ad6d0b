using Vorn.Core;
using Vorn.Core.Model;

namespace Vorn.Scripting;

/// <summary>
/// An object's events with their graphs: making one, testing whether a graph has content, and copying events,
/// graphs and variables from another object. An event's graph is the entry of <see cref="VornEvent.VisInstru"/>
/// whose symbol the event names.
/// </summary>
internal static class EventGraphs
{
    /// <summary>A new event with a new, empty graph of its own, which is returned for the creator and editor to fill.</summary>
    public static VornDialog AddNew(VornEvent self, string eventName)
    {
        var entry = new UINode { Name = eventName };
        self.Events.Add(entry);
        var graph = new VornDialog { dialog_name = eventName, dialog_symbol = Guid.NewGuid().ToString() };
        self.VisInstru.Add(graph);
        entry.VisInstruID = graph.dialog_symbol;
        return graph;
    }

    /// <summary>True when a graph of that symbol has a start node with content: an exit, instruction lines or spoken text.</summary>
    public static bool HasContent(VornEvent self, string symbol)
    {
        foreach (VornDialog graph in self.VisInstru)
        {
            if (graph.dialog_symbol != symbol) continue;
            DialogElement? start = graph.elements.Find(n => n.StartNode);
            if (start is null) continue;
            if (start.l_inout.Count > 0) return true;
            return start.podrodzaj switch
            {
                1 => !string.IsNullOrEmpty(start.u_node?.Instructions),
                0 => !string.IsNullOrEmpty(start.conversationtxt),
                _ => false,
            };
        }
        return false;
    }

    /// <summary>Copies variables ("Variables" or "All"), one event ("Update"), every event ("All") from <paramref name="source"/>, or removes one ("Remove").</summary>
    public static bool Change(VornEvent self, string eventName, string operation, VornEvent? source)
    {
        operation ??= "";
        if (operation.Contains("Variables", StringComparison.Ordinal) || operation == "All")
        {
            if (!source) throw new ScriptLineException("ChangeEvents needs a source object to copy variables from");
            foreach (EvNode cell in source!.LocalValues.ToArray())
                if (cell is not null) self.SetLocalValue(cell.varname, cell.Clone());
        }
        if (operation is "Update" or "Remove")
        {
            RemoveWithGraphs(self, eventName);
            if (operation == "Remove" || !source) return false;
            UINode? theirs = source!.GetEvent(eventName);
            if (theirs is null) return false;
            CopyFrom(self, source, theirs);
            return true;
        }
        if (operation == "All")
        {
            if (self.GetEvent(eventName) is { } first) self.Events.Remove(first);
            if (!source) return false;
            foreach (UINode theirs in source!.Events.ToArray())
            {
                if (theirs is null) continue;
                RemoveWithGraphs(self, eventName);
                CopyFrom(self, source, theirs);
            }
            return true;
        }
        return false;
    }

    private static void RemoveWithGraphs(VornEvent self, string eventName)
    {
        if (self.GetEvent(eventName) is not { } own) return;
        self.VisInstru.RemoveAll(g => g.dialog_symbol == own.VisInstruID);
        self.Events.RemoveAll(e => e.Name == eventName);
    }

    private static void CopyFrom(VornEvent self, VornEvent source, UINode theirs)
    {
        UINode copy = theirs.Clone();
        self.Events.Add(copy);
        VornDialog? graph = source.VisInstru.Find(g => g.dialog_symbol == copy.VisInstruID);
        if (graph is null) return;
        VornDialog mine = graph.Clone(0);
        self.VisInstru.Add(mine);
        copy.VisInstruID = mine.dialog_symbol;
    }
}
