/*
 * Builds the node editor's screen in code for the VvsRuntime on the same object, then keeps its
 * layout and captions current. Awake makes one canvas and has three builders fill it; they hand
 * what they make to the runtime through its fields, such as VSRoot and VSProp, or through locals
 * of VornEvents. LateUpdate copies the blocks' and ports' locals into their captions. GraphGlue
 * and PortDrag turn pointer events into calls on the runtime, which they find among their parents,
 * so they must stay beneath its object. A link needs both: PortDrag begins it, and GraphGlue's
 * drop ends it while the static connElement is set.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;

namespace Vorn.Demo;

/// <summary>
/// The scriptorium's editor screen, built on the editor's object before the editor starts: the graph view on the
/// left (its root, the block template with four labelled exits, an input and a line per exit; a click on the
/// dark canvas makes a node there), the property panel on the right (the kind toggles, the row templates and
/// the choice rows), and below it the line constructor for Set Active (the function list, two operand rows,
/// Write line). Every field the editor reads is set here, as an editor scene sets them in its data; the blocks'
/// and ports' captions follow the locals the editor writes.
/// </summary>
[SceneComponent]
public sealed class ScriptoriumScreen : Behaviour
{
    /// <summary>
    /// Left edge of the right-hand column in the 1280 by 720 reference space; the column gets the
    /// remaining 380 units.
    /// </summary>
    public const float PanelLeft = 900;
    private static readonly Color Ink = new(0.16f, 0.11f, 0.07f, 1), Parchment = new(0.93f, 0.86f, 0.69f, 1), Night = new(0.07f, 0.06f, 0.09f, 0.82f);
    /// <summary>
    /// The position in this array is the kind number: the toggles store it as "value", their
    /// actions end in it, and Heading indexes with the block's "typeInfo". Reordering the names
    /// would mislabel existing nodes.
    /// </summary>
    private static readonly string[] Kinds = ["Talk", "Lines", "Pick", "Logic"];

    private VvsRuntime? _editor;
    private Canvas? _canvas;

    /// <summary>
    /// The builders use _editor without a null check, so this returns before making anything when
    /// the object has no VvsRuntime.
    /// </summary>
    protected override void Awake()
    {
        _editor = GetComponent<VvsRuntime>();
        if (_editor is null) return;
        // Sorting order 5 keeps this canvas under the button bar of ScriptoriumDemo, which uses
        // 20.
        _canvas = UIFactory.CreateCanvas("Editor canvas", sortingOrder: 5, parent: transform);
        CanvasScaler scaler = _canvas.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        // The positions and sizes below are in these 1280 by 720 units, not in window pixels.
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        _canvas.GetComponent<RectTransform>()!.sizeDelta = new Vector2(1280, 720);
        BuildGraphView(_canvas.transform);
        BuildPanel(_canvas.transform);
        BuildConstructor(_canvas.transform);
    }

    protected override void LateUpdate()
    {
        if (_editor is null || !_editor.VSRoot) return;
        // Rows built or removed take their places in the panel now, not at the next pointer event, so the next
        // click finds them where they are drawn.
        if (World.Current is { } world) UISystem.For(world).UpdateLayout();
        // The blocks' and ports' own scripts would do this on "SetText" and "UpdateInfo".
        foreach (Transform block in _editor.VSRoot!.transform.Children)
        {
            // The hidden block template sits under the same root and is skipped here, because it
            // is inactive.
            if (!block.gameObject.activeSelf || block.GetComponent<VornEvent>() is not { } ve) continue;
            // The heading takes the first line and the node's text follows. A "typeInfo" of 1 with
            // a "textInfo" of "Hello\n" gives "Lines", then "Hello"; trimming drops the trailing
            // line breaks.
            if (Find(block, "Caption") is { } caption) caption.text = Heading((int)ve.GetFloatLocalValue("typeInfo")) + "\n" + ve.GetStringLocalValue("textInfo").TrimEnd('\n');
            // Ports are found by the "Out" prefix, which leaves out the input and the caption.
            // Hidden exits are updated too, so their text is already right when they appear.
            foreach (Transform port in block.Children)
                if (port.gameObject.name.StartsWith("Out", StringComparison.Ordinal) && port.GetComponent<VornEvent>() is { } pe && Find(port, "Caption") is { } label)
                    label.text = pe.GetStringLocalValue("text");
        }
    }

    /// <summary>
    /// A number outside 0 to 3 gives an empty heading instead of an index error.
    /// </summary>
    private static string Heading(int kind) => kind is >= 0 and < 4 ? Kinds[kind] : "";

    /// <summary>
    /// Gives null when the child is missing as well as when it has no Text, so callers match the
    /// result before using it.
    /// </summary>
    private static Text? Find(Transform t, string name) => Tovic.FindChildIncludingDeactivated(t, name)?.GetComponent<Text>();

    // ---- the graph view ----

    private void BuildGraphView(Transform canvas)
    {
        // Covers heights 50 to 670, which leaves the top 50 units free for the button bar, whose
        // buttons end 38 units below the top edge.
        Image area = Anchored(UIFactory.CreateImage(canvas, "Graph canvas", Vector2.Zero, new Vector2(PanelLeft, 620), Night), new Vector2(0, 0), new Vector2(0, 50));
        area.gameObject.AddComponent<GraphGlue>().mode = GraphGlue.Canvas;
        RectTransform view = UIFactory.CreateRect(area.transform, "View", new Vector2(110, 560), new Vector2(10, 10));
        RectTransform root = UIFactory.CreateRect(view, "VSRoot", Vector2.Zero, new Vector2(10, 10));
        // LateUpdate does nothing until this is set, and GraphGlue converts clicks into this
        // object's local space.
        _editor!.VSRoot = root.gameObject;

        Image block = UIFactory.CreateImage(root, "template", Vector2.Zero, new Vector2(190, 190), Parchment);
        // With the pivot at the middle of the top edge, a block hangs down from its position,
        // which the click placement in GraphGlue counts on.
        block.rectTransform.pivot = new Vector2(0.5f, 1);
        VornEvent ve = block.gameObject.AddComponent<VornEvent>();
        block.gameObject.AddComponent<VvsBlock>();
        block.gameObject.AddComponent<GraphGlue>().mode = GraphGlue.Block;
        Text caption = UIFactory.CreateLabel(block.transform, "Caption", "", 13, TextAnchor.UpperLeft, 6);
        caption.color = Ink;
        // The caption lies over the block, so it must not catch the pointer; clicks and drops are
        // meant for the GraphGlue on the block.
        caption.raycastTarget = false;
        // The block reaches 95 units to each side of its middle, so a centre at -103 puts this
        // 14-unit square just outside the left edge.
        Image input = UIFactory.CreateImage(block.transform, "In", new Vector2(-103, -20), new Vector2(14, 14), new Color(0.45f, 0.7f, 0.45f, 1));
        input.rectTransform.anchorMin = input.rectTransform.anchorMax = new Vector2(0.5f, 1);
        ve.SetGOLocalValue("ADConnectIn", input.gameObject);
        // Exits are 50 units apart, measured from the block's top edge: exit 0 at -80, exit 1 at
        // -130. The top anchor keeps them there if the block's height changes.
        for (int exit = 0; exit < 4; exit++)
        {
            // The name is part of the contract: LateUpdate matches the "Out" prefix, and PortDrag
            // parses what follows it as the exit number.
            Image port = UIFactory.CreateImage(block.transform, "Out" + exit, new Vector2(103, -80 - 50 * exit), new Vector2(16, 16), new Color(0.85f, 0.55f, 0.2f, 1));
            port.rectTransform.anchorMin = port.rectTransform.anchorMax = new Vector2(0.5f, 1);
            VornEvent pe = port.gameObject.AddComponent<VornEvent>();
            port.gameObject.AddComponent<PortDrag>();
            Text label = UIFactory.CreateText(port.transform, "Caption", "", new Vector2(-70, 0), new Vector2(120, 18), 12, TextAnchor.MiddleRight);
            label.color = Ink;
            label.raycastTarget = false;
            var line = new GameObject("DragLine");
            line.transform.SetParent(port.transform, false);
            line.AddComponent<RectTransform>();
            UILineConnector band = line.AddComponent<UILineConnector>();
            band.color = new Color(0.95f, 0.75f, 0.35f, 0.9f);
            band.thickness = 3;
            line.SetActive(false);
            // The line is reached through the port's local and the port through the block's
            // "ADConnectOut" local, so these keys must stay in step with the numbering.
            pe.SetGOLocalValue("DragLine", line);
            ve.SetGOLocalValue("ADConnectOut" + exit, port.gameObject);
            // Exits start hidden, and nothing in this class shows them again.
            port.gameObject.SetActive(false);
        }
        // Hidden only once its children are complete, so that the template itself never appears as
        // a node.
        block.gameObject.SetActive(false);
    }

    // ---- the property panel ----

    private void BuildPanel(Transform canvas)
    {
        VvsRuntime e = _editor!;
        // The column is stacked by hand with gaps of 6: the constructor covers 54 to 294, the
        // property panel 300 to 630 and this strip 636 to 670. Changing one height means moving
        // its neighbours.
        Image kinds = Anchored(UIFactory.CreateImage(canvas, "VSTypeNode", Vector2.Zero, new Vector2(1280 - PanelLeft, 34), Night), new Vector2(0, 0), new Vector2(PanelLeft, 636));
        kinds.gameObject.AddComponent<VornEvent>();
        var group = kinds.gameObject.AddComponent<ToggleGroup>();
        for (int k = 0; k < 4; k++)
        {
            // Toggles are 72 wide and 74 apart, with centres at -150, -76, -2 and 72. The last one
            // ends at 108, just before the Write button, which begins at 114.
            Toggle t = UIFactory.CreateToggle(kinds.transform, Kinds[k], Kinds[k], new Vector2(-150 + 74 * k, 0), new Vector2(72, 28), group);
            t.gameObject.AddComponent<VornEvent>().SetFloatLocalValue("value", k);
            t.gameObject.AddComponent<PanelAction>().action = "Kind:" + k;
        }
        e.VSTypeNode = kinds.gameObject;
        Button write = UIFactory.CreateButton(kinds.transform, "Write", "Write", new Vector2(150, 0), new Vector2(72, 28));
        write.gameObject.AddComponent<PanelAction>().action = "Write";

        Image panel = Anchored(UIFactory.CreateImage(canvas, "VSProp", Vector2.Zero, new Vector2(1280 - PanelLeft, 330), Night), new Vector2(0, 0), new Vector2(PanelLeft, 300));
        // The group places the rows one below another, so the zero positions passed when they are
        // created do not matter.
        VerticalLayoutGroup layout = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 4;
        // Without forced expansion the rows keep the heights given by Sized instead of sharing out
        // the spare room.
        layout.childForceExpandHeight = false;
        layout.padding = new RectOffset(6, 6, 6, 6);
        e.VSProp = panel.gameObject;
        Transform p = panel.transform;
        e.template = Row(p, "template", 28, "OpenLine").gameObject;
        e.templateDialog = Field(p, "templateDialog", "a sentence").gameObject;
        e.templateInsCharacter = Speaker(p).gameObject;
        // The empty action makes a plain row with neither a Button nor a PanelAction.
        e.templateDialogEffect = Row(p, "templateDialogEffect", 28, "");
        e.templateNewInstruction = Buttons(p, "templateNewInstruction", ("+ Line", "AddLine"), ("Write", "Write"));
        e.templateDialogButtons = Buttons(p, "templateDialogButtons", ("+ Text", "New:InsSentence"), ("+ Speaker", "New:InsCharacter"), ("+ Effect", "New:InsEffect"), ("Write", "Write"));
        e.templateDialogChoice1 = Field(p, "DialogChoice1", "answer 1");
        e.templateDialogChoice2 = Field(p, "DialogChoice2", "answer 2");
        e.templateDialogChoice3 = Field(p, "DialogChoice3", "answer 3");
        e.templateDialogChoice4 = Field(p, "DialogChoice4", "answer 4");
        // Runs after the last row is added; a row created below this loop would stay visible from
        // the start.
        foreach (Transform row in p.Children) row.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a parchment strip with a caption and returns its VornEvent; a non-empty action also
    /// makes the whole strip a button.
    /// </summary>
    private static VornEvent Row(Transform panel, string name, float height, string action)
    {
        Image row = UIFactory.CreateImage(panel, name, Vector2.Zero, new Vector2(360, height), Parchment);
        Sized(row.gameObject, height);
        VornEvent ve = row.gameObject.AddComponent<VornEvent>();
        Text caption = UIFactory.CreateLabel(row.transform, "Caption", "", 14, TextAnchor.MiddleLeft, 6);
        caption.color = Ink;
        caption.raycastTarget = false;
        if (action.Length > 0)
        {
            Button b = row.gameObject.AddComponent<Button>();
            b.targetGraphic = row;
            row.gameObject.AddComponent<PanelAction>().action = action;
        }
        return ve;
    }

    /// <summary>A row whose input field keeps its "text" up to date.</summary>
    private static VornEvent Field(Transform panel, string name, string hint)
    {
        InputField f = UIFactory.CreateInputField(panel, name, hint, Vector2.Zero, new Vector2(360, 46));
        Sized(f.gameObject, 46);
        f.lineType = LineType.MultiLine;
        VornEvent ve = f.gameObject.AddComponent<VornEvent>();
        // The VornUI is tied to the VornEvent of the same object, so that event has to be added
        // first.
        f.gameObject.AddComponent<VornUI>().AcAe = ve;
        return ve;
    }

    /// <summary>The speaker row: its dropdown keeps "value", its caption shows the stored speaker line.</summary>
    private static VornEvent Speaker(Transform panel)
    {
        Dropdown d = UIFactory.CreateDropdown(panel, "templateInsCharacters", Vector2.Zero, new Vector2(360, 30));
        Sized(d.gameObject, 30);
        VornEvent ve = d.gameObject.AddComponent<VornEvent>();
        d.gameObject.AddComponent<VornUI>().AcAe = ve;
        Text caption = UIFactory.CreateText(d.transform, "Caption", "", new Vector2(95, 0), new Vector2(110, 26), 12, TextAnchor.MiddleRight);
        caption.color = new Color(0.4f, 0.4f, 0.45f, 1);
        // The caption overlaps the dropdown and must let clicks through to it.
        caption.raycastTarget = false;
        return ve;
    }

    private static GameObject Buttons(Transform panel, string name, params (string Label, string Action)[] buttons)
    {
        RectTransform row = UIFactory.CreateRect(panel, name, Vector2.Zero, new Vector2(360, 30));
        Sized(row.gameObject, 30);
        // The row is 360 wide with a margin of 2 at each end, split evenly. Four buttons get 89
        // units each, with centres at -133.5, -44.5, 44.5 and 133.5, and are drawn 85 wide to
        // leave gaps of 4.
        float width = 356f / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            Button b = UIFactory.CreateButton(row, buttons[i].Label, buttons[i].Label, new Vector2(-178 + width * (i + 0.5f), 0), new Vector2(width - 4, 28));
            b.gameObject.AddComponent<PanelAction>().action = buttons[i].Action;
        }
        return row.gameObject;
    }

    // ---- the line constructor ----

    private void BuildConstructor(Transform canvas)
    {
        Image panel = Anchored(UIFactory.CreateImage(canvas, "CanvasReorderable", Vector2.Zero, new Vector2(1280 - PanelLeft, 240), new Color(0.12f, 0.1f, 0.14f, 0.95f)), new Vector2(0, 0), new Vector2(PanelLeft, 54));
        Transform c = panel.transform;
        Dropdown functions = Control<Dropdown>(c, "veFuncList", 100);
        functions.gameObject.AddComponent<PanelAction>().action = "Functions";
        // Both type dropdowns get this one list, so an option has the same index in either.
        string[] kinds = ["variable", "text", "number", "object", "true or false", "this"];
        Control<Dropdown>(c, "veVarTypes", 64).AddOptions(kinds);
        Control<Dropdown>(c, "veAllItemsCharacters", 28);
        Control<Dropdown>(c, "veVarTypes2", -8).AddOptions(kinds);
        // This dropdown and the input field below share one spot as alternatives for the second
        // operand; both start hidden, and showing them together would overlap them.
        Control<Dropdown>(c, "veBools2", -44);
        Control<InputField>(c, "veInputField", -44);
        Button write = UIFactory.CreateButton(c, "Write line", "Write line", new Vector2(0, -92), new Vector2(200, 30));
        write.gameObject.AddComponent<PanelAction>().action = "Confirm";
        _editor!.CanvasReorderable = panel.gameObject;
        // Wiring comes after all the controls exist, and the panel is hidden only afterwards.
        EditorControls.Wire(_editor, panel.gameObject);
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Creates an InputField when T is that type and a Dropdown for any other T, so a third type
    /// would fail at the final cast.
    /// </summary>
    private static T Control<T>(Transform parent, string name, float y) where T : Component
    {
        Component made = typeof(T) == typeof(InputField)
            ? UIFactory.CreateInputField(parent, name, "", new Vector2(0, y), new Vector2(340, 30))
            : UIFactory.CreateDropdown(parent, name, new Vector2(0, y), new Vector2(340, 30));
        made.gameObject.AddComponent<VornEvent>();
        // Only the function list stays active within the panel; every operand control starts
        // hidden.
        if (typeof(T) == typeof(InputField) || name != "veFuncList") made.gameObject.SetActive(false);
        return (T)(object)made;
    }

    // ---- layout ----

    /// <summary>Anchors <paramref name="c"/> to the canvas's lower-left corner with its own lower-left corner at <paramref name="at"/>.</summary>
    private static T Anchored<T>(T c, Vector2 anchor, Vector2 at) where T : Component
    {
        // Anchors and pivot are set before the position because the position is measured from the
        // anchor to the pivot. Returning the component lets callers wrap the creating call.
        RectTransform rt = c.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = at;
        return c;
    }

    private static void Sized(GameObject row, float height)
    {
        // Equal minimum and preferred heights keep the layout group from squeezing a row when the
        // panel is full.
        LayoutElement le = row.AddComponent<LayoutElement>();
        le.preferredHeight = height;
        le.minHeight = height;
    }
}

/// <summary>
/// The graph view's pointer glue: a block click makes it current and fills the panel, a drop on a block ends
/// the pending link there, and a click on the empty canvas places a node.
/// </summary>
[SceneComponent]
public sealed class GraphGlue : Behaviour, IPointerClickHandler, IDropHandler
{
    public const string Canvas = "canvas", Block = "block";

    /// <summary>
    /// While this is empty or holds another value, clicks and drops do nothing, so whoever adds the
    /// component must set it.
    /// </summary>
    public string mode = "";

    /// <summary>
    /// Searches the parents on each access, inactive ones included, so handlers read it once into a
    /// local.
    /// </summary>
    private VvsRuntime? Editor => GetComponentInParent<VvsRuntime>(includeInactive: true);

    public void OnPointerClick(PointerEventData data)
    {
        if (Editor is not { } editor) return;
        if (mode == Block && GetComponent<VornEvent>() is { } ve)
        {
            // Must come before VSNodeProp, because the panel reads the current node from
            // "CurNode".
            MakeCurrent(editor, gameObject);
            editor.VSNodeProp((int)ve.GetFloatLocalValue("NodeId"), "");
        }
        else if (mode == Canvas && editor.VSRoot)
        {
            // The spot clicked, as a point of the view root, moved so that it lands just below the new block's top edge.
            if (editor.VSRoot!.GetComponent<RectTransform>() is not { } root || !root.ScreenToLocal(data.position, out Vector2 at)) return;
            // CreateDialogElement takes the place as an object, so a temporary one under the root
            // carries the position and is destroyed right after the call.
            var spot = new GameObject("Spot");
            spot.transform.SetParent(root, false);
            // With a click at (300, 100) and a lastShift of 20, the spot is (480, 100).
            spot.transform.localPosition = new Vector3(at.X + 200 - editor.lastShift, at.Y - editor.lastShift + 20, 0);
            editor.CreateDialogElement(spot);
            VornCommon.GameObjectDestroy(spot);
            // The new node is taken to be the last of the graph's elements and its block the first
            // of that node's objects. With no graph, no elements or no block, nothing is selected.
            if (VvsRuntime.DialogInWork?.elements is [.., { } made] && made.m_GameObject is [{ } block, ..])
            {
                MakeCurrent(editor, block);
                editor.VSNodeProp(made.element_id, "");
            }
        }
    }

    /// <summary>The block becomes the editor's current cell and the node the global "CurNode" names, which the panel reads.</summary>
    public static void MakeCurrent(VvsRuntime editor, GameObject block)
    {
        // The cell and "CurNode" have to change together; without a manager only the cell is set.
        editor.SetCurrCell(block);
        GameContext.Current.Manager?.SetVornGlobalValue("CurNode", block.GetComponent<VornEvent>());
    }

    public void OnDrop(PointerEventData data)
    {
        // A drop counts only while a link is pending, so dropping anything else on a block changes
        // nothing.
        if (mode != Block || Editor is not { } editor || GetComponent<VornEvent>() is not { } ve || VvsRuntime.connElement is null) return;
        editor.ConnectEndNode((int)ve.GetFloatLocalValue("NodeId"));
        // Draws the graph again after the link has been ended on this block's node.
        editor.VSDrawDialog("");
    }
}

/// <summary>A port's drag: it starts a link from the port's exit of its block's node.</summary>
[SceneComponent]
public sealed class PortDrag : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData data)
    {
        // The port is a direct child of its block, so the parent's VornEvent holds the "NodeId";
        // another level between them would stop drags from starting a link.
        if (GetComponentInParent<VvsRuntime>(includeInactive: true) is not { } editor || transform.parent?.GetComponent<VornEvent>() is not { } block) return;
        // Skips the three letters of "Out": "Out2" gives exit 2. A name without a number after
        // them would throw here.
        int exit = int.Parse(gameObject.name[3..], System.Globalization.CultureInfo.InvariantCulture);
        editor.ConnectBeginNode((int)block.GetFloatLocalValue("NodeId"), exit);
    }

    /// <summary>
    /// Nothing happens during the drag itself: the link began in OnBeginDrag, and the GraphGlue of
    /// the block under the drop ends it.
    /// </summary>
    public void OnDrag(PointerEventData data) { }

    public void OnEndDrag(PointerEventData data) { }

}
