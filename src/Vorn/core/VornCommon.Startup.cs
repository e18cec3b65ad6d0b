using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;

namespace Vorn.Core;

/// <summary>What the manager does when it is created and when it starts, and the small settings accessors.</summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// The creation steps, in order: the culture, the instance, layers, display wishes, the manager's scripted
    /// object and the database (<see cref="ManagerStartup.Create"/>); the item windows beside the manager, the game
    /// camera (the main one when none is set) with its controller and glow pass; the container and layer pairs
    /// (<see cref="ManagerStartup.CreateContainer"/>); the conversation text and language. A save-game restore
    /// runs them again.
    /// </summary>
    [HandOver]
    internal void RunCreationSteps()
    {
        ManagerStartup.UseInvariantCulture();
        Instance = this;
        _startup.Create();
        LinkItemWindows();
        if (!GameCamera) GameCamera = Camera.main;
        LinkGameCamera();
        _startup.CreateContainer();
        PrepareConversationText();
    }

    /// <summary>
    /// The start steps, in order: memory, minimap, equipment camera (<see cref="ManagerStartup.Start"/>); the
    /// choice buttons hidden; the selected object (else the one tagged "Player") installed as the player; the HUD
    /// root, mobile controls and frame rate (<see cref="ManagerStartup.FinishStart"/>); the click-to-continue
    /// default. Run before the manager's first frame and again after a restore completes.
    /// </summary>
    [HandOver]
    internal void RunStartSteps()
    {
        _startup.Start();
        HideChoiceButtons();
        if (_startup.SelectedPlayer() is (true, var candidate)) SetPlayer(candidate);
        _startup.FinishStart();
        KeepTextAfterClickDefault();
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
    public static string Info(string parameter) => ManagerStartup.Info(parameter);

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
        if (Context.Service<IGameCamera>().ModeOf(this) == CameraMode.Map) return 1;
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
    public void SetMobile() => _startup.ShowMobileControls();
}
