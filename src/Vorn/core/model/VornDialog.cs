using System.Numerics;
using RectangleF = System.Drawing.RectangleF;
using Vorn.Core.Stores;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Core.Model;

/// <summary>
/// A node graph: conversations, quests, visual scripts and the one-node wrapper of a plain event script. It
/// carries its own variables and its run state (current node, owner object, the event it wraps). The typed
/// getters match the exact name; only <see cref="ExistLocalValue"/> matches on the last path part.
/// </summary>
[FormerName("Vorn.Scripting.VornDialog")]
[Vorn.Serializer.Storable] // a plain record that a scripted object's saved block holds
public sealed class VornDialog : ICloneable
{
    /// <summary>The size of a new node's box in the graph editor.</summary>
    private const float NewNodeWidth = 190, NewNodeHeight = 70;

    public string menu = "";
    public DialogElement? o_element;
    public string dialog_name = "";
    public string dialog_symbol = "";
    public int last_id;
    public int active = 1;
    public List<EvNode> LocalValues = new();
    public AudioClip? BackgroundClip;
    public Color QuestMarkerColor = new(0, 0, 1, 1);
    public List<DialogElement> elements = new();
    public float centerx;
    public float centery;
    public string clone = "";
    public VornEvent? aeparent;
    public UINode? parentEvent;
    public List<FileNode> LanguageFile = new();
    public int autocamera;

    /// <summary>A frame-stepped run took the graph over; a reused wrapper must then not be reused.</summary>
    internal bool HandedOver;

    /// <summary>
    /// Option 0 gives the copy a new symbol, option 1 keeps it and records it in <see cref="clone"/>, any other
    /// option keeps it silently. Variables and nodes are copied; owner, event, clip, translation list and the
    /// current node are shared until the copy is started.
    /// </summary>
    public VornDialog Clone(int option)
    {
        var copy = (VornDialog)MemberwiseClone();
        copy.LocalValues = LocalValues.ConvertAll(v => v.Clone());
        copy.elements = elements.ConvertAll(e => e.Clone());
        copy.clone = "";
        if (option == 0) copy.dialog_symbol = NewSymbol();
        else if (option == 1) copy.clone = dialog_symbol;
        return copy;
    }

    object ICloneable.Clone() => Clone(0);

    /// <summary>Eight characters from index 10 of a new GUID: three hex digits, a hyphen, four hex digits.</summary>
    internal static string NewSymbol() => Guid.NewGuid().ToString().Substring(10, 8);

    // ---- the graph's own variables ----

    public string GetStringLocalValues(string varname) => Find(varname, EvType.EvSTRING0)?.s_value ?? "";

    public VornEvent? GetVornLocalValues(string varname) => Find(varname, EvType.EvVORN1)?.o_value;

    public float GetFloatLocalValues(string varname) => Find(varname, EvType.EvNUMBER2)?.f_value ?? 0f;

    public GameObject? GetGOLocalValues(string varname) => Find(varname, EvType.EvGAMEOBJECT3)?.go_value;

    public Vector3 GetVector3LocalValues(string varname) => Find(varname, EvType.EvVECTOR34)?.v3_value ?? Vector3.Zero;

    public Vector2 GetVector2LocalValues(string varname) => Find(varname, EvType.EvVECTOR25)?.v2_value ?? Vector2.Zero;

    public bool GetBoolLocalValues(string varname) => Find(varname, EvType.EvBOOL6)?.b_value ?? false;

    public AudioClip? GetACLocalValues(string varname) => Find(varname, EvType.EvAUDIOCLIP7)?.audio_value;

    public EvNode? GetLocalValues(string varname) => LocalValues.Find(v => v.varname == varname);

    public bool ExistLocalValue(string varname) => LocalValues.Exists(v => VarNames.Match(v.varname, varname));

    public int SetLocalValueAsString(string varname, string value) => SetTyped(varname, EvType.EvSTRING0, n => n.s_value = value ?? "");

    public int SetLocalValueAsVornEvent(string varname, VornEvent? value) => SetTyped(varname, EvType.EvVORN1, n => n.o_value = value);

    public int SetLocalValueAsFloat(string varname, float value) => SetTyped(varname, EvType.EvNUMBER2, n => n.f_value = value);

    public int SetLocalValueAsGameObject(string varname, GameObject? value) => SetTyped(varname, EvType.EvGAMEOBJECT3, n => n.go_value = value);

    public int SetLocalValueAsVector3(string varname, Vector3 value) => SetTyped(varname, EvType.EvVECTOR34, n => n.v3_value = value);

    public int SetLocalValueAsVector2(string varname, Vector2 value) => SetTyped(varname, EvType.EvVECTOR25, n => n.v2_value = value);

    public int SetLocalValueAsBool(string varname, bool value) => SetTyped(varname, EvType.EvBOOL6, n => n.b_value = value);

    public int SetLocalValueAsAudioClip(string varname, AudioClip? value) => SetTyped(varname, EvType.EvAUDIOCLIP7, n => n.audio_value = value);

    /// <summary>Replaces the same-named entry by a copy named <paramref name="varname"/>; when none, appends the cell itself, name unchanged.</summary>
    public int SetLocalValue(string varname, EvNode value)
    {
        int index = LocalValues.FindIndex(v => v.varname == varname);
        if (index >= 0)
        {
            EvNode copy = value.Clone();
            copy.varname = varname;
            LocalValues[index] = copy;
            return index;
        }
        LocalValues.Add(value);
        return LocalValues.Count - 1;
    }

    public bool GetDoneQuestValue(string varname) => GetLocalValues(varname)?.last_bool ?? false;

    public void SetDoneQuestValue(string varname, bool v)
    {
        foreach (EvNode cell in LocalValues)
            if (cell.varname == varname) cell.last_bool = v;
    }

    // ---- nodes ----

    public DialogElement? GetDialogElement(int ind)
    {
        foreach (DialogElement e in elements)
            if (e.element_id == ind) return e;
        return null;
    }

    /// <summary>The node behind exit <paramref name="exit"/>; none when the exit has no link or names a missing node, which ends a walk.</summary>
    public DialogElement? GetNodeOut(DialogElement? element, int exit)
    {
        if (element is null) return null;
        // A plain loop: every walked node asks, and a search by lambda would allocate its capture each time.
        foreach (NodeInOut link in element.l_inout)
            if (link.node_out == exit) return GetDialogElement(link.node_in);
        return null;
    }

    /// <summary>The first marked start node, else node 0; none when neither exists.</summary>
    internal DialogElement? FirstStartNode() => elements.Find(e => e.StartNode) ?? GetDialogElement(0);

    /// <summary>The last marked start node, else node 0: an event's own graph starts there.</summary>
    internal DialogElement? LastStartNode() => elements.FindLast(e => e.StartNode) ?? GetDialogElement(0);

    public void StartDialog()
    {
        if (VornCommon.Instance is { } manager) manager.talking = TalkStates.Silent;
        o_element = FirstStartNode();
    }

    public DialogElement CreateDialogElement(Vector2 p)
    {
        // Graphs of scripted objects are scripts, so their new nodes hold lines; others are conversations.
        var node = new DialogElement
        {
            element_id = last_id++,
            podrodzaj = aeparent ? NodeKinds.Lines : NodeKinds.Text,
            StartNode = !elements.Exists(e => e.StartNode),
            ed_pos = new RectangleF(p.X - centerx, p.Y - centery, NewNodeWidth, NewNodeHeight),
        };
        elements.Add(node);
        return node;
    }

    private EvNode? Find(string varname, EvType kind)
    {
        foreach (EvNode cell in LocalValues)
            if (cell.type == (int)kind && cell.varname == varname) return cell;
        return null;
    }

    private int SetTyped(string varname, EvType kind, Action<EvNode> store)
    {
        int index = LocalValues.FindIndex(v => v.varname == varname);
        if (index < 0)
        {
            LocalValues.Add(new EvNode { varname = varname });
            index = LocalValues.Count - 1;
        }
        EvNode cell = LocalValues[index];
        cell.type = (int)kind;
        store(cell);
        return index;
    }
}
