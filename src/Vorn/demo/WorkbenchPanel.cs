using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// The workbench demo's line constructor panel, built on its canvas: the function list, four operand rows
/// (kind, then a variable, text, number, object or truth-value control), the operator list, "Write line", and
/// the lamp's "OnClick" script as readable lines, each of which reopens its line. Every control is a scripted
/// object named as the constructor knows it, bound by name. The panel plays the part of the editor screen's own
/// scripts: a chosen function shows its rows, a chosen kind shows its control, captions follow the rows.
/// </summary>
[SceneComponent]
public sealed class WorkbenchPanel : Behaviour
{
    private const int Rows = 4, ShownLines = 6;
    private const string CountName = "Creator/LV/clicks";
    private static readonly string[] KindNames = ["variable", "text", "number", "object", "true or false", "this"];
    private static readonly Vector2 ControlSize = new(230, 30);

    public VornEvent? lamp;
    public VornEvent? door;
    public VornEvent? chest;
    public string eventName = "OnClick";

    /// <summary>The function-list entry chosen when the panel opens (none when empty).</summary>
    public string firstFunction = "";

    private LConstructor? _lc;
    private DialogElement _node = new();
    private bool _constructorBusy;
    private Dropdown? _functions;
    private Text? _status;
    private Text? _count;
    private readonly Text?[] _captions = new Text?[Rows];
    private readonly VornEvent?[] _kinds = new VornEvent?[Rows];
    private readonly List<Button> _lineButtons = new();
    private RectTransform? _panel;

    /// <summary>The script under edit: the lamp's event, made when the lamp has none.</summary>
    public UINode Script => _node.u_node;

    protected override void Start()
    {
        if (!lamp) return;
        UINode? script = lamp!.Events.Find(e => e.Name == eventName);
        if (script is null)
        {
            script = new UINode(eventName, "");
            lamp.Events.Add(script);
        }
        _node = new DialogElement { podrodzaj = NodeKinds.Lines, u_node = script };
        if (!lamp.ExistLocalValue(CountName)) lamp.SetFloatLocalValue(CountName, 0);
        Globals();
        Build();
        // The editor on the panel takes its controls and fills the function list and every value list from the
        // scene's globals.
        VvsRuntime editor = _panel!.gameObject.AddComponent<VvsRuntime>();
        EditorControls.Wire(editor, _panel.gameObject);
        editor.StartLC();
        _lc = LConstructor.Init("", -1, _node, null);
        LConstructor.OffUIElements();
        ShowScript();
        int first = Array.IndexOf(LConstructor.SimplePropFuncNamesList, firstFunction);
        if (first > 0) _functions!.value = first;
        Say("Choose a function, fill its rows and write the line");
    }

    protected override void Update()
    {
        for (int r = 0; r < Rows; r++)
        {
            if (Kind(r) is not { } selector) continue;
            if (_captions[r] is { } caption) caption.text = selector.GetStringLocalValue("textval");
            OfferKinds(selector);
        }
        if (_count is not null && lamp) _count.text = "Lamp clicks: " + lamp!.GetFloatLocalValue(CountName).ToString("G7", CultureInfo.InvariantCulture);
    }

    // ---- what the buttons do ----

    /// <summary>Generates the chosen function's line from the rows and stores it: over the opened line, else at the end.</summary>
    public void Write()
    {
        if (_lc is null || _functions is null) return;
        if (_functions.value <= 0)
        {
            Say("Choose a function first");
            return;
        }
        string key = KeyOf(LConstructor.SimplePropFuncNamesList[_functions.value]);
        string before = Script.Instructions;
        Quietly(() =>
        {
            LConstructor.SimpleFuncId = -1;
            LConstructor.OffUIElements();
            _lc.ShowPropFunc(key, false);
            LConstructor.TxtToAdd = "";
            _lc.ShowOnGUI(true);
            LConstructor.OffUIElements();
        });
        LConstructor.EditLine = -1;
        ShowScript();
        Say(Script.Instructions == before ? "Nothing written" : "Written: " + Readable(LConstructor.TxtToAdd));
    }

    /// <summary>Opens line <paramref name="index"/> of the script in its function's rows.</summary>
    public void Reopen(int index)
    {
        string[] lines = Lines();
        if ((uint)index >= (uint)lines.Length) return;
        Quietly(() =>
        {
            _lc = LConstructor.Init(lines[index], index, _node, null);
            LConstructor.SimpleFuncId = -1;
            _lc.ShowOnGUI(false);
        });
        ShowScript();
        Say("Opened line " + (index + 1) + ": " + Readable(lines[index]));
    }

    /// <summary>Lights the lamp again after a script put it out.</summary>
    public void Relight()
    {
        if (lamp) lamp!.gameObject.SetActive(true);
    }

    // ---- the editor screen's part ----

    private void FunctionChosen(int position)
    {
        if (_constructorBusy || _lc is null) return;
        LConstructor.OffUIElements();
        if (position > 0) _lc.ShowPropFunc(KeyOf(LConstructor.SimplePropFuncNamesList[position]), true);
    }

    /// <summary>
    /// An operator brings a third operand: the rows as filled so far are read into the describer, then shown
    /// again with the row the operator adds.
    /// </summary>
    private void OperatorChosen(int position)
    {
        if (_constructorBusy || _lc is null || LConstructor.SimpleFuncId <= 0) return;
        PropDialog? chosen = LConstructor.SimplePropFuncEditor[LConstructor.SimpleFuncId].proped;
        if (chosen is null) return;
        Quietly(() =>
        {
            LConstructor.wasGen = true;
            chosen.constr = _lc;
            chosen.Properties();
            _lc.parameters = null;
            LConstructor.OffUIElements();
            _lc.ShowPropFunc(KeyOf(LConstructor.SimplePropFuncNamesList[LConstructor.SimpleFuncId]), true);
        });
    }

    private void KindChosen(int row, int code)
    {
        if (_constructorBusy) return;
        VornEvent?[] controls = ValueControls(row);
        for (int k = 0; k < controls.Length; k++)
            if (controls[k]) controls[k]!.gameObject.SetActive(k == code);
    }

    /// <summary>
    /// An open kind list greys out the kinds the operand does not take ("show0" to "show4"; "this" goes with
    /// the objects). The options stay, so a kind's position is its code.
    /// </summary>
    private static void OfferKinds(VornEvent selector)
    {
        if (selector.GetComponent<Dropdown>() is not { IsExpanded: true } d) return;
        Toggle[] items = d.list!.GetComponentsInChildren<Toggle>();
        for (int i = 0; i < items.Length && i < KindNames.Length; i++)
        {
            int flag = i == LConstructor.KindThis ? LConstructor.KindObject : i;
            items[i].interactable = selector.GetLocalValue("show" + flag.ToString(CultureInfo.InvariantCulture))?.b_value ?? true;
        }
    }

    private void Quietly(Action act)
    {
        // The constructor sets the lists itself while it works; the panel must not answer those changes.
        _constructorBusy = true;
        try
        {
            act();
        }
        finally
        {
            _constructorBusy = false;
        }
    }

    private void ShowScript()
    {
        string[] lines = Lines();
        for (int i = 0; i < _lineButtons.Count; i++)
        {
            bool shown = i < lines.Length && lines[i].Length > 0;
            _lineButtons[i].gameObject.SetActive(shown);
            if (shown && _lineButtons[i].GetComponentInChildren<Text>() is { } label) label.text = (i + 1) + "  " + Readable(lines[i]);
        }
    }

    private string[] Lines() => Script.Instructions.Length == 0 ? [] : Script.Instructions.Split('\n');

    private void Say(string text)
    {
        if (_status is not null) _status.text = text;
    }

    // ---- building the panel ----

    private void Globals()
    {
        if (VornCommon.Instance is not { } manager) return;
        manager.SetVornGlobalValue("SelectMapObj", lamp);
        manager.SetVornGlobalValue("QS_Lamp", lamp);
        manager.SetVornGlobalValue("QS_Door", door);
        manager.SetVornGlobalValue("QS_Chest", chest);
        manager.SetBoolGlobalValue("VS/False", false);
        manager.SetBoolGlobalValue("VS/True", true);
    }

    private void Build()
    {
        Transform canvas = transform;
        _panel = UIFactory.CreatePanel(canvas, "Constructor", new Vector2(330, 0), new Vector2(600, 700)).rectTransform;
        Transform p = _panel;
        UIFactory.CreateText(p, "Title", "Line constructor: the lamp's " + eventName, new Vector2(0, 325), new Vector2(560, 30), 20, TextAnchor.MiddleCenter).color = Color.white;
        _functions = Control(UIFactory.CreateDropdown(p, "veFuncList", new Vector2(0, 285), new Vector2(560, 32)).gameObject).GetComponent<Dropdown>();
        _functions!.onValueChanged.AddListener(FunctionChosen);

        for (int r = 0; r < Rows; r++)
        {
            float y = 230 - 52 * r;
            RectTransform frame = UIFactory.CreateRect(p, "Row " + (r + 1), new Vector2(0, y), new Vector2(560, 44));
            _captions[r] = UIFactory.CreateText(frame, "Caption", "", new Vector2(-210, 0), new Vector2(140, 30), 16, TextAnchor.MiddleLeft);
            _captions[r]!.color = Color.white;
            int row = r;
            Dropdown kind = UIFactory.CreateDropdown(frame, Numbered("veVarTypes", r), new Vector2(-60, 0), new Vector2(150, 30), KindNames);
            _kinds[r] = Control(kind.gameObject).GetComponent<VornEvent>();
            kind.onValueChanged.AddListener(code => KindChosen(row, code));
            Vector2 at = new(155, 0);
            Control(UIFactory.CreateDropdown(frame, "veVQVar" + (r + 1), at, ControlSize).gameObject);
            Control(UIFactory.CreateInputField(frame, Numbered("veInputField", r), "text", at, ControlSize).gameObject);
            Control(UIFactory.CreateInputField(frame, Numbered("veNumField", r), "number", at, ControlSize).gameObject);
            Control(UIFactory.CreateDropdown(frame, Numbered("veAllItemsCharacters", r), at, ControlSize).gameObject);
            Control(UIFactory.CreateDropdown(frame, Numbered("veBools", r), at, ControlSize).gameObject);
        }
        Text describe = UIFactory.CreateText(p, "veTextDescLabel", "target = A, or A (operator) B", new Vector2(-130, 20), new Vector2(280, 26), 14, TextAnchor.MiddleLeft);
        describe.color = new Color(0.8f, 0.85f, 0.95f);
        Control(describe.gameObject).SetActive(false);
        Control(UIFactory.CreateDropdown(p, "veOperators", new Vector2(150, 20), ControlSize, "Nothing", "+", "-", "*", "/", "ifNotExist").gameObject)
            .GetComponent<Dropdown>()!.onValueChanged.AddListener(OperatorChosen);
        Control(UIFactory.CreateDropdown(p, "veConditions", new Vector2(150, 20), ControlSize, "== (Equal)", "~= (Not Equal)", ">", "<", ">=", "<=").gameObject);

        Button write = UIFactory.CreateButton(p, "Write line", "Write line", new Vector2(0, -25), new Vector2(200, 36));
        write.onClick.AddListener(Write);
        _status = UIFactory.CreateText(p, "Status", "", new Vector2(0, -65), new Vector2(560, 26), 15, TextAnchor.MiddleCenter);
        _status.color = new Color(1f, 0.85f, 0.45f);
        UIFactory.CreateText(p, "Script", eventName + " script (click a line to open it)", new Vector2(0, -100), new Vector2(560, 26), 16, TextAnchor.MiddleLeft).color = Color.white;
        for (int i = 0; i < ShownLines; i++)
        {
            int index = i;
            Button line = UIFactory.CreateButton(p, "Line " + (i + 1), "", new Vector2(0, -135 - 36 * i), new Vector2(560, 32));
            if (line.GetComponentInChildren<Text>() is { } label)
            {
                label.fontSize = 14;
                label.alignment = TextAnchor.MiddleLeft;
            }
            line.onClick.AddListener(() => Reopen(index));
            _lineButtons.Add(line);
        }

        _count = UIFactory.CreateText(canvas, "Count", "", new Vector2(-420, 320), new Vector2(360, 32), 22, TextAnchor.MiddleLeft);
        _count.color = Color.white;
        UIFactory.CreateButton(canvas, "Light the lamp", "Light the lamp", new Vector2(-470, -320), new Vector2(200, 36)).onClick.AddListener(Relight);
    }

    private static GameObject Control(GameObject o)
    {
        o.AddComponent<VornEvent>();
        return o;
    }

    private VornEvent? Kind(int row) => _kinds[row];

    private VornEvent?[] ValueControls(int row) =>
        [Find("veVQVar" + (row + 1)), Find(Numbered("veInputField", row)), Find(Numbered("veNumField", row)), Find(Numbered("veAllItemsCharacters", row)), Find(Numbered("veBools", row))];

    private VornEvent? Find(string name) => _panel is null ? null : Tovic.FindChildIncludingDeactivated(_panel, name)?.GetComponent<VornEvent>();

    private static string Numbered(string name, int row) => row == 0 ? name : name + (row + 1);

    /// <summary>The function key of a function-list entry: the text in its last brackets.</summary>
    private static string KeyOf(string entry)
    {
        int open = entry.LastIndexOf('['), close = entry.LastIndexOf(']');
        return open >= 0 && close > open ? entry[(open + 1)..close] : entry;
    }

    /// <summary>A stored line without its metadata tail.</summary>
    private static string Readable(string line)
    {
        int tail = line.IndexOf("  --{", StringComparison.Ordinal);
        return (tail < 0 ? line : line[..tail]).TrimEnd();
    }
}
