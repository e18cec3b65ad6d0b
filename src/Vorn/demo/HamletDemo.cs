using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Seams;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Online;

namespace Vorn.Demo;

/// <summary>
/// The Hamlet demo: a village square at dusk whose objects the script editor inspects. A click selects an
/// object (the global "SelectMapObj"); the inspector then shows its property, class and resource rows, its
/// variables and the quest variables, and the line constructor's object list names the square's objects. Quest
/// and object variables are edited and removed in their rows; the door's exit is picked from the player's
/// levels on the web service, two of which the demo publishes at start. It sits on the editor's own object
/// beside the editor and plays the part of the editor scene's scripts.
/// </summary>
[SceneComponent]
public sealed class HamletDemo : Behaviour
{
    private const float Row = 22;
    public const string FirstExit = "[End Game or Event OnClick]";
    private static readonly string[] LevelNames = ["Mill road", "Old quarry"];
    private static readonly (string Symbol, string Name)[] ExtraSupplies = [("wood", "Wood"), ("stone", "Stone"), ("herbs", "Herbs")];

    public VornEvent? guard, chest, door, well;
    public Color ambient = new(0.3f, 0.25f, 0.36f, 1f);

    private VvsRuntime? _editor;
    private VornEvent? _ve;
    private RectTransform? _panel;
    private GameObject? _props, _classes, _resources, _locals, _quests;
    private Text? _title, _status, _exitLabel;
    private Dropdown? _exits;
    private int _published;
    private bool _asked, _listed, _offline;
    private string _lastReply = "";

    public VornEvent? Selected => _editor ? _editor!.GetSelectMapObj() : null;

    public Dropdown? Exits => _exits;

    protected override void Awake() => RenderSettings.ambientLight = ambient;

    protected override void Start()
    {
        _ve = GetComponent<VornEvent>();
        _editor = GetComponent<VvsRuntime>() ?? gameObject.AddComponent<VvsRuntime>();
        if (VornCommon.Instance is not { } hub) return;
        foreach ((string name, VornEvent? o) in new[] { ("QS_Guard", guard), ("QS_Chest", chest), ("QS_Door", door), ("QS_Well", well) })
            if (o) hub.SetVornGlobalValue(name, o);
        hub.SetFloatGlobalValue("QS/VQ_Gold", 10);
        hub.SetBoolGlobalValue("QS/VQ_BellRung", false);
        hub.SetStringGlobalValue("QS/VQ_Rumour", "a wolf in the woods");
        if (World.Current?.FindObjectOfType<PlayFabLogin>() is { } login && login.GetComponent<VornEvent>() is { } saver) hub.SetVornGlobalValue("SaveManager", saver);
        AddSupplies(hub);
        Build();
        Select(guard);
        Say("Click an object of the square to inspect it");
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && Camera.main is { } cam && Input.mousePosition.X < Screen.width * 0.45f
            && Physics.Raycast(cam.ScreenPointToRay(new Vector2(Input.mousePosition.X, Input.mousePosition.Y)), out RaycastHit hit)
            && hit.collider?.GetComponentInParent<VornEvent>() is { } clicked)
            Select(clicked);
        Publish();
        if (_ve && _ve!.GetStringLocalValue("OnSearchLoaded") is { Length: > 0 } reply && reply != _lastReply)
        {
            _lastReply = reply;
            _listed = true;
            ListExits();
            Say("The player's levels are listed as exits");
        }
        if (_exitLabel is not null) _exitLabel.text = "ExitScene: " + (Selected is { } s ? s.GetStringLocalValue("ExitScene") : "");
    }

    // ---- what the player does ----

    /// <summary>Makes <paramref name="o"/> the selected object and shows it in the inspector.</summary>
    public void Select(VornEvent? o)
    {
        if (!o || VornCommon.Instance is not { } hub) return;
        hub.SetVornGlobalValue("SelectMapObj", o);
        Inspect();
    }

    /// <summary>A row's value was typed: quest variables by their name, an object's variables and properties in place.</summary>
    public void RowEdited(VornEvent row, string text)
    {
        if (_editor is null || Selected is not { } selected) return;
        int type = (int)row.GetFloatLocalValue("type");
        string? list = row.transform.parent?.gameObject.name;
        if (list == "Quests") _editor.VSUpdateVariable(row.GetStringLocalValue("text"), text, type);
        else if (list is "Locals" or "Props") _editor.VSUpdateExistVariable(row.GetStringLocalValue("instruction"), text, type, selected, row);
        else return;
        Inspect();
    }

    /// <summary>A row's remove button: a quest variable, or one of the selected object's variables.</summary>
    public void RowRemoved(VornEvent row)
    {
        if (_editor is null || Selected is not { } selected) return;
        string? list = row.transform.parent?.gameObject.name;
        if (list == "Quests") _editor.VSRemoveVariable(row.GetStringLocalValue("text"));
        else if (list == "Locals") _editor.VSRemoveLocalVariable(row.GetStringLocalValue("instruction"), selected);
        else return;
        Inspect();
    }

    // ---- the editor's operations, as the editor scene's scripts call them ----

    private void Inspect()
    {
        if (_editor is null || Selected is not { } selected) return;
        _editor.VSReadVariables();
        _editor.CreatePropElements(_props, selected);
        // Class and resource rows take their template's shown state; the kept templates are hidden, so the new rows are shown here.
        ShowNew(_classes, () => _editor.CreateClassElements(_classes, selected));
        ShowNew(_resources, () => _editor.CreateResourceElements(_resources, selected));
        _editor.VSShowLocalVariables(_locals, selected);
        _editor.VSShowVariables(_quests);
        if (_title is not null) _title.text = "Inspector: " + selected.name;
        if (_listed) ListExits();
    }

    private static void ShowNew(GameObject? list, Action rebuild)
    {
        if (list is null) return;
        var before = new HashSet<Transform>(list.transform.Children);
        rebuild();
        foreach (Transform row in list.transform.Children)
            if (!before.Contains(row)) row.gameObject.SetActive(true);
    }

    private void ListExits()
    {
        if (_editor is null || _exits is null) return;
        _editor.DropdownUserScenes(_exits.gameObject, "");
    }

    private void ExitChosen(int position)
    {
        if (_editor is null || !_listed) return;
        _editor.UserScenesSetValue(position);
    }

    /// <summary>Publishes the two sample levels one after the other, then asks for the player's levels.</summary>
    private void Publish()
    {
        if (_asked || _offline || _ve is null || _editor is null || VornSql.Instance is not { } web || web.sending) return;
        // The login may still give the player the backend's id: the levels wait for it, so that every visit
        // publishes them under the one owner they were first stored with.
        if (GameContext.Current.Manager is { cloudCommunications: VornCommon.CloudStat.CloudLoading }) return;
        if (web.Endpoint("").Length == 0)
        {
            _offline = true;
            Say("No web service here: " + (WebServiceLink.Current.Unavailable ?? "the game starts one when it runs"));
            return;
        }
        if (_published > 0 && _ve.GetStringLocalValue("SendResultSaveScene") is { Length: > 0 } id)
        {
            // The same levels are published again on every visit, so the player's list does not grow.
            PlayerPrefs.SetString(LevelKey(_published - 1), id);
            _ve.SetStringLocalValue("SendResultSaveScene", "");
        }
        else if (_published > 0) return;
        if (_published == LevelNames.Length)
        {
            _asked = true;
            _editor.ReadUserScenes();
            return;
        }
        string player = GameContext.Current.Service<IPlayerAccount>().PlayerIdOn(World.Current?.FindObjectOfType<PlayFabLogin>()?.gameObject ?? gameObject);
        string json = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["LvData/LvUId"] = player, ["LvData/LvId"] = PlayerPrefs.GetString(LevelKey(_published)), ["LvData/LvName"] = LevelNames[_published],
        });
        web.url = web.Endpoint(web.urlInsertUpdate);
        web.SendSql(json, "SendResultSaveScene", _ve);
        _published++;
    }

    private static string LevelKey(int i) => "HamletLevel" + i.ToString(CultureInfo.InvariantCulture);

    private static void AddSupplies(VornCommon hub)
    {
        List<VornSupply> supplies = hub.GetSuppliesList();
        foreach ((string symbol, string name) in ExtraSupplies)
            if (!supplies.Exists(s => s.symbol == symbol)) supplies.Add(new VornSupply { symbol = symbol, name = name });
    }

    private void Say(string text)
    {
        if (_status is not null) _status.text = text;
    }

    // ---- building the inspector ----

    private void Build()
    {
        if (World.Current?.FindObjectOfType<Canvas>() is not { } canvas) return;
        _panel = UIFactory.CreatePanel(canvas.transform, "Inspector", new Vector2(330, -15), new Vector2(560, 640)).rectTransform;
        Transform p = _panel;
        _title = Caption(p, "Title", "Inspector", 285, 20);
        _props = Section(p, "Props", "Properties", 258, "ProperiesNoRemove", editable: true, removable: false);
        _classes = Section(p, "Classes", "Class", 176, "ClassFloatNoRemove", editable: false, removable: false);
        _resources = Section(p, "Resources", "Resources", 52, "ResourceFloatNoRemove", editable: false, removable: false);
        _locals = Section(p, "Locals", "Variables", -84, "templateVariable", editable: true, removable: true);
        _quests = Section(p, "Quests", "Quest variables", -154, "templateVariable", editable: true, removable: true);
        Caption(p, "Exit caption", "Exit", -250, 15);
        _exits = UIFactory.CreateDropdown(p, "Exits", new Vector2(-70, -250), new Vector2(260, 26), FirstExit);
        _exits.onValueChanged.AddListener(ExitChosen);
        _exitLabel = UIFactory.CreateText(p, "ExitLabel", "ExitScene: ", new Vector2(170, -250), new Vector2(200, 26), 14);
        _exitLabel.color = Color.white;

        RectTransform constructor = UIFactory.CreateRect(p, "Constructor", new Vector2(0, -282), new Vector2(520, 30));
        UIFactory.CreateText(constructor, "Caption", "Line constructor objects", new Vector2(-170, 0), new Vector2(180, 26), 14).color = Color.white;
        Dropdown objects = UIFactory.CreateDropdown(constructor, "veAllItemsCharacters", new Vector2(90, 0), new Vector2(320, 26));
        _editor!.veAllItemsCharacters = objects.gameObject.AddComponent<VornEvent>();
        _editor.StartLC();
        _status = Caption(p, "Status", "", -312, 15);
        _status.color = new Color(1f, 0.85f, 0.45f);
    }

    private static Text Caption(Transform p, string name, string text, float y, float size)
    {
        Text t = UIFactory.CreateText(p, name, text, new Vector2(0, y), new Vector2(520, 26), size);
        t.color = Color.white;
        return t;
    }

    /// <summary>A captioned list whose rows are clones of the kept template under it.</summary>
    private static GameObject Section(Transform p, string name, string caption, float y, string template, bool editable, bool removable)
    {
        Caption(p, name + " caption", caption, y, 15).color = new Color(0.75f, 0.85f, 1f);
        RectTransform list = UIFactory.CreateRect(p, name, new Vector2(0, y - 24), new Vector2(520, Row));
        list.gameObject.AddComponent<VornEvent>();
        RectTransform row = UIFactory.CreateRect(list, template, Vector2.Zero, new Vector2(520, Row));
        row.gameObject.AddComponent<VornEvent>();
        row.gameObject.AddComponent<HamletRow>().height = Row;
        UIFactory.CreateText(row, "Label", "", new Vector2(-150, 0), new Vector2(220, 22), 14).color = Color.white;
        InputField value = UIFactory.CreateInputField(row, "Value", "", new Vector2(80, 0), new Vector2(220, 22));
        value.interactable = editable;
        if (removable) UIFactory.CreateButton(row, "Remove", "x", new Vector2(230, 0), new Vector2(30, 22));
        row.gameObject.SetActive(false);
        return list.gameObject;
    }
}
