using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// The chapter house: the abbot's greeting open in the script editor's table. A cell's + inserts a line after
/// it, Choice a three-answer block, × deletes its block; the Graph tab shows the same nodes. Copy node / Copy all
/// and Paste put nodes into the bell rope's "OnClick" graph. The door's panels list its events and components:
/// Add Door takes the "ComponentDoor" shelf template, Add Knock lists an event, Remove Door takes the component
/// off. Save keeps the edits, Reload puts the saved ones back, Play closes the editor (talk to the abbot, pull the
/// rope, open the door). Leaving with unsaved edits asks first. The screen is the editor template with its table
/// part; this adds only the bar of actions, the status line and the question.
/// </summary>
[SceneComponent]
public sealed class ChapterhouseDemo : Behaviour
{
    public const string GreetingName = "Greeting";
    private static readonly Vector2 ButtonSize = new(96, 28);

    private static readonly Color Light = new(0.95f, 0.88f, 0.7f, 1);

    // A copied graph keeps its symbol, so the events that name it still find it.
    private const int KeepSymbol = 2;

    public VornEvent? abbot;
    public VornEvent? rope;
    public VornEvent? door;

    /// <summary>The component shelf's door template, which the manager's own object also holds as "ComponentDoor".</summary>
    public GameObject? doorTemplate;

    /// <summary>The editor's screen: shown while editing, hidden while playing.</summary>
    public GameObject? editorScreen;

    private VvsRuntime? _editor;
    private GameObject? _table, _graph, _eventPanel, _componentPanel, _edit;
    private Text? _status;
    private Snapshot? _saved;

    public VvsRuntime? Editor => _editor;

    public GameObject? Grid => _editor?.DialogGrid;

    public bool Editing => editorScreen && editorScreen!.activeSelf;

    /// <summary>Whether the room differs from the last Save (or from how it opened).</summary>
    public bool Unsaved => _saved is not null && !_saved.Matches(this);

    /// <summary>The greeting as the manager holds it.</summary>
    public VornDialog? Greeting => GameContext.Current.Manager?.Dialogs.Find(d => d.dialog_name == GreetingName);

    protected override void Start()
    {
        VornCommon? hub = GameContext.Current.Manager;
        _editor = editorScreen ? editorScreen!.GetComponent<VvsRuntime>() : null;
        if (hub is null || !abbot || !rope || !door || !doorTemplate || _editor is null || Greeting is null)
        {
            Log.Error("The chapter house is missing its manager, abbot, rope, door, door template, editor or greeting.");
            return;
        }
        VvsRuntime.container = hub;
        hub.vornCommonEvent?.SetGOLocalValue("ComponentDoor", doorTemplate);
        BuildScreen();
        _saved = new Snapshot(this);
        ShowTable();
        if (HubWayBack.Keep(World.Current!) is { } way) way.AskWhileUnsaved(this, () => Unsaved);
    }

    protected override void LateUpdate() => _edit?.SetActive(!Editing);

    // ---- the bar's actions ----

    /// <summary>The greeting in the table.</summary>
    public void ShowTable()
    {
        if (_editor is null) return;
        Tab(table: true);
        _editor.CloseDialog();
        VvsRuntime.DialogInWork = Greeting;
        _editor.DrawDialog();
        Say("+ adds a line after a cell, Choice three answers, × deletes its block");
    }

    /// <summary>The graph in work as blocks.</summary>
    public void ShowGraph()
    {
        if (_editor is null) return;
        Tab(table: false);
        if (VvsRuntime.DialogInWork is { } g) SpreadUnplaced(g);
        _editor.VSDrawDialog("");
    }

    /// <summary>
    /// A graph written without places would draw every block on the first one: such a graph gets four blocks a
    /// line, in node order, below the bar.
    /// </summary>
    private static void SpreadUnplaced(VornDialog g)
    {
        if (g.elements.Count < 2 || g.elements.Any(n => n.ed_pos.Location != g.elements[0].ed_pos.Location)) return;
        for (int i = 0; i < g.elements.Count; i++)
        {
            DialogElement n = g.elements[i];
            n.ed_pos = new System.Drawing.RectangleF(10 + 205 * (i % 4), 40 + 265 * (i / 4), n.ed_pos.Width, n.ed_pos.Height);
        }
    }

    /// <summary>Copies the node under edit (else the greeting's start node).</summary>
    public void CopyNode()
    {
        if (_editor is null || VvsRuntime.DialogInWork is not { } g) return;
        int id = VvsRuntime.o_element is { } n && g.elements.Contains(n) ? n.element_id : g.FirstStartNode()?.element_id ?? 0;
        _editor.CopyElement(id);
        Say(_editor.CheckPasteElement() ? "Copied one node" : "Nothing to copy");
    }

    public void CopyAll()
    {
        _editor?.CopyNodes();
        Say("Copied the whole graph");
    }

    /// <summary>Pastes the clipboard into the bell rope's "OnClick" graph and shows it.</summary>
    public void PasteIntoRope()
    {
        if (_editor is null || !_editor.CheckPasteElement()) return;
        Tab(table: false);
        _editor.VSSetDialogInWork(rope, "OnClick");
        _editor.VSDrawDialog("");
        _editor.PasteElement();
        Say("Pasted into the bell rope's OnClick");
    }

    public void AddDoor() => DoorEdit(() => _editor!.VSAddComponent(door, "Door", doorTemplate));

    public void AddKnock() => DoorEdit(() => _editor!.VSAddEvent(door, "Knock"));

    public void RemoveDoor() => DoorEdit(() => _editor!.VSRemoveComponent(door, "Door"));

    /// <summary>Keeps the room's edits: the greeting, and the rope's and door's events, graphs and values.</summary>
    public void Save()
    {
        _saved = new Snapshot(this);
        Say("Saved");
    }

    /// <summary>Puts the saved room back; edits since then are dropped.</summary>
    public void Reload()
    {
        if (_saved is null) return;
        _saved.Restore(this);
        ShowTable();
        ShowDoorPanels();
        Say("Reloaded the saved room");
    }

    /// <summary>Closes the editor; the abbot speaks the greeting as it stands.</summary>
    public void Play()
    {
        if (editorScreen) editorScreen!.SetActive(false);
        Say("Click the abbot, the bell rope or the door; Edit opens the editor again");
    }

    public void Edit()
    {
        if (editorScreen) editorScreen!.SetActive(true);
        ShowTable();
    }

    // ---- helpers ----

    private void DoorEdit(Action edit)
    {
        if (_editor is null || !door) return;
        edit();
        ShowDoorPanels();
    }

    private void ShowDoorPanels()
    {
        _editor?.VSShowEvents(_eventPanel, door);
        _editor?.VSShowComponents(_componentPanel, door);
    }

    private void Tab(bool table)
    {
        _table?.SetActive(table);
        _graph?.SetActive(!table);
        ShowDoorPanels();
    }

    private void Say(string text)
    {
        if (_status is not null) _status.text = text;
    }

    // ---- the screen ----

    private void BuildScreen()
    {
        Transform screen = editorScreen!.transform;
        (string Label, Action Act)[] actions =
        [
            ("Table", ShowTable), ("Graph", ShowGraph), ("Copy node", CopyNode), ("Copy all", CopyAll), ("Paste", PasteIntoRope),
            ("Add Door", AddDoor), ("Add Knock", AddKnock), ("Remove Door", RemoveDoor), ("Save", Save), ("Reload", Reload), ("Play", Play),
        ];
        for (int i = 0; i < actions.Length; i++)
        {
            // The tabs' buttons are named apart from the template's own "Graph" and "Table".
            string name = i < 2 ? actions[i].Label + " tab" : actions[i].Label;
            Button b = UIFactory.CreateButton(screen, name, actions[i].Label, TopLeft(8 + i * (ButtonSize.X + 4), -8), ButtonSize);
            Pin(b.GetComponent<RectTransform>()!);
            b.onClick.AddListener(actions[i].Act);
        }
        Canvas bar = UIFactory.CreateCanvas("Chapterhouse bar", sortingOrder: 20, parent: transform);
        Button edit = UIFactory.CreateButton(bar.transform, "Edit", "Edit", TopLeft(8, -8), ButtonSize);
        Pin(edit.GetComponent<RectTransform>()!);
        edit.onClick.AddListener(Edit);
        _edit = edit.gameObject;
        _status = UIFactory.CreateText(bar.transform, "Status", "", TopLeft(8, -40), new Vector2(900, 24), 15f);
        Pin(_status.rectTransform);
        _status.color = Light;

        // The table, its cells and the door's panels are the editor template's own; the graph view is too.
        _table = Tovic.FindChildIncludingDeactivated(screen, "Table")?.gameObject;
        _graph = screen.Find("Graph")?.gameObject;
        _eventPanel = _table ? Tovic.FindChildIncludingDeactivated(_table!.transform, "Events")?.gameObject : null;
        _componentPanel = _table ? Tovic.FindChildIncludingDeactivated(_table!.transform, "Components")?.gameObject : null;
        if (!_table || !_graph || !_eventPanel || !_componentPanel) Log.Error("The chapter house's editor screen lacks its table, graph or door panels.", this);
        if (_eventPanel?.transform.Find("Title")?.GetComponent<Text>() is { } events) events.text = "Oak door: events";
        if (_componentPanel?.transform.Find("Title")?.GetComponent<Text>() is { } components) components.text = "Oak door: components";
        if (_graph)
        {
            var centre = UIFactory.CreateRect(_graph!.transform, "CenterScreen", new Vector2(0, 0), new Vector2(2, 2));
            GameContext.Current.Manager?.SetGOGlobalValue("CenterScreen", centre.gameObject);
        }

    }

    private static Vector2 TopLeft(float x, float y) => new(x, y);

    private static void Pin(RectTransform rt) => rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);

    /// <summary>What Save keeps: the greeting and the rope's and door's events, graphs and values, as copies.</summary>
    private sealed class Snapshot
    {
        private readonly VornDialog _greeting;
        private readonly Kept _rope, _door;

        public Snapshot(ChapterhouseDemo demo)
        {
            _greeting = demo.Greeting!.Clone(KeepSymbol);
            _rope = new Kept(demo.rope!);
            _door = new Kept(demo.door!);
        }

        public bool Matches(ChapterhouseDemo demo) =>
            Shape(demo.Greeting) == Shape(_greeting) && _rope.Matches(demo.rope!) && _door.Matches(demo.door!);

        public void Restore(ChapterhouseDemo demo)
        {
            List<VornDialog> dialogs = GameContext.Current.Manager!.Dialogs;
            int at = dialogs.FindIndex(d => d.dialog_name == GreetingName);
            if (at >= 0) dialogs[at] = _greeting.Clone(KeepSymbol);
            _rope.Restore(demo.rope!);
            _door.Restore(demo.door!);
        }

        private static string Shape(VornDialog? g) => g is null ? "" : string.Join("|", g.elements.Select(n =>
            n.element_id + ":" + n.podrodzaj + ":" + n.conversationtxt + ":" + string.Join(",", n.alternatives) + ">" + string.Join(",", n.l_inout.Select(l => l.node_in + "@" + l.node_out))));

        private sealed class Kept(VornEvent ve)
        {
            private readonly List<UINode> _events = ve.Events.Select(e => e.Clone()).ToList();
            private readonly List<VornDialog> _graphs = ve.VisInstru.Select(g => g.Clone(KeepSymbol)).ToList();
            private readonly List<EvNode> _values = ve.LocalValues.Select(v => v.Clone()).ToList();

            public bool Matches(VornEvent now) =>
                Names(now.Events) == Names(_events) && now.Events.Select(e => e.Instructions).SequenceEqual(_events.Select(e => e.Instructions))
                && now.VisInstru.Select(Shape).SequenceEqual(_graphs.Select(Shape)) && now.LocalValues.Count == _values.Count;

            public void Restore(VornEvent now)
            {
                now.Events = _events.Select(e => e.Clone()).ToList();
                now.VisInstru = _graphs.Select(g => g.Clone(KeepSymbol)).ToList();
                now.LocalValues = _values.Select(v => v.Clone()).ToList();
            }

            private static string Names(List<UINode> events) => string.Join(",", events.Select(e => e.Name));
        }
    }
}
