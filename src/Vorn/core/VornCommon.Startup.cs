using System.Globalization;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics2D;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Interface;
using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>What the manager does when it is created and when it starts, and the small settings accessors.</summary>
public sealed partial class VornCommon
{
    /// <summary>The creation steps, in order; a save-game restore runs them again.</summary>
    internal void RunCreationSteps()
    {
        // Numbers in scripts and saves always use a point, whatever the machine's language.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        Instance = this;
        if (World.Current is { } world) GameLayers.Name(world.Layers);
        if (VornPlatform.IsEditor && !ismobileInEditor)
        {
            setting_ShowMobileJoystick = false;
            setting_ShowTouchpadTurn = false;
        }
        if (setting_ChangeResolution) VornPlatform.SetResolution(setResWidth, setResHeight, true);

        vornCommonEvent = GetComponent<VornEvent>();
        if (vornCommonEvent) SetVornGlobalValue("VornCommonEvent", vornCommonEvent);
        DBInit();
        LoadVornDBGlobalValues();
        ai = GetComponent<VornInventory>();

        if (!GameCamera) GameCamera = Camera.main;
        if (GameCamera)
        {
            Vorn_camera = GameCamera!.GetComponent<VornCamera>();
            SetGOGlobalValue("App/Camera", GameCamera.gameObject);
            _glow.SetUp();
        }
        SetStringGlobalValue("ProjectSymbol", Info("appSymbol"));
        showCursorOrg = showCursor;

        if (!ObjectsForAE)
        {
            var container = new GameObject("ObjectsContainer");
            container.transform.SetParent(transform, false);
            container.transform.position = transform.position;
            ObjectsForAE = container.AddComponent<VornEvent>();
        }
        foreach (EvData pair in LayerValues) Physics2D.IgnoreLayerCollision(pair.i1, pair.i2, !pair.b1);
        if (TextObject) TextObject!.SetActive(false);
        if (ChoiceLanguage < 0 && VornPlatform.Preferences.HasKey("ChoiceLanguage"))
            ChoiceLanguage = VornPlatform.Preferences.GetInt("ChoiceLanguage");
    }

    /// <summary>The start steps, in order; run before the manager's first frame and again after a restore completes.</summary>
    internal void RunStartSteps()
    {
        FreeMemory();
        GameObject? miniMap = GameObject.Find("/Vorn/MiniMapCamera");
        if (miniMap) miniMap!.SetActive(setting_ShowMiniMap);
        CameraEquipment = GameObject.Find("/Vorn/Camera Equipment");
        if (CameraEquipment) CameraEquipment!.SetActive(false);
        foreach (GameObject? alt in AlternativeObjects)
            if (alt) alt!.SetActive(false);

        if (Selected.Count > 0)
        {
            if (!Selected[0]) Selected[0] = GameObject.FindWithTag("Player");
            if (Selected[0]) SetPlayer(Selected[0]!.GetComponent<VornEvent>());
        }
        VornHUDPOIUI = GameObject.Find("/Vorn/VornHUDPOIUI");
        SetMobile();
        VornPlatform.TargetFrameRate = 60;
        ShowNextTextAfterClickDefault = ShowNextTextAfterClick;
    }

    /// <summary><see cref="Instance"/>, else the manager on "/Vorn/VornCommon", else none.</summary>
    public static VornCommon? GetVornCommon()
    {
        if (Instance) return Instance;
        return GameObject.Find("/Vorn/VornCommon")?.GetComponent<VornCommon>();
    }

    /// <summary>A new working copy of the game database named by <see cref="ProjectName"/>; none when there is no such asset.</summary>
    public void DBInit() => vornDB = VornPlatform.Assets.Load<VornDB>(ProjectName)?.Instantiate();

    public void LoadVornDBGlobalValues()
    {
        if (vornDB is null) DBInit();
        DBGlobalValues.Clear();
        if (vornDB is null) return;
        foreach (EvNode n in vornDB.GlobalValuesSO.GlobalValues) DBGlobalValues.Add(n.Clone());
    }

    /// <summary>Version facts: "version", "appSymbol", "build", "platform" (any case); "" for anything else.</summary>
    public static string Info(string parameter)
    {
        string version = VornPlatform.Version ?? "";
        string[] parts = version.Split('.', StringSplitOptions.RemoveEmptyEntries);
        return (parameter ?? "").ToLowerInvariant() switch
        {
            "version" => version,
            "appsymbol" => parts.Length == 0 || parts[0] == "1" ? "BremGM" : parts[0] == "2" ? "BremCrime" : parts[0],
            "build" => parts.Length > 1 ? parts[1] : "0",
            "platform" => VornPlatform.PlatformName,
            _ => "",
        };
    }

    public void FreeMemory()
    {
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    public bool IsMobileMode() => !VornPlatform.IsEditor || ismobileInEditor;

    /// <summary>Always the mobile test; setting it has no effect.</summary>
    public bool setting_AutoTarget
    {
        get => IsMobileMode();
        set { }
    }

    /// <summary>1 in the map camera mode, or while the world-map camera is shown and the level is in creator mode.</summary>
    public int GetCreatorMode()
    {
        if (Vorn_camera && Vorn_camera!.CameraType == VornCamera.CameraEnum.MAPCamera) return 1;
        if (worldMapCamera && worldMapCamera!.gameObject.activeSelf)
        {
            EvNode? mode = DBGlobalValues.Find(n => n.varname == "level/LevelMode");
            if (mode is not null && mode.GetValueAsString() == "Creator") return 1;
        }
        return 0;
    }

    public GameObject? MenuForObject => GetCreatorMode() > 0 ? menuForCreator : menuForObject;

    public void ChangeResolution(int width, int height)
    {
        lastResolution = new(VornPlatform.ScreenWidth, VornPlatform.ScreenHeight);
        VornPlatform.SetResolution(width, height, true);
    }

    public void LastResolution()
    {
        lastResolution = new(VornPlatform.ScreenWidth, VornPlatform.ScreenHeight);
        VornPlatform.SetResolution((int)lastResolution.X, (int)lastResolution.Y, true);
    }

    public bool PlayerPrefsHasKey(string name) => VornPlatform.Preferences.HasKey(name);

    public int GetPlayerPrefsInt(string name) => VornPlatform.Preferences.GetInt(name);

    /// <summary>
    /// Shows or hides the on-screen controls under the interface root "VornGUI" beside the manager. An inactive
    /// "TouchpadLook" stays inactive: the player switched it off in the settings.
    /// </summary>
    public void SetMobile()
    {
        Transform? parent = transform.parent;
        Transform? gui = parent is null ? null : Tovic.FindChildIncludingDeactivated(parent, "VornGUI");
        if (gui is null) return;
        bool mobile = IsMobileMode();
        foreach (Transform canvas in gui.Children)
        {
            if (canvas.name is not ("Canvas Mobile Controler" or "Canvas Mobile Button")) continue;
            if (canvas.name == "Canvas Mobile Controler") canvas.gameObject.SetActive(mobile);
            foreach (Transform child in canvas.Children)
            {
                if (child.name == "MobileJoystick") child.gameObject.SetActive(setting_ShowMobileJoystick);
                if (child.name != "Touchpads") continue;
                child.gameObject.SetActive(mobile);
                foreach (Transform pad in child.Children)
                {
                    if (pad.name == "TouchpadTurn") pad.gameObject.SetActive(setting_ShowTouchpadTurn);
                    else if (pad.name == "TouchpadLook" && pad.gameObject.activeSelf) pad.gameObject.SetActive(setting_ShowTouchpadLook);
                }
            }
        }
    }
}
