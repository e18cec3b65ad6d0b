using System.Numerics;
using Vorn.Characters;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Audio;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;
using Vorn.Saving;

namespace Vorn.Core;

/// <summary>The scripted object's set-up, start, scene-loaded hook, restore hooks and death; the life-cycle calls that run them are in VornEvent.cs.</summary>
public sealed partial class VornEvent
{
    private World? _subscribedWorld;

    /// <summary>
    /// Creation set-up; deferred while there is no manager. Each run gives the object a new identity and resets
    /// the built-in internal values; until the first after-update pass it ends with "OnAwake".
    /// </summary>
    internal void SetUp()
    {
        VornCommon? manager = VornCommon.Instance;
        if (!manager)
        {
            wasAwake = false;
            return;
        }
        wasAwake = true;
        pv = manager;
        MyGUID = NewIdentity();
        if (dontDestroyOnLoad) DontDestroy(true);
        if (CompareTag("Player") && ID == "") ID = gameObject.name;
        DisableInput = !CompareTag("Player");
        FindEngineParts();
        WriteBuiltInValues();
        // Stable, and in the culture the manager set (invariant), so saved orders match on every machine.
        List<EvNode> sorted = InternalValues.OrderBy(n => n.varname, StringComparer.CurrentCulture).ToList();
        InternalValues.Clear();
        InternalValues.AddRange(sorted);
        if (SM_States.Count == 0) SM_States.Add(new EvNode());
        if (startoptions != 0) return;
        objtype = ObjType.Person;
        if (TextObject) TextObject!.SetActive(false);
        CallEventForce("OnAwake", true);
    }

    private void FindEngineParts()
    {
        agent = GetComponentInChildren<NavMeshAgent>(true);
        if (agent) agent!.enabled = false;
        rigidbody3d = GetComponent<Rigidbody>();
        capsuleCollider = GetComponent<CapsuleCollider>();
        if (!animator) animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        audioSource = GetComponent<AudioSource>();
    }

    private void WriteBuiltInValues()
    {
        SetVornInternalValue("this", this);
        SetGOInternalValue("thisGameObject", gameObject);
        SetGOInternalValue("TmpGameObject", null);
        SetVornInternalValue("TmpInteract", null);
        SetStringInternalValue("TmpString", "");
        SetFloatInternalValue("TmpNumber", 0);
        SetStringInternalValue("TmpString2", "");
        SetVector3InternalValue("TmpVector3", 0, 0, 0);
        SetFloatInternalValue("TmpNumber2", 0);
        SetBoolInternalValue("TmpBool", false);
        SetStringInternalValue("TmpValue1", "");
        SetStringInternalValue("TmpValue2", "");
        SetFloatInternalValue("Last/LastHitForce", 0);
        if (CompareTag("PersonVorn") || CompareTag("Player"))
        {
            SetVornInternalValue("Enemy/FirstEnemy", null);
            foreach (string n in (string[])["Last/LastDetectPerson", "Last/LastDetectItem", "Last/LastDetectHitObject", "Last/LastBroadcastObject"])
                SetVornInternalValue(n, null);
            SetVornInternalValue("Last/LastDetectInteractMe", this);
            SetBoolInternalValue("IKEnableLeftHand", false);
            SetBoolInternalValue("IKEnable4Owner", true);
            SetStringInternalValue("Fight/FIGHT_AttackMeWeapon", "");
            SetFloatInternalValue("Fight/FIGHT_AttackMeValue", 0);
            SetFloatInternalValue("Fight/FIGHT_CurrentAnim", 0);
            SetStringInternalValue("Fight/FIGHT_CurrentSkill", "");
            SetFloatInternalValue("Fight/FIGHT_SpeedAnim", 1);
            SetStringInternalValue("Fight/FIGHT_AttackMeDirect", "");
            SetVornInternalValue("Fight/FIGHT_AttackMe", null);
            SetStringInternalValue("Fight/FIGHT_I2Enemy", "");
            SetStringInternalValue("Fight/FIGHT_Enemy2I", "");
            SetStringInternalValue("Fight/FIGHT_MyBlockDirect", "");
            SetVornInternalValue("Last/LastItemTaken", null);
            SetVornInternalValue("Last/LastDetectHitWeapon", null);
            SetStringInternalValue("Last/LastStateMove", "idle");
            SetBoolInternalValue("IsDeath", false);
            SetBoolInternalValue("IKEnableRightHand", gameObject.name == "HeroArms");
        }
        if (!ExistInternalValue("MinDistanceInteract")) SetFloatInternalValue("MinDistanceInteract", 2.2f);
    }

    /// <summary>The start: templates, marker, sensors, skills, items, equipment, picture, shortcut, ownership, quests, "OnStart".</summary>
    internal void StartUp()
    {
        if (!wasAwake) SetUp();
        if (LevelSerializer.IsDeserializing) return;
        objInUse = false;
        pv = VornCommon.Instance;
        foreach (VornCTemplate t in classTemplates.ToArray())
            if (t is not null) UpdateTemplates(t);
        if (pv && pv!.setting_ShowMiniMap) CreateMiniMapMarker();
        character = GetComponent<VornPersonCharacter>();
        BuildDetectors();
        BindSkills();
        Items.RemoveAll(entry => !entry.o_value);
        foreach (EvNode entry in Items)
            if (!entry.o_value!.IsTemplateAsset) entry.o_value.SetVornInternalValue("Owner", this);
        foreach (EvNode slot in EquipmentSlots.ToArray())
            if (slot.o_value) UseItem(slot.o_value, "", slot.o_value!.currWeaponId);
        if (picture is not null) SetInternalValue("objectPicture", new EvNode { varname = "objectPicture", type = (int)EvType.EvOBJECT, uobj_value = picture });
        if (ShortcutInDialogs != "" && pv) pv!.SetShortcutInDialog(ShortcutInDialogs, this);
        if (CompareTag("Player")) CheckOwnership();
        if (pv)
        {
            for (int k = 0; k < Quests.Count; k++)
                if (pv!.Dialogs.Find(d => d.dialog_symbol == Quests[k].dialog_symbol) is { } q) Quests[k] = q;
        }
        CallEventF("OnStart", "", false);
    }

    private void BindSkills()
    {
        if (pv?.vornDB is not { } db) return;
        foreach (VornSkill skill in db.skillsSO.skills)
        {
            foreach (VornElementNode entry in Skills)
            {
                if (entry.skill is null || entry.skill.id != skill.id) continue;
                entry.skill = skill;
                if (entry.slot >= 0 && pv!.ai) pv.ai!.SetSkillInSlot(entry.slot, entry);
            }
        }
    }

    /// <summary>A player copy that the networking stand-in reports as not owned here becomes a person driven from elsewhere.</summary>
    private void CheckOwnership()
    {
        if (gameObject.GetComponents().OfType<INetworkOwnership>().FirstOrDefault() is not { } net) return;
        if (net.IsMine)
        {
            if (VornCommon.Instance) VornCommon.Instance!.SetPlayer(this);
            return;
        }
        tag = "PersonVorn";
        typeNetBot = 1;
        Tovic.RemoveComponent(gameObject, typeof(VornPersonCharacter));
    }

    private void SubscribeLevelLoad()
    {
        if (_subscribedWorld is not null || World.Current is not { } w) return;
        wasOnLevelLoad = true;
        _subscribedWorld = w;
        w.SceneManager.sceneLoaded += OnLevelLoad;
    }

    private void UnsubscribeLevelLoad()
    {
        if (_subscribedWorld is null) return;
        _subscribedWorld.SceneManager.sceneLoaded -= OnLevelLoad;
        _subscribedWorld = null;
    }

    /// <summary>
    /// After a scene has loaded. A kept player (listed by the keeper) takes the new scene's spawn point and
    /// becomes its player; a scene's own player object is destroyed unless more players are allowed.
    /// </summary>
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
                if (pv && pv!.GameCamera) cam = pv.GameCamera!.transform;
                GameObject? spawn = GameObject.Find("/Vorn/SpawnPlayer");
                if (spawn) transform.SetPositionAndRotation(spawn!.transform.position, spawn.transform.rotation);
                if (pv) pv!.SetPlayer(this);
                StartUp();
            }
            else if (!pv || !pv!.game_allowedMorePlayerTag)
            {
                World.Current?.Destroy(gameObject);
            }
            SetHandAnchor("Right Hand", "/Vorn/FreeCamera/WeaponCamera/WeaponAnchor");
            SetHandAnchor("Left Hand", "/Vorn/FreeCamera/WeaponCamera/WeaponAnchorLeft");
            if (character) character!.cursorObject = null;
        }
        if (character) character!.RestartController();
        CallEvent("OnLevelLoad");
    }

    /// <summary>Sets attach point 1 of the named hand slots; a slot with fewer than two attach points is left alone instead of failing.</summary>
    private void SetHandAnchor(string slotName, string anchorPath)
    {
        GameObject? anchor = null;
        foreach (EvNode slot in EquipmentSlots)
        {
            if (slot.varname != slotName || slot.go_valueSwitch is not { Length: >= 2 } points) continue;
            anchor ??= GameObject.Find(anchorPath);
            points[1] = anchor!;
        }
    }

    public void OnDeserialized() => SetUp();

    /// <summary>After a save-game load: position, start, death, weapons, equipment, quest markers, "OnLoadComplete".</summary>
    public void OnLoadComplete()
    {
        if (CompareTag("Player"))
        {
            Vector3 p = transform.position;
            SetVector3LocalValue("startzm", p.X, p.Y, p.Z);
            SetLocalPosition(p);
        }
        StartUp();
        if (isdeath) Death();
        foreach (VornWeapon w in weaponsTypes) w.lastShootTime = 0;
        foreach (EvNode slot in EquipmentSlots)
            if (slot.o_value) slot.b_value = false;
        UpdateEquipment(true, 0);
        if (CompareTag("Player"))
        {
            foreach (VornDialog q in Quests)
            {
                if (q.active <= 0) continue;
                string status = q.GetStringLocalValues("QuestStatus");
                if (status is "completed" or "rewarded") continue;
                SelectQuest(q.dialog_symbol, true);
                QuestMarkerGO(q.dialog_symbol, q.GetGOLocalValues("TargetMarker"), 1, 0, "");
            }
        }
        CallEvent("OnLoadComplete");
    }

    /// <summary>Death: flags, triggers off, the tag "ItemVorn" for non-players, then "RPGOnKillBy".</summary>
    public void Death()
    {
        isdeath = true;
        SetBoolInternalValue("IsDeath", true);
        TriggerOnOff(false);
        if (agent) agent!.enabled = false;
        if (!CompareTag("Player") && capsuleCollider)
        {
            // A dead body keeps a small collider so it still lies on the ground.
            capsuleCollider!.radius = 0.2f;
            capsuleCollider.height = 0.2f;
            capsuleCollider.center = new Vector3(0, 0.1f, 0);
        }
        foreach (Collider2D c in gameObject.GetComponents<Collider2D>())
            if (c is CircleCollider2D or BoxCollider2D) c.enabled = false;
        orgtag = tag;
        if (!CompareTag("Player")) tag = "ItemVorn";
        CallEvent("RPGOnKillBy");
    }
}
