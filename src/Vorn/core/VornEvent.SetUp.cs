using System.Numerics;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// The scripted object's set-up (<see cref="ObjectSetUp"/>), its start, its arrival in a newly loaded scene
/// (subscribed by <see cref="SceneLoadHook"/>) and its restore after a save-game load: each an ordered list of
/// steps, one line a step, handing over to the subsystem each step belongs to. The engine's life-cycle calls
/// that run them are in VornEvent.cs.
/// </summary>
public sealed partial class VornEvent
{
    private SceneLoadHook? _sceneLoad;

    private SceneLoadHook SceneLoad => _sceneLoad ??= new SceneLoadHook(this);

    /// <summary>
    /// Creation set-up; deferred while there is no manager. Each run gives the object a new identity and resets
    /// the built-in internal values; until the first after-update pass it ends with "OnAwake".
    /// </summary>
    internal void SetUp() => ObjectSetUp.Create(this);

    /// <summary>
    /// The start, in order: class templates, minimap marker, sensors, skills (bound, then into the item window's
    /// slots), items and equipment, picture, speaker shortcut, ownership, quests, "OnStart". Nothing while a save
    /// is being restored; it runs again when a kept player arrives in a scene or a save has loaded.
    /// </summary>
    [HandOver]
    internal void StartUp()
    {
        if (!wasAwake) SetUp();
        if (GameContext.Current.Saves.IsDeserializing) return;
        objInUse = false;
        pv = VornCommon.Instance;
        StartClassTemplates();
        if (pv && pv!.setting_ShowMiniMap) CreateMiniMapMarker();
        FindCharacterParts();
        BindSkills();
        PutSkillsInSlots();
        StartItems();
        ObjectSetUp.StorePicture(this);
        if (ShortcutInDialogs != "" && pv) pv!.SetShortcutInDialog(ShortcutInDialogs, this);
        if (CompareTag("Player")) CheckOwnership();
        BindQuests();
        CallEventF("OnStart", "", false);
    }

    /// <summary>
    /// After a scene has loaded. A kept player (listed by the keeper) takes the new scene's spawn point, becomes
    /// its player and starts again; a scene's own player object is destroyed unless more players are allowed.
    /// A player then takes the hand anchors of the new scene's weapon camera and its controller forgets the old
    /// cursor; every object's person controller starts afresh, then "OnLevelLoad".
    /// </summary>
    [HandOver]
    public void OnLevelLoad(Scene scene, LoadSceneMode mode)
    {
        if (!IsAlive) return;
        pv = VornCommon.Instance;
        if (CompareTag("Player"))
        {
            VornBetweenLevels? keeper = GameObject.Find("/VornBetweenLevels")?.GetComponent<VornBetweenLevels>();
            if (!keeper) return;
            if (keeper!.CheckList(MyGUID))
            {
                SceneLoad.TakeSpawnPoint();
                if (pv) pv!.SetPlayer(this);
                StartUp();
            }
            else if (!pv || !pv!.game_allowedMorePlayerTag)
            {
                World.Current?.Destroy(gameObject);
            }
            AnchorHandsToWeaponCamera();
            ClearControllerCursor();
        }
        RestartPersonController();
        CallEvent("OnLevelLoad");
    }

    public void OnDeserialized() => SetUp();

    /// <summary>
    /// After a save-game load, in order: a player keeps its place as its start position, the manager's quests take
    /// the state the save brought back, the start runs again,
    /// a dead object dies again, its weapons may fire at once, its equipment is attached again, a player's open
    /// quests show their markers again, then "OnLoadComplete".
    /// </summary>
    [HandOver]
    public void OnLoadComplete()
    {
        if (CompareTag("Player"))
        {
            Vector3 p = transform.position;
            SetVector3LocalValue("startzm", p.X, p.Y, p.Z);
            SetLocalPosition(p);
        }
        KeepRestoredQuests();
        StartUp();
        if (isdeath) Death();
        ResetShotTimes();
        ReattachEquipmentAfterLoad();
        if (CompareTag("Player")) ReopenQuests();
        CallEvent("OnLoadComplete");
    }
}
