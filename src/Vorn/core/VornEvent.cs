using System.Numerics;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Audio;
using Vorn.Engine.Content;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>
/// The scripted-object component every object taking part in play carries, and a front: scripts, scene files and
/// saves see its public fields and its public operations. The operations are the script commands, found by name
/// alone, so each name is declared once across all partial files (a test checks it); field names are stored data.
/// Behaviour that owns state or takes more than a few lines lives in internal classes of the subsystems, which
/// read and write the object's fields through the object they are given; the hub's operation hands over to them.
///
/// The partial files live in the folder of the subsystem their members belong to (VornEvent.Items.cs in
/// inventory/, VornEvent.Person.cs in characters/movement/): a member is that subsystem's, and only its own code,
/// core and scripting may use it (tests/Vorn.Tests/Structure/LayerTests.cs reads the files to know). Core's files
/// hold identity, engine parts, value stores, events by name, timed events, sliding and the life cycle; the
/// life-cycle calls below, and the start, scene-arrival and load lists of VornEvent.SetUp.cs, hand each step to
/// the subsystem it belongs to, one line a step. docs/architecture.md maps the rest.
///
/// Life cycle (the engine's calls, below; each runs the object's duties in their order):
/// <list type="number">
/// <item>creation: set-up (built-in internal values, a new identity, "OnAwake" until the first after-update
/// pass); deferred while no manager exists, then repeated at start, enabling or the after-update pass;</item>
/// <item>enable: scene-loaded hook for players and triggers, "OnEnable";</item>
/// <item>start: templates, minimap marker, sensors, skills, items, equipment, picture, speaker shortcut,
/// ownership, quests, "OnStart";</item>
/// <item>frame update: the frame pass (see <see cref="Update"/>);</item>
/// <item>after-update: the first pass outside the level creator ends the "OnAwake" phase, then the after-update
/// duties (see <see cref="LateUpdate"/>);</item>
/// <item>disable: "OnDisable" run at once; disable and destruction end the scene-loaded hook.</item>
/// </list>
/// </summary>
[SceneComponent]
public sealed partial class VornEvent : Behaviour
{
    public enum ObjType { Item = 0, Person = 1, Trigger = 2 }

    public enum StateTypes { IDLE = 0, ON_PATH = 1, ATTACK = 2, I_SEE_ENEMY = 3 }

    public enum FireType { RAYCAST = 0, PHYSIC_PROJECTILE = 1, RAYCAST2D = 2, PHYSIC_PROJECTILE2D = 3 }

    public enum FireMode { SEMI_AUTO = 0, FULL_AUTO = 1, BURST = 2 }

    /// <summary>One timed event: due at game time <see cref="timeevent"/>.</summary>
    public sealed class EventAfterTime
    {
        public float timeevent;
        public string callevent = "";
    }

    public sealed class AnimParameterInfo
    {
        public int number;
        public string name = "";
        public int type;
        public bool valueb;
    }

    /// <summary>One ragdoll element. The lower-case name is stored data.</summary>
#pragma warning disable CS8981
    public sealed class melements
    {
        public Vector3[] ragElementsP = [];
        public Transform? t;
        public Vector3 p;
        public Quaternion qr;
    }
#pragma warning restore CS8981

    // ---- identity, description and life-cycle flags ----
    public bool dontDestroyOnLoad;
    public bool dontChangeLayer;
    public string ID = "";
    public string FullName = "";
    public string Description = "";
    public string Keywords = "";
    public ObjType objtype = ObjType.Item;
    public Sprite? picture;
    public int supply_type;
    public int edit_type;
    public GameObject? myprefab;
    public VornCommon? pv;
    public int startoptions;
    public List<string> tmpstr = new();
    public bool save_me;
    public int i;
    public bool isdeath;
    public string? orgtag;
    public int typeNetBot;
    public bool wasAwake;
    public bool wasOnLevelLoad;
    public int isthisobj2D = -1;

    // ---- engine parts of the object ----
    public Rigidbody? rigidbody3d;
    public CapsuleCollider? capsuleCollider;
    public Animator? animator;
    public AudioSource? audioSource;
    public Transform? cam;
    public Transform? camTransform;
    public BoxCollider2D? bc;
    public Camera? camCreator;

    // ---- value stores and state machine ----
    public VornData? vornData;
    public List<EvNode> LocalValues = new();
    public List<EvNode> DialogLocalValues = new();
    public List<EvNode> InternalValues = new();
    public List<EvNode> SM_States = new();

    // ---- events and graphs ----
    public List<UINode> Menu = new();
    public List<UINode> Events = new();
    public List<GameObject> qMarkers = new();
    public List<VornDialog> Quests = new();
    public List<VornDialog> VisInstru = new();
    public System.Collections.IEnumerator? lastIEnumerator;
    public bool objInUse;
    public string lastevent = "";
    public float oneOnClickLastTime;
    public float oneOnClickinterval = 0.155f;
    public bool CenterMenu;
    public int[] step2but = new int[20];
    public int actioninprogres;
    public List<string> callEventRepeating = new();
    public bool callTrigger = true;
    public List<EventAfterTime>? eventAfterTime;
    public string lastTxtToAdd = "";
    public GameObject? correctMenu;

    // ---- classes, skills, relations and senses ----
    public List<EvNode> Attitudes = new();
    public List<VornCTemplate> classTemplates = new();
    public List<VornElementNode> Skills = new();
    public List<VornElementNode> CraftingTypes = new();
    public List<EvNode> Detectors = new();
    public List<GameObject> TriggerObjects = new();
    public List<VornEvent> InteractObjects = new();
    public float timeRememberLastEnemy;
    public int SeeMask = -1;
    public bool wasUpdateTemplates;
    public List<VornSkill> runskills = new();
    public VornEvent? ff;

    public NavMeshAgent? agent { get; set; }

    /// <summary>Renderers of the object and its children, gathered by the highlight.</summary>
    public List<MeshRenderer>? Renderers { get; set; }

    /// <summary>Player input is ignored; the set-up makes it true for every object not tagged "Player".</summary>
    public bool DisableInput { get; set; }

    public Color CurrentColor => _currentColor;

    /// <summary>The layer of the weapon camera; objects on it take the first-person weapon pose.</summary>
    internal const int WeaponCameraLayer = GameLayers.WeaponCamera;

    // ---- life cycle: the engine's calls, each running the object's duties in their order ----

    [HandOver]
    protected override void Awake() => SetUp();

    [HandOver]
    protected override void OnEnable()
    {
        if (!wasAwake) SetUp();
        if (CompareTag("Player") || CompareTag("TriggerVorn")) SceneLoad.Subscribe();
        CallEvent("OnEnable");
        if (CompareTag("Player")) CheckOwnership();
        camTransform ??= transform;
    }

    [HandOver]
    protected override void Start() => StartUp();

    /// <summary>The manager this object answers to: its own, else the scene's.</summary>
    internal VornCommon? Manager => pv ? pv : VornCommon.Instance;

    /// <summary>
    /// The frame pass, in order:
    /// <list type="number">
    /// <item>broadcast delivery, while the manager's queue is delivering;</item>
    /// <item>the interaction list drops gone and inactive objects (inactive ones with their exit events);</item>
    /// <item>at most one due timed event;</item>
    /// <item>the level creator's drag;</item>
    /// <item>sliding;</item>
    /// <item>weapons, the highlight colour and class attributes;</item>
    /// <item>an object whose navigation agent is still off stops here (the player's agent is switched on);</item>
    /// <item>movement with the person controller, else the simple target follow;</item>
    /// <item>the first-person weapon pose, for objects on the weapon-camera layer.</item>
    /// </list>
    /// Idle objects take the cheap path through every step: each test is one field read here, no list is walked
    /// and nothing is allocated. Keep the tests in this method when a step moves (bench/README.md has the figures).
    /// </summary>
    [HandOver]
    protected override void Update()
    {
        VornCommon? manager = Manager;
        if (manager is not null && manager.sendEventToAllMode == 2) FramePass.DeliverBroadcasts(this, manager);
        if (InteractObjects.Count > 0) CleanInteractObjects(manager);
        if (eventAfterTime is { Count: > 0 }) TimedEvents.FireOneDue(this);
        if (localDrag) CreatorDragStep();
        if (translate_speed != 0) Sliding.Step(this);
        UpdateGun();
        UpdateGlow();
        UpdateClassTemplates();
        if (agent is { } waitingAgent && waitingAgent.IsAlive && !waitingAgent.enabled)
        {
            if (!CompareTag("Player")) return;
            waitingAgent.enabled = true;
        }
        if (HasPersonController) MoveWithController(manager);
        else if (target is not null || path is not null) FollowMoveTarget();
        if (gameObject.layer == WeaponCameraLayer) PoseFirstPersonWeapon();
    }

    /// <summary>
    /// The after-update pass: nothing while paused or restoring; the first pass outside the level creator ends
    /// the "OnAwake" phase. Then the player and what it carries do their after-update duties, every other object
    /// switches its proximity highlight; a clicked object's action menu and the minimap marker follow the object.
    /// </summary>
    [HandOver]
    protected override void LateUpdate()
    {
        if (!wasAwake) SetUp();
        if (Time.timeScale == 0 || GameContext.Current.Saves.IsDeserializing) return;
        if (startoptions == 0 && !(pv && pv!.GetCreatorMode() != 0))
        {
            // The navigation agent stays off until the object's first pass outside the level creator.
            if (agent) agent!.enabled = true;
            startoptions = 100;
        }
        if (!pv)
        {
            pv = VornCommon.Instance;
            if (pv) SetUp();
        }
        VornCommon? manager = pv;
        if (manager is null) return;
        VornEvent? player = manager.player;
        bool carriedByPlayer = player && ReferenceEquals(GetVornInternalValue("Owner"), player);
        if (player && (CompareTag("Player") || carriedByPlayer)) PlayerAfterUpdate(manager, player!, carriedByPlayer);
        else UpdateProximityHighlight(manager);
        if (manager.Clicked.Count > 0 && manager.Clicked.Contains(gameObject)) FollowActionMenu(manager);
        if (manager.setting_ShowMiniMap) UpdateMiniMapMarker();
    }

    /// <summary>
    /// The player's and its carried objects' after-update duties: input events, equipment, the camera's hold let
    /// go, the hand item turned while aiming in first person, the enemy state.
    /// </summary>
    [HandOver]
    private void PlayerAfterUpdate(VornCommon manager, VornEvent player, bool carriedByPlayer)
    {
        if (!manager.IsMobileMode() && !player.DisableInput && !manager.inputRestriction_Move) InputEvents.Raise(this, manager, carriedByPlayer);
        UpdateEquipment(false, 0);
        IGameCamera camera = manager.Context.Service<IGameCamera>();
        camera.StopMove(manager, false);
        if (manager.IsAimMode() && camera.ModeOf(manager) == CameraMode.FirstPerson) TurnHandItemInFirstPerson(manager);
        WatchEnemy();
    }

    [HandOver]
    protected override void OnDisable()
    {
        if (wasAwake) CallEventForce("OnDisable", true);
        _sceneLoad?.Unsubscribe();
    }

    [HandOver]
    protected override void OnDestroy() => _sceneLoad?.Unsubscribe();
}
