using System.Globalization;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics2D;

namespace Vorn.Core;

/// <summary>
/// The manager's creation and start steps, each list in its fixed order; a save-game restore runs both again.
/// Everything they set up is the manager's public state, which scenes and saves name.
/// </summary>
internal sealed class ManagerStartup
{
    private readonly VornCommon _hub;

    public ManagerStartup(VornCommon hub) => _hub = hub;

    /// <summary>Numbers in scripts and saves always use a point, whatever the machine's language.</summary>
    public static void UseInvariantCulture()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }

    /// <summary>The creation steps after the culture and the manager's instance: layers, display wishes, the manager's scripted object, the database.</summary>
    public void Create()
    {
        VornCommon hub = _hub;
        if (World.Current is { } world) GameLayers.Name(world.Layers);
        if (VornPlatform.IsEditor && !hub.ismobileInEditor)
        {
            hub.setting_ShowMobileJoystick = false;
            hub.setting_ShowTouchpadTurn = false;
        }
        if (hub.setting_ChangeResolution) VornPlatform.SetResolution(hub.setResWidth, hub.setResHeight, true);

        hub.vornCommonEvent = hub.GetComponent<VornEvent>();
        if (hub.vornCommonEvent) hub.SetVornGlobalValue("VornCommonEvent", hub.vornCommonEvent);
        hub.DBInit();
        hub.LoadVornDBGlobalValues();
    }

    /// <summary>The creation steps after the links: the project symbol, the cursor, the objects' container, the 2D layer pairs.</summary>
    public void CreateContainer()
    {
        VornCommon hub = _hub;
        hub.SetStringGlobalValue("ProjectSymbol", Info("appSymbol"));
        hub.showCursorOrg = hub.showCursor;

        if (!hub.ObjectsForAE)
        {
            var container = new GameObject("ObjectsContainer");
            container.transform.SetParent(hub.transform, false);
            container.transform.position = hub.transform.position;
            hub.ObjectsForAE = container.AddComponent<VornEvent>();
        }
        foreach (EvData pair in hub.LayerValues) Physics2D.IgnoreLayerCollision(pair.i1, pair.i2, !pair.b1);
    }

    /// <summary>The first start steps: memory, minimap, equipment camera.</summary>
    public void Start()
    {
        VornCommon hub = _hub;
        hub.FreeMemory();
        GameObject? miniMap = GameObject.Find("/Vorn/MiniMapCamera");
        if (miniMap) miniMap!.SetActive(hub.setting_ShowMiniMap);
        hub.CameraEquipment = GameObject.Find("/Vorn/Camera Equipment");
        if (hub.CameraEquipment) hub.CameraEquipment!.SetActive(false);
    }

    /// <summary>
    /// The player the selection names: the first selected object, else the one tagged "Player" (which becomes the
    /// selection). Found is false when nothing is selected or found; the candidate may still lack a scripted object.
    /// </summary>
    public (bool Found, VornEvent? Candidate) SelectedPlayer()
    {
        List<GameObject?> selected = _hub.Selected;
        if (selected.Count == 0) return (false, null);
        if (!selected[0]) selected[0] = GameObject.FindWithTag("Player");
        return selected[0] ? (true, selected[0]!.GetComponent<VornEvent>()) : (false, null);
    }

    /// <summary>The last start steps: the HUD root, the mobile controls, the frame rate.</summary>
    public void FinishStart()
    {
        _hub.VornHUDPOIUI = GameObject.Find("/Vorn/VornHUDPOIUI");
        ShowMobileControls();
        VornPlatform.TargetFrameRate = 60;
    }

    /// <summary>
    /// Shows or hides the on-screen controls under the interface root "VornGUI" beside the manager. An inactive
    /// "TouchpadLook" stays inactive: the player switched it off in the settings.
    /// </summary>
    public void ShowMobileControls()
    {
        VornCommon hub = _hub;
        Transform? parent = hub.transform.parent;
        Transform? gui = parent is null ? null : Tovic.FindChildIncludingDeactivated(parent, "VornGUI");
        if (gui is null) return;
        bool mobile = hub.IsMobileMode();
        foreach (Transform canvas in gui.Children)
        {
            if (canvas.name is not ("Canvas Mobile Controler" or "Canvas Mobile Button")) continue;
            if (canvas.name == "Canvas Mobile Controler") canvas.gameObject.SetActive(mobile);
            foreach (Transform child in canvas.Children)
            {
                if (child.name == "MobileJoystick") child.gameObject.SetActive(hub.setting_ShowMobileJoystick);
                if (child.name != "Touchpads") continue;
                child.gameObject.SetActive(mobile);
                foreach (Transform pad in child.Children)
                {
                    if (pad.name == "TouchpadTurn") pad.gameObject.SetActive(hub.setting_ShowTouchpadTurn);
                    else if (pad.name == "TouchpadLook" && pad.gameObject.activeSelf) pad.gameObject.SetActive(hub.setting_ShowTouchpadLook);
                }
            }
        }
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
}
