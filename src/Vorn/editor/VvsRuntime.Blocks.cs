using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Editor;

/// <summary>
/// Node blocks brought up to date with their node (the current block with its links, any block without), the
/// change of a node's kind that keeps the texts of the other kinds in the node's spare slots, and the delayed
/// redraw request.
/// </summary>
public sealed partial class VvsRuntime
{
    private const string DefaultCondition = "Write Condition --{c:Compare Variable;d:[0]==[1];}";
    private const int ConversationSlot = 1, ConditionSlot = 2, InstructionSlot = 3;

    /// <summary>Refreshes the current block from node <paramref name="setElement"/>: locals, ports, whether each is linked, and the lines out.</summary>
    public void VSDrawElement(int setElement)
    {
        if (DialogInWork is not { } graph || Refresh(graph, setElement, CurrCell, modes: true) is not { } node) return;
        foreach (NodeInOut link in node.l_inout) DrawLink(graph, CurrCell!, link, announce: false);
        CurrCell!.CallEvent("UpdateInfo");
    }

    /// <summary>Refreshes block <paramref name="go"/> from node <paramref name="setElement"/>, leaving its links alone.</summary>
    public void VSDrawElementNode(int setElement, VornEvent? go)
    {
        if (DialogInWork is { } graph) Refresh(graph, setElement, go, modes: false);
    }

    /// <summary>Changes the kind of the node under edit to <paramref name="newtype"/> (0 to 3), then redraws its panel and block.</summary>
    public void UpdateNodeType(int newtype)
    {
        if (o_element is not { } node || newtype == node.podrodzaj) return;
        if (newtype is < NodeKinds.Text or > NodeKinds.Condition)
        {
            Log.Error("UpdateNodeType: " + newtype + " is not a node kind; the node keeps its kind");
            return;
        }
        node.u_node ??= new UINode();
        switch (newtype)
        {
            case NodeKinds.Condition:
                node.indexFn = 0;
                Slots(node)[0] = "";
                node.conditions = ["true", "false"];
                node.alternatives = ["", ""];
                node.u_node.Instructions = Exchange(node, ConditionSlot, node.u_node.Instructions, DefaultCondition);
                break;
            case NodeKinds.Lines:
                node.u_node.Instructions = Exchange(node, InstructionSlot, node.u_node.Instructions, "");
                node.alternatives = new List<string>();
                break;
            case NodeKinds.Choice:
                node.indexFn = 0;
                Slots(node)[0] = "";
                node.conditions = new List<string>();
                while (node.alternatives.Count < Exits) node.alternatives.Add("");
                node.u_node.Instructions = "";
                break;
            case NodeKinds.Text:
                node.conversationtxt = Exchange(node, ConversationSlot, node.conversationtxt, "");
                node.alternatives = new List<string>();
                break;
        }
        node.podrodzaj = newtype;
        VSNodeProp(node.element_id, "noupdategroup");
        VSDrawElement(node.element_id);
    }

    /// <summary>Asks the editor object's own scripts to redraw 0.1 s of game time from now.</summary>
    public void VSDrawRefresh() => Own()?.CallEventAfterTime("VSDrawRefresh", 0.1f);

    // ---- helpers ----

    /// <summary>The common refresh of a block; returns the node shown, none when the node or the block is missing.</summary>
    private static DialogElement? Refresh(VornDialog graph, int id, VornEvent? block, bool modes)
    {
        if (block is null || !block || graph.GetDialogElement(id) is not { } node) return null;
        block.GetComponent<VvsBlock>()?.Bind(node);
        ShowNode(block, node, ReadableText.ForBlock);
        ShowPorts(graph, block, node, emptyLabelWhenNone: true, modes: modes);
        return node;
    }

    /// <summary>
    /// The text shown now goes into slot <paramref name="slot"/> and the slot's text (or <paramref name="fallback"/>
    /// when it holds none) is returned: the texts of the other kinds come back when the node changes back.
    /// </summary>
    private static string Exchange(DialogElement node, int slot, string? shown, string fallback)
    {
        string?[] slots = Slots(node);
        string? kept = slots[slot];
        slots[slot] = shown ?? "";
        return string.IsNullOrEmpty(kept) ? fallback : kept;
    }

    /// <summary>The node's four text slots; a stored node with fewer gets four, its texts kept.</summary>
    private static string?[] Slots(DialogElement node)
    {
        if (node.m_options is not { Length: >= 4 })
        {
            string[] four = ["", "", "", ""];
            node.m_options?.CopyTo(four, 0);
            node.m_options = four;
        }
        return node.m_options;
    }
}
