using System.Numerics;
using Vorn.Characters;
using Vorn.Core.Database;
using Vorn.Core.Model;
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
/// The scripted-object component every object taking part in play carries. It holds the object's identity, its
/// value stores (local, dialog, internal), its named events and graphs, and per-object state of the other
/// subsystems. Its public operations are script commands found by name alone, so each name is declared once
/// across all partial files (a test checks it), and helpers stay non-public. Field names are stored data.
///
/// Life cycle (see VornEvent.Lifecycle.cs):
/// <list type="number">
/// <item>creation: set-up (built-in internal values, a new identity, "OnAwake" until the first after-update
/// pass); deferred while no manager exists, then repeated at start, enabling or the after-update pass;</item>
/// <item>enable: scene-loaded hook for players and triggers, "OnEnable";</item>
/// <item>start: templates, minimap marker, sensors, skills, items, equipment, picture, speaker shortcut,
/// ownership, quests, "OnStart";</item>
/// <item>after-update: the first pass outside the level creator ends the "OnAwake" phase;</item>
/// <item>disable: "OnDisable" run at once.</item>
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

    public VornPersonCharacter? character { get; set; }

    /// <summary>Renderers of the object and its children, gathered by the highlight.</summary>
    public List<MeshRenderer>? Renderers { get; set; }

    /// <summary>Player input is ignored; the set-up makes it true for every object not tagged "Player".</summary>
    public bool DisableInput { get; set; }

    public Color CurrentColor => _currentColor;
}
