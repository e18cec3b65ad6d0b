using System.Globalization;
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Creator;
using Vorn.Editor;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Online;

namespace Vorn.Demo;

/// <summary>
/// The Builder demo: the level creator on a grassy plot. A cell of the catalogue grid places its prop at the
/// screen-centre pick; the prop then follows the pointer until the next press sets it down (a press on a placed
/// prop drags it again). The name field renames the selected prop's creator variable. Save, Clear and Load keep
/// the level in the preference store under "SceneBuilder"; Play switches to the third-person camera with the
/// creator off; Publish sends the level to the web service; My levels lists the player's published levels, and a
/// cell downloads one and builds it. It plays the part of the creator scene's scripts.
/// </summary>
[SceneComponent]
public sealed partial class BuilderDemo : Behaviour
{
    public const string SaveKey = "SceneBuilder", CatalogueLocal = "CreatorCdProps", CatalogueType = "CreatorCdProps";
    public const string ReadFailed = "Level could not be read: see the log", PublishFailed = "Publish failed", Loading = "Loading…";
    private const float ReplyWait = 10f;

    public VornLevelCreator? creator;
    public VornAssetInfo? catalogue;
    public VornEvent? elements;
    public VornEvent? saveManager;
    public GameObject? creatorCamera;
    public GameObject? player;
    public GameObject? editorTemplate;
    public Color ambient = new(0.36f, 0.38f, 0.42f, 1f);

    /// <summary>The placed prop the name field and the label colour point at.</summary>
    public VornEvent? selected;

    /// <summary>The prop that follows the pointer since it was placed, until a press sets it down.</summary>
    public VornEvent? carried;

    public bool playing;

    private VornEvent? _ve;
    private VvsRuntime? _editor;
    private GameObject? _editorScreen;
    private Vector3 _buildCameraPosition;
    private Quaternion _buildCameraRotation;
    private float _publishSince = -1, _listSince = -1;
    private bool _publishQueued, _listing;

    protected override void Awake() => RenderSettings.ambientLight = ambient;

    protected override void Start()
    {
        _ve = GetComponent<VornEvent>();
        _editor = GetComponent<VvsRuntime>() ?? gameObject.AddComponent<VvsRuntime>();
        if (VornCommon.Instance is not { } hub) return;
        if (creatorCamera) hub.SetGOGlobalValue("CamCreator", creatorCamera);
        if (elements) hub.SetVornGlobalValue("CreatorElements", elements);
        if (saveManager) hub.SetVornGlobalValue("SaveManager", saveManager);
        if (creator && elements)
        {
            creator!.creatorVe = elements;
            creator.CreatorElements = elements;
        }
        VornAssetInfo props = Checked(catalogue);
        // The creator finds a placed prop's template again by its kind's catalogue among the manager's locals.
        hub.vornCommonEvent?.SetLocalValue(CatalogueLocal, new EvNode(CatalogueLocal, EvType.EvOBJECT) { uobj_value = props });
        BuildPanel();
        FillCatalogue(props);
        Say("Click a prop below to place it; press to set it down, drag it to move it");
    }

    protected override void Update()
    {
        if (VornCommon.Instance is not { } hub) return;
        if (carried)
        {
            // Set down by the next press; until then it follows the pointer as a drag does.
            if (!carried!.localDrag)
            {
                Say(NameOf(carried) + " is set down: press it to drag it again");
                carried = null;
            }
            else if (!Input.GetMouseButton(0)) carried.CreatorDrag();
        }
        else carried = null;
        if (hub.currentDragObject is { } dragged && dragged && dragged != selected) Select(dragged);
        Publishing(hub);
        Listing();
    }

    protected override void LateUpdate() => ShowLabels();

    // ---- what the buttons do ----

    /// <summary>A catalogue cell: its prop lands at the pick in front of the creator camera and follows the pointer.</summary>
    public VornEvent? Place(VornEvent cell)
    {
        if (playing || !creator || !elements || VornCommon.Instance is not { } hub) return null;
        if (cell.GetGOLocalValue("elemChoice") is not { } template || !template) return null;
        if (carried) carried!.CreatorRelease();
        Vector3 at = creator!.ClickPositionMiddleOfTheScreen();
        Vector3 snapped = hub.GetVector3GlobalValue("LastClickIntPosition");
        GameObject made = VornCommon.SSpawnToParent(template, elements!.gameObject, false);
        made.transform.position = new Vector3(snapped.X, at.Y, snapped.Z);
        VornEvent prop = made.GetComponent<VornEvent>()!;
        prop.CreatorCorrectPoz();
        hub.SetVornGlobalValue(creator.CreateVariableName(made, CatalogueType), prop);
        prop.OnMouseDragInit();
        carried = prop;
        Select(prop);
        Say("Placed " + NameOf(prop) + ": move the pointer, press to set it down");
        return prop;
    }

    /// <summary>The name field: the selected prop's creator variable takes the free form of the typed name.</summary>
    public void Rename(string name)
    {
        if (!selected || !creator || string.IsNullOrWhiteSpace(name)) return;
        // The rename finds the prop through the editor's object list, rebuilt from the level's variables first.
        _editor?.DropdownCreatorElements(null);
        string renamed = creator!.RenameVariableName(selected!, name.Trim());
        ShowSelected();
        if (renamed.Length > 0) Say("Renamed to " + NameOf(selected!));
    }

    public void Save()
    {
        if (!creator) return;
        string text = creator!.SaveCreatorDataToJson(SaveKey);
        PlayerPrefs.Save();
        Say($"Saved as {SaveKey}: {Placed().Count} props, {text.Length} characters");
    }

    public void Clear()
    {
        if (!creator) return;
        carried = null;
        Select(null);
        creator!.ClearCreator();
        Say("The plot is cleared");
    }

    public void Load()
    {
        string text = PlayerPrefs.GetString(SaveKey);
        if (Build(text, "the saved level \"" + SaveKey + "\"")) Say("Loaded " + SaveKey + ": " + Placed().Count + " props");
    }

    /// <summary>Play: the third-person camera over the player, the creator off, so a click runs the props' scripts. Again: back to building.</summary>
    public void Play()
    {
        if (VornCommon.Instance is not { } hub || !creatorCamera) return;
        if (carried) carried!.CreatorRelease();
        carried = null;
        // Playing closes the script editor, as its edits are what is played.
        if (EditorScreen is { } screen) screen.SetActive(false);
        playing = !playing;
        Transform cam = creatorCamera!.transform;
        if (playing)
        {
            (_buildCameraPosition, _buildCameraRotation) = (cam.position, cam.rotation);
            hub.SetCameraType("TPPCamera");
            Say("Playing: click a lantern to light it; Build goes back");
        }
        else
        {
            hub.SetCameraType("MAPCamera");
            (cam.position, cam.rotation) = (_buildCameraPosition, _buildCameraRotation);
            Say("Building again");
        }
        if (_playLabel is not null) _playLabel.text = playing ? "Build" : "Play";
        if (_catalogue is not null) _catalogue.gameObject.SetActive(!playing);
    }

    /// <summary>Opens the script editor's screen on the selected prop's visual script (a lantern's click graph); again, closes it.</summary>
    public void Edit()
    {
        if (EditorScreen is { activeSelf: true } open)
        {
            open.SetActive(false);
            if (_catalogue is not null) _catalogue.gameObject.SetActive(!playing);
            Say("The script editor is closed");
            return;
        }
        if (!editorTemplate)
        {
            VornCommon.Instance?.MsgBox("The script editor's screen is missing: see the log");
            return;
        }
        if (!selected || ScriptedEvent(selected!) is not { } eventName)
        {
            Say("Select a prop with a visual script (a lantern) to edit it");
            return;
        }
        _editorScreen ??= World.Current?.Instantiate(editorTemplate!);
        if (_editorScreen?.GetComponent<VvsRuntime>() is not { } graphs) return;
        _editorScreen.SetActive(true);
        // The bar stays over the editor's screen; the catalogue would cover its lower part.
        if (_catalogue is not null) _catalogue.gameObject.SetActive(false);
        graphs.VSSetDialogInWork(selected, eventName);
        graphs.VSDrawDialog("");
        Say($"Editing the \"{eventName}\" graph of {NameOf(selected!)}; Edit again closes the editor");
    }

    /// <summary>The script editor's screen once Edit has opened it.</summary>
    public GameObject? EditorScreen => _editorScreen ? _editorScreen : null;

    /// <summary>The first event of <paramref name="prop"/> that carries a visual script; null when none does.</summary>
    private static string? ScriptedEvent(VornEvent prop) => prop.Events.Find(e => e.VisInstruID.Length > 0)?.Name;

    public void Publish()
    {
        _publishQueued = true;
        Say("Publishing…");
    }

    public void MyLevels()
    {
        if (!creator || _levels is null || _levelsVe is null) return;
        _levels.gameObject.SetActive(true);
        _levelsVe.RemoveLocalValues("Dungeons[]");
        _levelsVe.RemoveLocalValues("DunKeys");
        _listing = true;
        _listSince = Time.time;
        Say(Loading);
        creator!.GetUserDungeons("", _levelsVe);
    }

    /// <summary>A cell of My levels: the level's body is fetched from the player's backend data and built.</summary>
    public void Download(VornEvent cell)
    {
        string key = cell.GetStringLocalValue("LvData/LvKey");
        if (key.Length == 0) return;
        Say(Loading);
        GameContext context = GameContext.Current;
        context.Service<IPlayerAccount>().ReadPlayerData("", ["LvBody" + key], data =>
        {
            if (!this) return;
            string text = data is not null && data.TryGetValue("LvBody" + key, out string? body) ? body : "";
            if (Build(text, "the published level " + key)) Say("Level " + key + " built: " + Placed().Count + " props");
        });
    }

    // ---- steps ----

    /// <summary>Builds the level of <paramref name="text"/>; one that does not read leaves the plot and says so.</summary>
    private bool Build(string text, string what)
    {
        if (!creator) return false;
        if (string.IsNullOrEmpty(text) || GameContext.Current.Service<IRecords>().ReadRecords(text) is null)
        {
            Log.Error($"Builder: {what} does not read: " + (text.Length > 80 ? text[..80] + "…" : text), this);
            VornCommon.Instance?.MsgBox(ReadFailed);
            Say(ReadFailed);
            return false;
        }
        carried = null;
        Select(null);
        creator!.LoadCreatorData(text, "PreBuild");
        return true;
    }

    private void Publishing(VornCommon hub)
    {
        if (!creator || !elements) return;
        if (_publishQueued)
        {
            // The login may still give the player the backend's id: the level waits for it, so it is kept under that owner.
            if (hub.cloudCommunications == VornCommon.CloudStat.CloudLoading) return;
            _publishQueued = false;
            if (VornSql.Instance is not { } web || web.Endpoint("").Length == 0)
            {
                Failed("no web service: " + (WebServiceLink.Current.Unavailable ?? "none was started"));
                return;
            }
            elements!.RemoveLocalValues("SendResultSaveScene");
            elements.RemoveLocalValues(VornSql.WebErrorLocal);
            string key = NextKey();
            elements.SetStringLocalValue("LvData/LvName", "Builder level " + key);
            elements.SetStringLocalValue("LvData/LvKey", key);
            elements.SetStringLocalValue("LvData/LvUId", GameContext.Current.Service<IPlayerAccount>().PlayerIdOn(saveManager ? saveManager!.gameObject : gameObject));
            creator!.SaveCreatorLevelDataToJson("");
            _publishSince = Time.time;
            return;
        }
        if (_publishSince < 0) return;
        if (elements!.GetStringLocalValue(VornSql.WebErrorLocal) is { Length: > 0 } error) Failed(error);
        else if (elements.GetStringLocalValue("SendResultSaveScene") is { Length: > 0 })
        {
            _publishSince = -1;
            Say("Published as level " + elements.GetStringLocalValue("LvData/LvKey"));
        }
        else if (Time.time - _publishSince > ReplyWait) Failed("the web service does not answer");
    }

    private void Failed(string why)
    {
        _publishSince = -1;
        Log.Warning("Builder: publishing failed: " + why, this);
        VornCommon.Instance?.MsgBox(PublishFailed);
        Say(PublishFailed);
    }

    /// <summary>The key the creator gives a new level: one more than the player's last ("DunKeys"), 1 for the first.</summary>
    private string NextKey()
    {
        string keys = saveManager ? saveManager!.GetStringLocalValue("DunKeys") : "";
        return int.TryParse(keys, NumberStyles.Integer, CultureInfo.InvariantCulture, out int last) ? (last + 1).ToString(CultureInfo.InvariantCulture) : "1";
    }

    private void Listing()
    {
        if (!_listing || _levelsVe is null || !creator || _levels is null) return;
        if (_levelsVe.GetLocalValue("Dungeons[]") is not null)
        {
            _listing = false;
            creator!.GridWithDungeonsLoaded(_levels.gameObject, _levelsVe);
            LayOutLevels();
            Say(LevelCells().Count + " levels: click one to build it");
        }
        else if (Time.time - _listSince > ReplyWait)
        {
            _listing = false;
            Say("No published levels yet");
        }
    }

    private void Select(VornEvent? prop)
    {
        selected = prop;
        ShowSelected();
    }

    /// <summary>The placed props: every creator variable that holds a live object.</summary>
    public List<VornEvent> Placed()
    {
        var found = new List<VornEvent>();
        if (VornCommon.Instance is not { } hub) return found;
        foreach (EvNode g in hub.GlobalValues)
            if (g.varname.Contains("/QS_", StringComparison.Ordinal) && g.o_value is { } o && o) found.Add(o);
        return found;
    }

    /// <summary>The creator name of a placed prop ("Old Chest 2"); "" when no creator variable holds it.</summary>
    public static string NameOf(VornEvent prop)
    {
        if (VornCommon.Instance is not { } hub) return "";
        EvNode? g = hub.GlobalValues.Find(v => v.o_value == prop && v.varname.Contains("/QS_", StringComparison.Ordinal));
        return g is null ? "" : VornCommon.PlacedShortName(g.varname);
    }

    /// <summary>The catalogue with the entries that cannot be placed left out (and logged): a missing template or icon.</summary>
    private VornAssetInfo Checked(VornAssetInfo? source)
    {
        var props = new VornAssetInfo { name = source?.name is { Length: > 0 } n ? n : "CdProps" };
        if (source is null)
        {
            Log.Error("Builder: no catalogue of props", this);
            return props;
        }
        foreach (EvAssetInfo e in source.AssetsInfo)
        {
            if (e.uobj_value is not GameObject) Log.Warning($"Builder: the catalogue entry \"{e.name}\" names no template and is left out", this);
            else if (e.image is null) Log.Warning($"Builder: the catalogue entry \"{e.name}\" has no icon and is left out", this);
            else props.AssetsInfo.Add(e);
        }
        return props;
    }

    private void Say(string text)
    {
        if (_status is not null) _status.text = text;
    }
}
