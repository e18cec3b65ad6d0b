using System.Drawing;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Core.Model;

/// <summary>
/// A node of a graph. <see cref="podrodzaj"/> is the node kind (<see cref="NodeKinds"/>: spoken text, script
/// lines, player choice, condition) and <see cref="indexFn"/> how a condition decides (<see cref="ConditionForms"/>).
/// Exits are told apart by their number; the first link with a number counts.
/// </summary>
[FormerName("Vorn.Scripting.DialogElement")]
[Vorn.Serializer.Storable] // a plain record that a scripted object's saved block holds
public sealed class DialogElement : ICloneable
{
    private const int OptionSlots = 4;

    public int podrodzaj;
    public string conversationtxt = "";
    public string[] m_options = ["", "", "", ""];
    public UINode u_node = new();
    public List<NodeInOut> l_inout = new();
    public List<string> alternatives = new();
    public List<string> conditions = new();
    public int element_id;
    public int indexFn = ConditionForms.List;
    public bool StartNode;
    public RectangleF ed_pos;
    public int jumpToCommandIndex = -1;
    public GameObject?[] m_GameObject = [];

    /// <summary>A copy with its own event record, links, option slots and text lists; the object array is shared.</summary>
    public DialogElement Clone()
    {
        var copy = (DialogElement)MemberwiseClone();
        copy.u_node = u_node.Clone();
        copy.l_inout = l_inout.ConvertAll(link => link.Clone());
        copy.m_options = new string[OptionSlots];
        for (int i = 0; i < copy.m_options.Length && i < m_options.Length; i++) copy.m_options[i] = m_options[i];
        copy.alternatives = new List<string>(alternatives);
        copy.conditions = new List<string>(conditions);
        return copy;
    }

    object ICloneable.Clone() => Clone();
}
