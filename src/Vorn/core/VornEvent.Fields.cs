using System.Numerics;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>Per-object state of movement, the first-person weapon pose, held items, presentation, targeting and the level creator.</summary>
public sealed partial class VornEvent
{
    // ---- movement and targets ----
    public Transform? target;
    public float targetChangeTolerance = 0.8f;
    public VornPath? path;
    public int pathElement;
    public Vector3 targetPos = new(1000, 1000, 1000);
    public float closeMeters = 1.5f;
    public Vector3 translate_slide;
    public int translate_type;
    public float translate_speed;
    public float lastsecmagv;
    public bool forcetotarget;
    public float secmag;
    public float sectime;
    public int lec;
    public bool lookInCameraDirection = true;
    public Vector3 lookPos;
    public Vector3 camForward;
    public Vector3 move;
    public bool jump;
    public float acceleration = 2;
    public float deceleration = 60;
    public GameObject? temptarget;
    public float nextCheckWay;
    public float time_target;
    public float timeCheckInterval = 3;
    public float timeStandUp = 3;

    // ---- first-person weapon pose ----
    public int statecios;
    public int stateciosFP;
    public VornPath? ap;
    public float expiretime;
    public float prev_expiretime;
    public float animeetapstart;
    public int animetap;
    public bool shootcios;
    public int brotzero = -1;
    public Quaternion rotzero = Quaternion.Identity;
    public Vector3 pozzero;
    public Vector3 tv3;

    // ---- held items ----
    // The list is here rather than with the inventory because every subsystem reads it (the camera's aim, the
    // quick-select dropdown, skill runs, the weight in reach); taking, using and removing stay the inventory's.
    // An entry holds the item in o_value, its inventory slot number in last_int and its use mark in select.
    public List<EvNode> Items = new();

    // ---- switches and receivers the object's own commands read and write ----
    /// <summary>Whether the item shows on its holder's model while equipped; a named parameter scripts set.</summary>
    public bool showOnModel = true;
    /// <summary>The object that takes the player's input events in this one's place (its local "WeaponBehavior").</summary>
    public VornEvent? weaponBehavior;

    // ---- presentation ----
    public bool ShowOnMiniMap;
    public bool ShowGlove;
    public Sprite? MiniMapMarker;
    public bool ShowTextOnScreen = true;
    public GameObject? TextObject;
    public GameObject? TextObjectCorrect;
    public string PersonDefaultVoice = "mute";
    public string ShortcutInDialogs = "";
    public Color TextColorInDialogs = new(0, 0, 0, 1);
    public Color sceneEditorColor = new(1, 0, 0, 0.5f);
    public int visible_lock;
    public bool glowEnabled;
    public Color _currentColor;
    public Color _targetColor;
    public Color glowColor = new(0, 1, 0, 1);
    public int glowset;
    public GameObject? minimapobject;
    public Vector3 screenPos;
    public Vector3 correctPos;
    public GameObject? camcursor;

    // ---- target choice of launched skills and weapons ----
    public bool setting_TargetByClick;
    public bool setting_TargetInTheMiddleOfTheScreen = true;
    public bool setting_TargetAtTheFront;
    public bool setting_TargetInTheMousePosition;
    public bool setting_TargetSuchAsOwner;
    public bool setting_TargetFirstEnemy;

    // ---- level creator ----
    public Vector3 mOffset;
    public float mZCoord;
    public bool creatorSnapToGrid;
    public bool creatorSnapGravity = true;
    public bool creatorYEnable;
    public bool creatorShowRotate = true;
    public bool creatorShowDelete = true;
    public bool creatorEnableMove = true;
    public bool creatorEventOnClickVS = true;
    public bool creatorEnableSelect = true;
    public Vector3 creatorV3Position;
    public Vector3 creatorV3Rotation;
    public bool localDrag;
}
