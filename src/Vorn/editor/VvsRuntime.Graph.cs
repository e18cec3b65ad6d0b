using System.Drawing;
using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Editor;

/// <summary>
/// The graph view: every node of the graph in work as a block cloned from the "template" child of
/// <see cref="VSRoot"/>, its exits as labelled ports and its links as lines from a port to the target block's
/// input. A block has four ports, so exits outside 0 to 3 (a graph from elsewhere) are left out and told once.
/// </summary>
public sealed partial class VvsRuntime
{
    private const string BlockTemplate = "template";
    private const string BlockClone = "template(Clone)";
    private const string OutPort = "ADConnectOut";
    private const string InPort = "ADConnectIn";
    private const int Exits = 4;
    private static readonly string[] OutPorts = [OutPort + "0", OutPort + "1", OutPort + "2", OutPort + "3"];

    /// <summary>Redraws the whole graph in work. <paramref name="option"/>: "setStart" clicks the start node's block, a decimal id that node's block, empty nothing.</summary>
    public void VSDrawDialog(string option)
    {
        option ??= "";
        if (DialogInWork is null && Manager() is { } manager && manager.Dialogs.Count > 0) DialogInWork = manager.Dialogs[0];
        if (DialogInWork is not { } graph)
        {
            Log.Error("VSDrawDialog: there is no graph in work and the manager has none; nothing is drawn");
            return;
        }
        int clickId = -1;
        bool setStart = option == "setStart";
        if (!setStart && option.Length > 0 && !int.TryParse(option, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out clickId)) return;
        if (!VSRoot)
        {
            Log.Error("VSDrawDialog: the editor has no view root; nothing is drawn");
            return;
        }
        Transform root = VSRoot!.transform;
        root.localPosition = new Vector3(0, -500, 0);
        GameObject? template = ClearView(root);
        if (template is null || World.Current is not { } world)
        {
            Log.Error("VSDrawDialog: the view root has no \"template\" block; no node is drawn");
            return;
        }

        VornEvent? click = null;
        foreach (DialogElement node in graph.elements)
        {
            GameObject block = world.Instantiate(template, Vector3.Zero, root.localRotation);
            block.transform.SetParent(root, true);
            block.transform.localPosition = new Vector3(node.ed_pos.X, -node.ed_pos.Y, 0);
            block.transform.localScale = template.transform.localScale;
            block.GetComponent<VvsBlock>()?.Bind(node);
            if (block.GetComponent<VornEvent>() is not { } ve) continue;
            if ((node.StartNode && setStart) || node.element_id == clickId) click = ve;
            ShowNode(ve, node, ReadableText.ForRedraw);
            ShowPorts(graph, ve, node, emptyLabelWhenNone: false, modes: false);
        }
        foreach (DialogElement node in graph.elements)
        {
            if (node.m_GameObject.Length == 0 || node.m_GameObject[0]?.GetComponent<VornEvent>() is not { } ve) continue;
            foreach (NodeInOut link in node.l_inout) DrawLink(graph, ve, link, announce: true);
        }
        click?.CallEvent("OnClick");
    }

    /// <summary>Fits the node's rectangle to its content, its place made whole as seen from the view centre; returns it.</summary>
    public RectangleF CalculateDialogElementDimension(DialogElement node)
    {
        RectangleF r = node.ed_pos;
        float cx = DialogInWork is { } g ? MathF.Truncate(g.centerx) : 0;
        float cy = DialogInWork is { } h ? MathF.Truncate(h.centery) : 0;
        r.X = MathF.Truncate(r.X + cx);
        r.Y = MathF.Truncate(r.Y + cy);
        switch (node.podrodzaj)
        {
            case NodeKinds.Lines when node.u_node is { Instructions.Length: > 0 } script:
                r.Height = 20 * ReadableText.Pieces(script.Instructions).Length + 20;
                break;
            case NodeKinds.Text:
                r.Height = 20 * ReadableText.Pieces(node.conversationtxt).Length + 20;
                break;
            case NodeKinds.Choice or NodeKinds.Condition:
                r.Height = 20 * node.alternatives.Count + 50;
                break;
        }
        r.X -= cx;
        r.Y -= cy;
        node.ed_pos = r;
        return r;
    }

    /// <summary>Moves the view back to its centre.</summary>
    public void VSCenterScreen()
    {
        if (VSRoot) VSRoot!.transform.localPosition = Vector3.Zero;
    }

    // ---- shared by the redraw and the block refresh ----

    /// <summary>
    /// Old blocks and stray children go at the end of the frame (old and new blocks share the rest of it); the
    /// last child named exactly "template" is the block template, hidden. Returns it.
    /// </summary>
    private static GameObject? ClearView(Transform root)
    {
        GameObject? template = null;
        foreach (Transform child in root.Children)
        {
            string name = child.gameObject.name;
            if (name.Contains(BlockClone, StringComparison.Ordinal) || !name.Contains(BlockTemplate, StringComparison.Ordinal))
                VornCommon.GameObjectDestroy(child.gameObject);
            else if (name == BlockTemplate)
            {
                template = child.gameObject;
                template.SetActive(false);
            }
        }
        return template;
    }

    /// <summary>The block's locals for its node, the node's text cut by <paramref name="readable"/>, and the block shown as the node's own.</summary>
    private static void ShowNode(VornEvent block, DialogElement node, Func<string, string> readable)
    {
        block.SetFloatLocalValue("NodeId", node.element_id);
        block.SetBoolLocalValue("StartNode", node.StartNode);
        block.SetStringLocalValue("textInfo", ReadableText.Shown(NodeText(node), readable));
        block.SetFloatLocalValue("typeInfo", node.podrodzaj);
        block.gameObject.SetActive(true);
        node.m_GameObject = [block.gameObject];
    }

    /// <summary>The text a block shows: script lines of instruction and condition nodes, the spoken text of conversations, none for choices.</summary>
    private static string NodeText(DialogElement node) => node.podrodzaj switch
    {
        NodeKinds.Lines or NodeKinds.Condition => node.u_node?.Instructions ?? "",
        NodeKinds.Text => node.conversationtxt ?? "",
        _ => "",
    };

    /// <summary>
    /// Ports 1 to 3 hidden, then one shown and labelled per exit: a condition's two read "True" and "False"
    /// whatever its labels hold. The refresh also empties port 0's label when there is no exit and marks each
    /// port linked or free.
    /// </summary>
    private static void ShowPorts(VornDialog graph, VornEvent block, DialogElement node, bool emptyLabelWhenNone, bool modes)
    {
        for (int i = 1; i < Exits; i++) Port(block, i)?.SetActive(false);
        int count = node.alternatives.Count;
        if (count == 0 && emptyLabelWhenNone) Label(Port(block, 0), "");
        if (count > Exits) TellOutside(graph);
        bool condition = node.podrodzaj == NodeKinds.Condition;
        for (int i = 0; i < count && i < Exits; i++)
        {
            if (Port(block, i) is not { } port) continue;
            port.SetActive(true);
            if (condition)
            {
                if (i > 1) continue;
                MoveY(port, i == 0 ? -120 : -170);
                Label(port, i == 0 ? "True" : "False");
            }
            else
            {
                if (i < 2) MoveY(port, i == 0 ? -80 : -130);
                Label(port, node.alternatives[i]);
            }
            if (modes) port.GetComponent<VornEvent>()?.CallEvent(node.l_inout.Exists(l => l.node_out == i) ? "ModeConnected" : "ModeReady");
        }
    }

    /// <summary>A link's line from its exit's port to the target block's input; the redraw also tells the port it is linked.</summary>
    private static void DrawLink(VornDialog graph, VornEvent block, NodeInOut link, bool announce)
    {
        if (link.node_out is < 0 or >= Exits)
        {
            TellOutside(graph);
            return;
        }
        if (Port(block, link.node_out) is not { } port) return;
        port.SetActive(true);
        VornEvent? portEvent = port.GetComponent<VornEvent>();
        GameObject? line = portEvent ? portEvent!.GetGOLocalValue("DragLine") : null;
        if (graph.GetDialogElement(link.node_in) is not { } target) return;
        if (target.m_GameObject.Length == 0 || target.m_GameObject[0] is not { } targetBlock || !targetBlock) return;
        GameObject? input = targetBlock.GetComponent<VornEvent>()?.GetGOLocalValue(InPort);
        if (line)
        {
            line!.SetActive(true);
            line.GetComponent<UILineConnector>()?.SetEnds(port, input);
        }
        if (announce) portEvent?.CallEvent("ShowConnected");
    }

    private static GameObject? Port(VornEvent block, int exit) => block.GetGOLocalValue(OutPorts[exit]);

    private static void Label(GameObject? port, string text)
    {
        if (port is null || !port || port.GetComponent<VornEvent>() is not { } ve) return;
        ve.SetStringLocalValue("text", text ?? "");
        ve.CallEvent("SetText");
    }

    private static void MoveY(GameObject port, float y)
    {
        if (port.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
        else port.transform.localPosition = port.transform.localPosition with { Y = y };
    }

    /// <summary>Exits outside 0 to 3 cannot be drawn; said once per graph so a large graph does not flood the log.</summary>
    private static void TellOutside(VornDialog graph)
    {
        if (!State.ToldOutside.Add(graph)) return;
        Log.Error("The graph \"" + graph.dialog_name + "\" has exits outside 0 to 3; a block has four ports, so those exits are not drawn");
    }
}
