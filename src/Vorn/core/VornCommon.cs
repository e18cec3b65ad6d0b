using System.Numerics;
using Vorn.Characters;
using Vorn.Characters.Weapons;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Dialogue;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Particles;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Inventory;
using Vorn.Saving;
using Vorn.Worldgen;

namespace Vorn.Core;

/// <summary>
/// The manager of a game scene, on "/Vorn/VornCommon": it owns the global values, the player and the selection,
/// the camera links, the conversation state and the settings flags. Its public operations are script commands
/// found by name alone, so each name is declared once across all the partial files (a test checks it); helpers
/// stay non-public. Fields named by scene data and saves keep their stored names. The hub is a front: behaviour
/// with state of its own, or more than a few lines, lives in the subsystems' internal classes, which get the hub
/// and read and write its public fields.
///
/// The partial files live in the folder of the subsystem their members belong to (VornCommon.Camera.cs in
/// interface/camera/, VornCommon.Saving.cs in saving/): a member is that subsystem's, and only its own code,
/// core and scripting may use it (tests/Vorn.Tests/Structure/LayerTests.cs reads the files to know). This file
/// holds the fields core and every subsystem share (global values, the player and selection, the camera links,
/// the conversation in progress, the settings flags) and the life cycle; docs/architecture.md maps the rest.
///
/// Life cycle: Awake runs the creation steps (culture, instance, database, global links, container, layer
/// pairs, language), Start the start steps (memory, minimap, equipment camera, player, HUD root, mobile
/// controls, frame rate); a restore runs both again. Update classifies the pointer into clicks; LateUpdate runs
/// the after-update duties in their fixed order (see <see cref="RunAfterUpdateDuties"/>).
/// </summary>
[SceneComponent]
public sealed partial class VornCommon : Behaviour
{
    /// <summary>The manager of the current scene, as scripts and the platform name it; subsystems reach it through the object or world they work on.</summary>
    public static VornCommon? Instance
    {
        get => GameContext.Current.Manager;
        set => GameContext.Current.Manager = value;
    }

    public static List<GameObject> childsOfGameobject
    {
        get => GameContext.Current.ChildsOfGameobject;
        set => GameContext.Current.ChildsOfGameobject = value;
    }

    public static string debugScreenText
    {
        get => GameContext.Current.DebugScreenText;
        set => GameContext.Current.DebugScreenText = value;
    }

    // ---- links to other components and data ----
    public VornEvent? vornCommonEvent;
    public VornEvent? ObjectsForAE;
    public VornDB? vornDB;
    public string ProjectName = "VornDB";

    // ---- global values ----
    public List<EvNode> DBGlobalValues = new();
    public List<EvNode> GlobalValues = new();
    public List<EvData> LayerValues = new();
    public int i;
    public string lastcompare = "";
    public string svarname = "";
    public string ltmps = "";
    public int lvarname;
    public bool comparevar;

    // ---- player and selection ----
    public VornEvent? player;
    public List<GameObject?> Selected = new();
    public List<GameObject> Clicked = new();
    public bool game_allowedMorePlayerTag;
    public List<GameObject>? seq;
    public VornEvent? currentDragObject;

    // ---- the conversation in progress, which every subsystem asks about, and the scene's conversations ----
    public int talking;
    public int talkingDialog;
    public VornEvent? talkingAe;
    public VornDialog? Curr_Dialog;
    public List<VornDialog> Dialogs = new();

    // ---- cameras and views ----
    public Camera? GameCamera;
    public Camera? CameraObject;
    public Camera? worldMapCamera;
    public Camera? lastCamera;
    public GameObject? CameraEquipment;
    public GameObject? inequipment;
    public GameObject? weaponCamera;
    public float timeRotateBlockadeCreator;

    // ---- cursor ----
    public bool showCursor = true;
    public bool showCursorOrg = true;
    public float timeToShowCursor;

    // ---- mobile, screen and display settings ----
    public bool ismobileInEditor;
    public bool setting_ShowMobileJoystick = true;
    public bool setting_ShowTouchpadLook = true;
    public bool setting_ShowTouchpadTurn = true;
    public bool setting_ChangeResolution;
    public int setResWidth = 1280;
    public int setResHeight = 720;
    public Vector2 lastResolution;
    public bool setting_ShowMiniMap = true;
    public Sprite? minimap_defaultItemSprite;
    public Sprite? minimap_defaultPlayerSprite;
    public Sprite? minimap_defaultPersonSprite;
    public bool optimalisation_checkAnimParameters;

    // ---- broadcast and HUD text queues ----
    public List<string> sendEventToAll = new();
    public int sendEventToAllMode;
    public List<string> queueText = new();
    public volatile int queueTextStatus;
    public GameObject? VornHUDPOIUI;

    // ---- menus and object actions ----
    public GameObject? menuForObject;
    public GameObject? menuForCreator;
    public GameObject? MenuForAction;
    public GameObject? MenuForFight;
    public GameObject? ActionForObject;
    public bool showActionObject = true;

    // ---- highlight of interactive objects ----
    public volatile int ShowImhere;
    public float timeShowImhere = 10;

    // ---- state held for other subsystems ----
    public string fileTmpBytes = "";
    public byte[]? tmpBytes;
    public bool wasdes;
    public bool BlockTarget;

    // ---- kept with the manager, read by no behaviour ----
    public bool ConsoleUntranslatedText;
    public bool SaveUntranslatedText;
    public bool setting_SetDestinationBySingleClick;
    public bool ismobile;
    public bool inputRestriction_MoveSave;
    public bool inputRestriction_RotationSave;
    public bool inputRestriction_Click3DSave;
    public Guid LastGuid;
    public int lastfunc;
    public float surfaceOffset = 0.1f;
    public float MaxDubbleTapTime = 0.2f;
    public float NewTime;
    public string[] Values = new string[180];
    public string[] LocalVars = new string[180];
    public List<EvNode> LocalValues = new();
    public ParticleSystem? ImHere;
    public Animator? animator;
    public Camera? minimap;

    // ---- the subsystems' parts behind the front; private state, so copies and saves never carry it ----
    // Core's own parts; each subsystem keeps its part of the manager in its own partial file, made on first use.
    private readonly GlobalValueStore _globals;
    private readonly ManagerStartup _startup;
    private readonly ClickDispatcher _clicks;
    private readonly RightButtonGate _rightButton;
    private readonly BroadcastQueue _broadcast;

    public VornCommon()
    {
        _globals = new GlobalValueStore(this);
        _startup = new ManagerStartup(this);
        _clicks = new ClickDispatcher(this);
        _rightButton = new RightButtonGate(this);
        _broadcast = new BroadcastQueue(this);
    }

    /// <summary>The game context of the world this manager lives in.</summary>
    internal GameContext Context => GameContext.Current;

    [HandOver]
    protected override void Awake() => RunCreationSteps();

    [HandOver]
    protected override void Start() => RunStartSteps();

    [HandOver]
    protected override void Update() => _clicks.ClassifyPointer();

    [HandOver]
    protected override void LateUpdate() => RunAfterUpdateDuties();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// The manager's duties after every frame's updates, in this order: the broadcast step (skipped with all the
    /// rest while the time scale is 0), then, unless a save is being restored, the HUD text queue, the speech
    /// bubble, the phones' aiming aid, the right button's shoot mode, the cursor rules and the glow rebuild.
    /// </summary>
    [HandOver]
    internal void RunAfterUpdateDuties()
    {
        if (Time.timeScale == 0) return;
        _broadcast.Advance();
        if (Context.Saves.IsDeserializing) return;
        ShowNextQueuedHudText();
        PlaceSpeechBubble();
        RunAimingAid();
        RunShootMode();
        ApplyCursorRules();
        RebuildGlowWhenShown();
    }
}
