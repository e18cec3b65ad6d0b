using System.Drawing;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Editor;

/// <summary>
/// The graph clipboard: copies of one node or of the whole graph in work (with its variables), pasted into the
/// graph in work under new ids, as often as wanted. The clipboard keeps the state of the moment of copying.
/// </summary>
public sealed partial class VvsRuntime
{
    // A pasted group moves this far right and down, so it does not hide the nodes it was copied from.
    private const float PasteOffset = 20;
    private const float PastedBlockSize = 70;

    /// <summary>The clipboard holds a copy of node <paramref name="id"/> of the graph in work alone (not a start node), or nothing when no node has that id.</summary>
    public void CopyElement(int id)
    {
        var nodes = new List<DialogElement>();
        if (DialogInWork?.GetDialogElement(id) is { } node)
        {
            DialogElement copy = node.Clone();
            copy.StartNode = false;
            nodes.Add(copy);
        }
        clipboard_elements = nodes;
        clipboard_LocalValues = new List<EvNode>();
    }

    /// <summary>The clipboard holds copies of every node and variable of the graph in work, in order.</summary>
    public void CopyNodes()
    {
        clipboard_elements = DialogInWork?.elements.Select(n => n.Clone()).ToList() ?? new List<DialogElement>();
        clipboard_LocalValues = DialogInWork?.LocalValues.Select(v => v.Clone()).ToList() ?? new List<EvNode>();
    }

    /// <summary>True when the clipboard holds at least one node.</summary>
    public bool CheckPasteElement() => clipboard_elements.Count > 0;

    /// <summary>
    /// Pastes the clipboard into the graph in work under ids raised by its counter: one node as a new block beside
    /// the view's centre, its links unchanged; several nodes moved a little, linking among themselves, and the
    /// graph redrawn. The clipboard's variables are appended each time.
    /// </summary>
    public void PasteElement()
    {
        if (clipboard_elements.Count == 0) return;
        if (DialogInWork is not { } graph)
        {
            Log.Error("PasteElement: there is no graph in work to paste into", this);
            return;
        }
        int first = graph.last_id;
        if (clipboard_elements.Count == 1)
        {
            PasteOne(graph, first);
            return;
        }
        foreach (DialogElement held in clipboard_elements)
        {
            DialogElement node = Pasted(graph, held, first);
            node.ed_pos = new RectangleF(node.ed_pos.X + PasteOffset, node.ed_pos.Y + PasteOffset, node.ed_pos.Width, node.ed_pos.Height);
            foreach (NodeInOut link in node.l_inout) link.node_in += first;
        }
        FinishPaste(graph, first);
        VSDrawDialog("setStart");
    }

    // ---- private helpers ----

    /// <summary>The one node as a new block beside the view's centre; its exits still lead to the ids they led to.</summary>
    private void PasteOne(VornDialog graph, int first)
    {
        if (HiddenBlockTemplate() is not { } template || World.Current is null)
        {
            Log.Error("PasteElement: the graph view has no block \"template\"; nothing is pasted", this);
            return;
        }
        Vector3 centre = Vector3.Zero;
        if (Manager()?.GetGOGlobalValue("CenterScreen") is { } marker && marker) centre = marker.transform.position;
        else Log.Warning("PasteElement: there is no \"CenterScreen\" object; the node is pasted beside the world origin", this);

        GameObject block = NewBlock(template, new Vector3(centre.X + lastShift, centre.Y + lastShift, 0));
        DialogElement node = Pasted(graph, clipboard_elements[0], first);
        Vector3 local = block.transform.localPosition;
        // The shift counts twice: once in the block's place and once more in the node's own rectangle.
        node.ed_pos = new RectangleF(local.X + lastShift, -(local.Y + lastShift), PastedBlockSize, PastedBlockSize);
        lastShift = -lastShift;
        FinishPaste(graph, first);
        ShowNewBlock(block, node);
    }

    /// <summary>A fresh copy of a clipboard node appended to the graph: its id raised by <paramref name="first"/>, not a start node, no blocks of its own yet.</summary>
    private static DialogElement Pasted(VornDialog graph, DialogElement held, int first)
    {
        DialogElement node = held.Clone();
        node.element_id += first;
        node.StartNode = false;
        // A copy shares its source's block array; the pasted node must not draw into the copied node's block.
        node.m_GameObject = [];
        graph.elements.Add(node);
        return node;
    }

    /// <summary>The graph's counter goes one past the largest new id, and the clipboard's variables are appended.</summary>
    private void FinishPaste(VornDialog graph, int first)
    {
        int largest = clipboard_elements.Max(n => n.element_id) + first;
        graph.last_id = Math.Max(first, largest) + 1;
        graph.LocalValues.AddRange(clipboard_LocalValues.Select(v => v.Clone()));
    }
}
