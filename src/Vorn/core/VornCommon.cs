using System.Numerics;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Particles;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Inventory;
using Vorn.Worldgen;

namespace Vorn.Core;

/// <summary>
/// The manager of a game scene, on "/Vorn/VornCommon": it owns the global values, the player and the selection,
/// the camera links, the conversation state and the settings flags. Its public operations are script commands
/// found by name alone, so each name is declared once across all the partial files (a test checks it); helpers
/// stay non-public. Fields named by scene data and saves keep their stored names.
///
/// Life cycle: creation steps run in Awake (culture, instance, database, global links, container, layer pairs,
/// language), start steps in Start (memory, minimap, equipment camera, player, HUD root, mobile controls, frame
/// rate). Each subsystem adds its commands in its own partial file.
/// </summary>
[SceneComponent]
public sealed partial class VornCommon : Behaviour
{
    /// <summary>The manager of the current scene; every other part of the game reaches it through this.</summary>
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
    public VornInventory? ai;
    public VornDB? vornDB;
    public string ProjectName = "VornDB";
    public ModalPanel? modalPanel;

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

    // ---- cameras and views ----
    public Camera? GameCamera;
    public VornCamera? Vorn_camera;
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
    public List<VornEvent> _glowableObjects = new();

    // ---- state held for other subsystems ----
    public string fileTmpBytes = "";
    public byte[]? tmpBytes;
    public Map? map;
    public byte[]? smap;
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
}
