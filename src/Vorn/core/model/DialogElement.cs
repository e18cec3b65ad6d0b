using System.Drawing;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Core.Model;

/// <summary>
/// A node of a graph. <see cref="podrodzaj"/> is the node kind: 0 spoken text, 1 instruction lines, 2 player
/// choice, 3 condition. Exits are told apart by their number; the first link with a number counts.
/// </summary>
[FormerName("Vorn.Scripting.DialogElement")]
public sealed class DialogElement : ICloneable
{
    public int podrodzaj;
    public string conversationtxt = "";
    public string[] m_options = ["", "", "", ""];
    public UINode u_node = new();
    public List<NodeInOut> l_inout = new();
    public List<string> alternatives = new();
    public List<string> conditions = new();
    public int element_id;
    public int indexFn = -1;
    public bool StartNode;
    public RectangleF ed_pos;
    public int jumpToCommandIndex = -1;
    public GameObject?[] m_GameObject = [];

    /// <summary>A copy with its own event record, links, option slots and text lists; the object array is shared.</summary>
    public DialogElement Clone()
    {
        var c = (DialogElement)MemberwiseClone();
        c.u_node = u_node.Clone();
        c.l_inout = l_inout.ConvertAll(l => l.Clone());
        c.m_options = new string[4];
        for (int i = 0; i < c.m_options.Length && i < m_options.Length; i++) c.m_options[i] = m_options[i];
        c.alternatives = new List<string>(alternatives);
        c.conditions = new List<string>(conditions);
        return c;
    }

    object ICloneable.Clone() => Clone();
}
