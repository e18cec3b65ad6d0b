using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Creator;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// The scriptorium: Brother Anselm's "OnClick" graph open in the script editor. The bar along the top saves
/// the room's creator data, rebuilds the room from it, closes the editor to play (a click on the monk then runs
/// the edited graph), runs the node under edit and deletes it. The monk and the lamp are placed objects of the
/// level creator, so a reload rebuilds them from the catalogue the room registers when it opens. Leaving with
/// unsaved edits asks first.
/// </summary>
[SceneComponent]
public sealed class ScriptoriumDemo : Behaviour
{
    public const string MonkGlobal = "QS/Characters/QS_Anselm";
    public const string LampGlobal = "QS/Props/QS_Lamp";
    public const string SaveName = "SceneScriptorium";
    private static readonly Vector2 ButtonSize = new(96, 30);
    private static readonly Vector2 BlockStart = new(20, 20), BlockSize = new(190, 70);
    private const float BlockStep = 210;

    public VornEvent? monk;
    public VornEvent? lamp;

    /// <summary>The editor's screen: shown while editing, hidden while playing.</summary>
    public GameObject? editorScreen;
    public string eventName = "OnClick";

    private VvsRuntime? _editor;
    private VornLevelCreator? _creator;
    private string _savedGraph = "";
    private Text? _status;

    /// <summary>The creator data written by the last Save; none before the first.</summary>
    public string? SavedData { get; private set; }

    /// <summary>Whether the monk's graph differs from the one last saved (or opened).</summary>
    public bool Unsaved => GraphText() != _savedGraph;

    public bool Editing => editorScreen && editorScreen!.activeSelf;

    public VvsRuntime? Editor => _editor;

    protected override void Start()
    {
        VornCommon? hub = GameContext.Current.Manager;
        _creator = World.Current?.FindObjectOfType<VornLevelCreator>(includeInactive: true);
        _editor = World.Current?.FindObjectOfType<VvsRuntime>(includeInactive: true);
        if (hub is null || !monk || !lamp || _creator is null || _editor is null)
        {
            Log.Error("The scriptorium is missing its manager, monk, lamp, level creator or editor.");
            return;
        }
        LayOut(monk!);
        hub.SetBoolGlobalValue("VS/True", true);
        hub.SetBoolGlobalValue("VS/False", false);
        Catalogue(hub, "Characters", monk!, MonkGlobal);
        Catalogue(hub, "Props", lamp!, LampGlobal);
        BuildBar();
        OpenEditor();
        _savedGraph = GraphText();
        if (HubWayBack.Keep(World.Current!) is { } way) way.AskWhileUnsaved(this, () => Unsaved);
    }

    // ---- the bar's actions ----

    /// <summary>Writes the room's creator data and keeps it in memory.</summary>
    public void Save()
    {
        if (_creator is null) return;
        SavedData = _creator.SaveCreatorDataToJson(SaveName);
        _savedGraph = GraphText();
        Say("Saved the room");
    }

    /// <summary>Rebuilds the room from the data last saved; edits since then are dropped.</summary>
    public void Reload()
    {
        if (_creator is null || SavedData is null)
        {
            Say("Nothing saved yet");
            return;
        }
        _creator.LoadCreatorData(SavedData, "");
        VornCommon? hub = GameContext.Current.Manager;
        monk = hub?.GetVornGlobalValue(MonkGlobal);
        lamp = hub?.GetVornGlobalValue(LampGlobal);
        OpenEditor();
        _savedGraph = GraphText();
        Say("Rebuilt the room from the saved data");
    }

    /// <summary>Closes the editor; a click on the monk runs his graph. Edits stay in memory.</summary>
    public void Play()
    {
        if (editorScreen) editorScreen!.SetActive(false);
        Say("Click Brother Anselm; Edit opens the editor again");
    }

    public void Edit() => OpenEditor();

    /// <summary>Runs the lines of the node under edit on their own.</summary>
    public void RunNode()
    {
        if (_editor is not null && VvsRuntime.o_element is { } node) _editor.RunDialogElement(node);
    }

    /// <summary>Deletes the node under edit and draws the graph again.</summary>
    public void DeleteNode()
    {
        if (_editor is null || VvsRuntime.o_element is not { } node || !_editor.DestroyThisNode(node.element_id)) return;
        VvsRuntime.o_element = null;
        _editor.VSDrawDialog("");
    }

    // ---- helpers ----

    private void OpenEditor()
    {
        if (_editor is null || !monk) return;
        if (editorScreen) editorScreen!.SetActive(true);
        _editor.VSSetDialogInWork(monk, eventName);
        _editor.VSDrawDialog("");
        // The start node's block is current and its rows are in the panel, as after a click on it.
        if (VvsRuntime.DialogInWork?.elements.Find(e => e.StartNode) is { m_GameObject: [{ } block, ..] })
            block.GetComponent<VornEvent>()?.CallEvent("OnClick");
        Say("Click a block to edit it; drag from a port onto a block to link them");
    }

    /// <summary>The monk's graph as the creator stores it: what Save would keep.</summary>
    private string GraphText() =>
        monk && GameContext.Current.Manager is { } hub ? hub.CreatorDialogSerialize(monk!, eventName) : "";

    /// <summary>Scene files hold no rectangles: the authored graph's blocks are set in a row, left to right, where none has a place yet.</summary>
    private void LayOut(VornEvent owner)
    {
        foreach (VornDialog graph in owner.VisInstru)
        {
            if (graph.dialog_name != eventName || graph.elements.Exists(e => e.ed_pos.Width > 0)) continue;
            for (int i = 0; i < graph.elements.Count; i++)
                graph.elements[i].ed_pos = new System.Drawing.RectangleF(BlockStart.X + i * BlockStep, BlockStart.Y, BlockSize.X, BlockSize.Y);
        }
    }

    /// <summary>
    /// The object becomes a placed object of the creator: its global, and a template of it (as it stands
    /// before any edit, without events or graphs, which the creator data brings) in the kind's catalogue.
    /// </summary>
    private static void Catalogue(VornCommon hub, string kind, VornEvent placed, string global)
    {
        GameObject template = World.CopyAsTemplate(placed.gameObject);
        template.name = placed.gameObject.name;
        if (template.GetComponent<VornEvent>() is { } ve)
        {
            ve.Events.Clear();
            ve.VisInstru.Clear();
            ve.LocalValues.RemoveAll(v => v.varname.StartsWith("Creator/", StringComparison.Ordinal));
        }
        VornEvent? common = hub.vornCommonEvent ? hub.vornCommonEvent : hub.GetComponent<VornEvent>();
        common?.AddValue("Creator" + kind + "[]", new EvNode { type = (int)EvType.EvGAMEOBJECT3, go_value = template });
        hub.SetVornGlobalValue(global, placed);
    }

    private void BuildBar()
    {
        // Above the editor's screen, which covers the room while it is open.
        Canvas canvas = UIFactory.CreateCanvas("Scriptorium bar", sortingOrder: 20, parent: transform);
        CanvasScaler scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        canvas.GetComponent<RectTransform>()!.sizeDelta = new Vector2(1280, 720);
        (string Label, Action Act)[] actions = [("Save", Save), ("Reload", Reload), ("Play", Play), ("Edit", Edit), ("Run node", RunNode), ("Delete", DeleteNode)];
        for (int i = 0; i < actions.Length; i++)
        {
            Button b = UIFactory.CreateButton(canvas.transform, actions[i].Label, actions[i].Label, Vector2.Zero, ButtonSize);
            RectTransform rt = b.GetComponent<RectTransform>()!;
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
            rt.anchoredPosition = new Vector2(8 + i * (ButtonSize.X + 6), -8);
            b.onClick.AddListener(actions[i].Act);
        }
        _status = UIFactory.CreateText(canvas.transform, "Status", "", Vector2.Zero, new Vector2(560, 30), 15f);
        RectTransform st = _status.rectTransform;
        st.anchorMin = st.anchorMax = st.pivot = new Vector2(0, 1);
        st.anchoredPosition = new Vector2(8 + actions.Length * (ButtonSize.X + 6), -8);
        _status.color = new Color(0.95f, 0.88f, 0.7f, 1);

    }

    private void Say(string text)
    {
        if (_status is not null) _status.text = text;
    }
}
