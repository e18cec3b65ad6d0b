using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine.Animation;
using Vorn.Engine.Audio;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// The creation set-up of a scripted object and core's own start step. The set-up waits for a manager; each run
/// gives the object a new identity and resets the built-in internal values. The start's order is in
/// VornEvent.SetUp.cs.
/// </summary>
internal static class ObjectSetUp
{
    /// <summary>The start value of "MinDistanceInteract" when the object has none.</summary>
    private const float DefaultInteractDistance = 2.2f;

    /// <summary>Until the first after-update pass (<c>startoptions</c> 0) the set-up ends with "OnAwake".</summary>
    internal static void Create(VornEvent obj)
    {
        VornCommon? manager = VornCommon.Instance;
        if (!manager)
        {
            obj.wasAwake = false;
            return;
        }
        obj.wasAwake = true;
        obj.pv = manager;
        obj.MyGUID = VornEvent.NewIdentity();
        if (obj.dontDestroyOnLoad) obj.DontDestroy(true);
        if (obj.CompareTag("Player") && obj.ID == "") obj.ID = obj.gameObject.name;
        obj.DisableInput = !obj.CompareTag("Player");
        FindEngineParts(obj);
        WriteBuiltInValues(obj);
        // Stable, and in the culture the manager set (invariant), so saved orders match on every machine.
        List<EvNode> sorted = obj.InternalValues.OrderBy(n => n.varname, StringComparer.CurrentCulture).ToList();
        obj.InternalValues.Clear();
        obj.InternalValues.AddRange(sorted);
        if (obj.SM_States.Count == 0) obj.SM_States.Add(new EvNode());
        if (obj.startoptions != 0) return;
        obj.objtype = VornEvent.ObjType.Person;
        if (obj.TextObject) obj.TextObject!.SetActive(false);
        obj.CallEventForce("OnAwake", true);
    }

    /// <summary>A start step: the object's picture as its internal "objectPicture".</summary>
    internal static void StorePicture(VornEvent obj)
    {
        if (obj.picture is not null)
            obj.SetInternalValue("objectPicture", new EvNode { varname = "objectPicture", type = (int)EvType.EvOBJECT, uobj_value = obj.picture });
    }

    private static void FindEngineParts(VornEvent obj)
    {
        obj.agent = obj.GetComponentInChildren<NavMeshAgent>(true);
        if (obj.agent) obj.agent!.enabled = false;
        obj.rigidbody3d = obj.GetComponent<Rigidbody>();
        obj.capsuleCollider = obj.GetComponent<CapsuleCollider>();
        if (!obj.animator) obj.animator = obj.GetComponent<Animator>() ?? obj.GetComponentInChildren<Animator>(true);
        obj.audioSource = obj.GetComponent<AudioSource>();
    }

    /// <summary>The internal values every object has, and those of persons and players (fight, detection, hands).</summary>
    private static void WriteBuiltInValues(VornEvent obj)
    {
        obj.SetVornInternalValue("this", obj);
        obj.SetGOInternalValue("thisGameObject", obj.gameObject);
        obj.SetGOInternalValue("TmpGameObject", null);
        obj.SetVornInternalValue("TmpInteract", null);
        obj.SetStringInternalValue("TmpString", "");
        obj.SetFloatInternalValue("TmpNumber", 0);
        obj.SetStringInternalValue("TmpString2", "");
        obj.SetVector3InternalValue("TmpVector3", 0, 0, 0);
        obj.SetFloatInternalValue("TmpNumber2", 0);
        obj.SetBoolInternalValue("TmpBool", false);
        obj.SetStringInternalValue("TmpValue1", "");
        obj.SetStringInternalValue("TmpValue2", "");
        obj.SetFloatInternalValue("Last/LastHitForce", 0);
        if (obj.CompareTag("PersonVorn") || obj.CompareTag("Player"))
        {
            obj.SetVornInternalValue("Enemy/FirstEnemy", null);
            foreach (string n in (string[])["Last/LastDetectPerson", "Last/LastDetectItem", "Last/LastDetectHitObject", "Last/LastBroadcastObject"])
                obj.SetVornInternalValue(n, null);
            obj.SetVornInternalValue("Last/LastDetectInteractMe", obj);
            obj.SetBoolInternalValue("IKEnableLeftHand", false);
            obj.SetBoolInternalValue("IKEnable4Owner", true);
            obj.SetStringInternalValue("Fight/FIGHT_AttackMeWeapon", "");
            obj.SetFloatInternalValue("Fight/FIGHT_AttackMeValue", 0);
            obj.SetFloatInternalValue("Fight/FIGHT_CurrentAnim", 0);
            obj.SetStringInternalValue("Fight/FIGHT_CurrentSkill", "");
            obj.SetFloatInternalValue("Fight/FIGHT_SpeedAnim", 1);
            obj.SetStringInternalValue("Fight/FIGHT_AttackMeDirect", "");
            obj.SetVornInternalValue("Fight/FIGHT_AttackMe", null);
            obj.SetStringInternalValue("Fight/FIGHT_I2Enemy", "");
            obj.SetStringInternalValue("Fight/FIGHT_Enemy2I", "");
            obj.SetStringInternalValue("Fight/FIGHT_MyBlockDirect", "");
            obj.SetVornInternalValue("Last/LastItemTaken", null);
            obj.SetVornInternalValue("Last/LastDetectHitWeapon", null);
            obj.SetStringInternalValue("Last/LastStateMove", "idle");
            obj.SetBoolInternalValue("IsDeath", false);
            obj.SetBoolInternalValue("IKEnableRightHand", obj.gameObject.name == "HeroArms");
        }
        if (!obj.ExistInternalValue("MinDistanceInteract")) obj.SetFloatInternalValue("MinDistanceInteract", DefaultInteractDistance);
    }
}
