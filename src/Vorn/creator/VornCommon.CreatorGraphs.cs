using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Creator;

namespace Vorn.Core;

/// <summary>
/// Visual-script graphs inside creator data: an event's graph travels as the Base64 text of its serializer
/// stream, and a renamed creator variable is rewritten inside every graph that names it.
/// </summary>
public sealed partial class VornCommon
{
    private const string GraphMark = "VS", PlacedName = "/QS_", CommandTail = "--{";

    // Every operand slot a script line can hold: a rename must reach them all, or a line keeps a dead name.
    private const int OperandSlots = 10;

    /// <summary>The stored text of <paramref name="event_name"/>'s graph on <paramref name="ve"/>; "" when it has none.</summary>
    public string CreatorDialogSerialize(VornEvent ve, string event_name)
    {
        string text = "";
        if (ve is null || !ve) return text;
        foreach (UINode e in ve.Events)
        {
            if (string.IsNullOrEmpty(e.VisInstruID) || e.Name != event_name) continue;
            foreach (VornDialog? graph in ve.VisInstru)
                if (graph is not null && graph.dialog_symbol == e.VisInstruID) text = GraphStreams.Write(graph);
        }
        return text;
    }

    /// <summary>
    /// Replaces <paramref name="event_name"/>'s graph on <paramref name="ve"/> with the one stored in
    /// <paramref name="data"/>; the event keeps its own symbol. A text that does not read leaves the old graph and
    /// is logged. Always "".
    /// </summary>
    public string CreatorDialogDeSerialize(VornEvent ve, string event_name, string data)
    {
        if (string.IsNullOrEmpty(data) || ve is null || !ve) return "";
        foreach (UINode e in ve.Events)
        {
            if (string.IsNullOrEmpty(e.VisInstruID) || e.Name != event_name) continue;
            for (int i = 0; i < ve.VisInstru.Count; i++)
            {
                if (ve.VisInstru[i] is not { } old || old.dialog_symbol != e.VisInstruID) continue;
                // Another player's graph: the serializer's type allow-list and depth bound decide what may be read.
                if (GraphStreams.Read(data, out string error) is { } graph)
                {
                    graph.dialog_symbol = e.VisInstruID;
                    ve.VisInstru[i] = graph;
                }
                else Log.Error(data + " deserialize err----" + error, this);
            }
        }
        return "";
    }

    /// <summary>
    /// <paramref name="ve"/> as the JSON text of its fields (objects of the running game by their ids), after its
    /// item entries without an object are dropped; "" for no object.
    /// </summary>
    public string VESerialize(VornEvent ve)
    {
        if (ve is null || !ve) return "";
        ve.Items.RemoveAll(entry => entry is null || !entry.o_value);
        return ComponentJson.Write(ve);
    }

    /// <summary>Overwrites <paramref name="ve"/>'s fields from a <see cref="VESerialize"/> text; fields the text leaves out keep their values.</summary>
    public void VEDeserialize(string data, VornEvent ve)
    {
        if (ve is null || !ve || string.IsNullOrEmpty(data)) return;
        if (!ComponentJson.Read(data, ve, out string error)) Log.Error("VEDeserialize: the text does not read: " + error, this);
    }

    /// <summary>True when none of <paramref name="ve"/>'s visual scripts holds conversation text.</summary>
    public bool CreatorDialogCheck(VornEvent ve)
    {
        if (ve is null || !ve) return true;
        foreach (DialogElement node in VisualScriptNodes(ve))
            if (node.podrodzaj == 0 && !string.IsNullOrEmpty(node.conversationtxt)) return false;
        return true;
    }

    /// <summary>Replaces the creator variable <paramref name="oldVarname"/> by <paramref name="newVarname"/> in <paramref name="ve"/>'s visual scripts.</summary>
    public void DialogChangeVarname(VornEvent ve, string oldVarname, string newVarname)
    {
        if (ve is null || !ve || !IsPlacedName(oldVarname) || !IsPlacedName(newVarname)) return;
        string oldShort = PlacedShortName(oldVarname), newShort = PlacedShortName(newVarname);
        foreach (DialogElement node in VisualScriptNodes(ve))
        {
            switch (node.podrodzaj)
            {
                case 0 when !string.IsNullOrEmpty(node.conversationtxt):
                    node.conversationtxt = node.conversationtxt.Replace("[" + oldShort + "]", "[" + newShort + "]");
                    break;
                case 1 or 3:
                    node.u_node.Instructions = string.Join("\n", node.u_node.Instructions.Split('\n').Select(l => ChangeVarnameInLine(l, oldVarname, newVarname)));
                    break;
                case 2:
                    for (int i = 0; i < node.alternatives.Count; i++) node.alternatives[i] = ChangeVarnameInLine(node.alternatives[i], oldVarname, newVarname);
                    break;
            }
        }
    }

    /// <summary>
    /// One script line with a global operand renamed: its kind and value items, and the old Name in the readable
    /// part before the command tail (as plain text, so "Boxes" becomes "Crates").
    /// </summary>
    internal static string ChangeVarnameInLine(string source, string oldVarname, string newVarname)
    {
        if (string.IsNullOrEmpty(source)) return source;
        string oldShort = PlacedShortName(oldVarname), newShort = PlacedShortName(newVarname);
        bool named = false;
        for (int i = 0; i < OperandSlots; i++)
        {
            string kind = "n" + i + ":g/" + oldVarname + ";";
            if (!source.Contains(kind, StringComparison.Ordinal)) continue;
            named = true;
            source = source.Replace(kind, "n" + i + ":g/" + newVarname + ";")
                .Replace(";v" + i + ":" + oldShort + ";", ";v" + i + ":" + newShort + ";");
        }
        // The readable part is rewritten once, so a new Name holding the old one ("Box" to "Box 2") is not grown twice.
        int tail = source.IndexOf(CommandTail, StringComparison.Ordinal);
        return named && tail >= 0 ? source[..tail].Replace(oldShort, newShort) + source[tail..] : source;
    }

    private static IEnumerable<DialogElement> VisualScriptNodes(VornEvent ve) =>
        ve.VisInstru.Where(g => g is not null && (g.dialog_name ?? "").Contains(GraphMark, StringComparison.Ordinal))
            .SelectMany(g => g.elements).Where(n => n is not null);

    private static bool IsPlacedName(string? varname) => (varname ?? "").Contains(PlacedName, StringComparison.Ordinal);

    /// <summary>The Name of a placed object's variable: the text after its first "/QS_", up to a second one.</summary>
    internal static string PlacedShortName(string varname)
    {
        string[] parts = varname.Split(PlacedName);
        return parts.Length > 1 ? parts[1] : "";
    }
}
