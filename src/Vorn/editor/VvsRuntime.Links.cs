using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Editor;

/// <summary>
/// The graph's structure: links drawn from an exit of one node to another, links and nodes removed, a new
/// script node placed where the user clicked, and the graph of one event of a scripted object opened.
/// </summary>
public sealed partial class VvsRuntime
{
    private const string EventList = "Creator/VSEvent[]";

    /// <summary>Starts a link from exit <paramref name="connr"/> of node <paramref name="id"/>; an exit outside 0–3 is refused.</summary>
    public void ConnectBeginNode(int id, int connr)
    {
        if (!GraphInWork(out VornDialog graph)) return;
        if (connr is < 0 or >= Exits)
        {
            Log.Error("No link starts from exit " + connr.ToString(CultureInfo.InvariantCulture) + ": a node has exits 0 to 3.");
            connElement = null;
            return;
        }
        connElement = graph.GetDialogElement(id);
        connrx = connr;
    }

    /// <summary>Ends the pending link at node <paramref name="id"/>, replacing the exit's old link; the target becomes the node under edit.</summary>
    public void ConnectEndNode(int id)
    {
        if (!GraphInWork(out VornDialog graph)) return;
        DialogElement? target = graph.GetDialogElement(id);
        if (connElement is { } source && target is not null)
        {
            int exit = connrx;
            source.l_inout.RemoveAll(l => l.node_out == exit);
            source.l_inout.Add(new NodeInOut { node_in = target.element_id, node_out = exit });
        }
        // A drop that made no link abandons it too: the next drop must not pick up an old drag.
        connElement = null;
        o_element = target;
    }

    /// <summary>Removes the link at position <paramref name="connr"/> of node <paramref name="id"/>'s link list.</summary>
    public void DestroyNodeInOut(int id, int connr)
    {
        if (DialogInWork?.GetDialogElement(id) is { } node && connr >= 0 && connr < node.l_inout.Count) node.l_inout.RemoveAt(connr);
    }

    /// <summary>
    /// Deletes node <paramref name="id"/> and every link into it; each port that led there is told to reset its
    /// line a moment later. False when the graph holds no such node.
    /// </summary>
    public bool DestroyThisNode(int id)
    {
        if (DialogInWork is not { } graph || graph.elements.Count == 0 || graph.GetDialogElement(id) is not { } doomed) return false;
        foreach (DialogElement e in graph.elements)
            foreach (NodeInOut link in e.l_inout)
                if (link.node_in == id && PortEvent(e, link.node_out) is { } port) port.CallEventAfterTime("ModeReady", 0.1f);
        foreach (DialogElement e in graph.elements) e.l_inout.RemoveAll(l => l.node_in == id);
        graph.elements.Remove(doomed);
        return true;
    }

    /// <summary>A new script node whose block sits beside <paramref name="pozobj"/>, shown and made the current block.</summary>
    public void CreateDialogElement(GameObject? pozobj)
    {
        if (!pozobj || !VSRoot || !GraphInWork(out VornDialog graph) || World.Current is not { } world) return;
        GameObject? blockTemplate = null;
        foreach (Transform child in VSRoot!.transform.Children)
            if (child.gameObject.name == "template")
            {
                child.gameObject.SetActive(false);
                blockTemplate = child.gameObject;
            }
        if (blockTemplate is null)
        {
            Log.Error("No node is made: the graph view has no block \"template\".");
            return;
        }

        Vector3 at = pozobj!.transform.localPosition;
        DialogElement node = graph.CreateDialogElement(new Vector2(at.X, at.Y));
        node.podrodzaj = NodeKinds.Lines;

        GameObject block = world.Instantiate(blockTemplate, Vector3.Zero, VSRoot.transform.localRotation);
        block.transform.SetParent(VSRoot.transform, false);
        Vector3 spot = pozobj.transform.position;
        block.transform.position = new Vector3(spot.X + lastShift - 200, spot.Y + lastShift, 0);
        lastShift = -lastShift;
        block.transform.localScale = blockTemplate.transform.localScale;

        Vector3 local = block.transform.localPosition;
        node.ed_pos = new System.Drawing.RectangleF(local.X, -local.Y, node.ed_pos.Width, node.ed_pos.Height);
        if (block.GetComponent<VvsBlock>() is { } vb)
        {
            vb.startRec = node.ed_pos;
            vb.startPoz = local;
            vb.node = node;
            vb.CommandsAnalysis();
        }
        VornEvent? ve = block.GetComponent<VornEvent>();
        ve?.SetFloatLocalValue("NodeId", node.element_id);
        block.SetActive(true);
        node.m_GameObject = [block];
        if (ve is not null && Port(ve, 0) is { } port0 && port0) port0.SetActive(true);
        ve?.CallEventForce("OnClick", true);
        VSDrawElement(node.element_id);
    }

    /// <summary>Puts the graph of <paramref name="dve"/>'s event <paramref name="ename"/> in work, making the event, its graph and a start node when missing.</summary>
    public void VSSetDialogInWork(VornEvent? dve, string ename)
    {
        if (!dve) return;
        ename ??= "";
        if (!dve!.LocalValues.Exists(v => v.varname == EventList && v.type == (int)EvType.EvSTRING0 && v.s_value == ename))
            dve.AddValueUnique(EventList, new EvNode { varname = EventList, type = (int)EvType.EvSTRING0, s_value = ename });

        string? symbol = null;
        foreach (UINode e in dve.Events)
        {
            if (e.Name != ename) continue;
            if (string.IsNullOrEmpty(e.VisInstruID))
            {
                var made = new VornDialog { dialog_name = ename, dialog_symbol = Guid.NewGuid().ToString("D") };
                e.VisInstruID = made.dialog_symbol;
                dve.VisInstru.Add(made);
            }
            symbol = e.VisInstruID;
        }

        DialogInWork = symbol is null ? null : dve.VisInstru.FindLast(g => g.dialog_symbol == symbol);
        DialogInWork ??= dve.AddNewEvent(ename);
        if (DialogInWork.elements.Count == 0) DialogInWork.CreateDialogElement(new Vector2(-500, 0)).podrodzaj = NodeKinds.Lines;
    }

    // ---- helpers ----

    private static bool GraphInWork(out VornDialog graph)
    {
        graph = DialogInWork!;
        if (graph is not null) return true;
        Log.Error("No graph is in work: open an event's graph first.");
        return false;
    }

    /// <summary>The scripted object of exit <paramref name="exit"/>'s port on the node's block; none when the block, port or component is missing or the exit has no port.</summary>
    private static VornEvent? PortEvent(DialogElement node, int exit)
    {
        if (exit is < 0 or >= Exits || node.m_GameObject is not [{ } b, ..] || !b || b.GetComponent<VornEvent>() is not { } block) return null;
        return Port(block, exit) is { } port && port ? port.GetComponent<VornEvent>() : null;
    }
}
