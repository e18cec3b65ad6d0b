using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Vorn.Characters.Sensors;

/// <summary>
/// A sensor's contact starts and ends: the rules of its kind ("Wall" ignores other sensors, "Enemy" takes only
/// hostile objects, "HitObject" only objects whose next hit is due), the carrier rule (a collider of a carried
/// item counts as its carrier), the owner's bookkeeping and events, and skill hits.
/// </summary>
internal static class SensorContacts
{
    /// <summary>Earliest time after a hit at which the same object can be hit again.</summary>
    internal const float HitInterval = 0.4f;

    internal static void Enter(VornDetect sensor, Collider c)
    {
        if (!sensor.enable || c is null || !c) return;
        VornCommon? manager = GameContext.Current.Manager;
        if (manager) manager!.showActionObject = true;
        GameObject o = c.gameObject;
        string kind = sensor.detector;
        VornEvent? owner = sensor.ve;
        if (kind.Contains("Wall", StringComparison.Ordinal) && o.name.Contains("Detector_", StringComparison.Ordinal)) return;
        if (!owner || ReferenceEquals(o, owner!.gameObject)) return;
        if (CarriedBy(owner) is { } ownCarrier && ReferenceEquals(ownCarrier.gameObject, o)) return;

        VornEvent? v = o.GetComponent<VornEvent>();
        if (!v && o.name == "Detector_HitObject") v = o.GetComponent<VornDetect>()?.ve;
        if (v)
        {
            if (v!.GetValue("PartOwner") is { type: (int)EvType.EvVORN1, o_value: { } part } && part) v = part;
            if (!WalkToCarrier(ref v, owner)) return;
        }

        owner.callTrigger = sensor.callOwnerOnTriggerEnterExit;
        try
        {
            owner.ContactStart(c);
        }
        finally
        {
            owner.callTrigger = true;
        }
        sensor.AddTriggerObjects(o);
        owner.SetGOInternalValue("LastDetectTrigger", o);
        owner.SetGOInternalValue("LastDetect" + kind, o);
        owner.CallEvent("OnDetectTriggerEnter");
        if (!v || ReferenceEquals(v, owner)) return;

        if (HasOwnerEntry(v!)) return;
        if (kind == "Enemy" && !(owner.GetAttitudeToObject(v) < 0)) return;
        if (kind == "HitObject" && v!.GetFloatInternalValues("TimeNextHit") > Time.time) return;
        if (owner.GetOwner() is { } carrier && carrier)
        {
            if (ReferenceEquals(carrier, v)) return;
            foreach (EvNode entry in carrier.Detectors)
            {
                if (entry.varname != kind || !entry.go_value) continue;
                if (entry.go_value!.GetComponent<VornDetect>() is { } theirs) sensor.skill = theirs.skill;
                break;
            }
        }
        if (v!.CompareTag("PersonVorn") || v.CompareTag("Player")) owner.SetVornInternalValue("LastDetectPerson", v);
        else if (v.CompareTag("ItemVorn")) owner.SetVornInternalValue("LastDetectItem", v);
        sensor.AddInteractObjects(v);
        if (!sensor.CheckRemove.Contains(v)) sensor.CheckRemove.Add(v);
        owner.SetVornInternalValue("LastDetect" + kind, v);
        if (kind == "Enemy") owner.SetAlert(true);
        owner.CallEventForce("OnDetect" + kind + "Enter", true);
        if (kind == "HitObject") DeliverHit(sensor, v);
    }

    internal static void Exit(VornDetect sensor, Collider c)
    {
        VornEvent? owner = sensor.ve;
        if (!sensor.enable || !owner || c is null) return;
        GameObject o = c.gameObject;
        if (ReferenceEquals(o, owner!.gameObject)) return;
        string kind = sensor.detector;
        owner.callTrigger = sensor.callOwnerOnTriggerEnterExit;
        try
        {
            owner.ContactEnd(c);
        }
        finally
        {
            owner.callTrigger = true;
        }
        VornEvent? v = o ? o.GetComponent<VornEvent>() : null;
        if (v && !ReferenceEquals(v, owner))
        {
            VornDetect.RemoveFirstGone(sensor.TriggerObjects);
            sensor.RemoveInteractObjects(v!);
            if (v!.GetValue("PartOwner") is { type: (int)EvType.EvVORN1, o_value: { } part } && part) sensor.RemoveInteractObjects(part);
            if (kind == "Enemy" && sensor.InteractObjects.Count == 0) owner.SetAlert(false);
            owner.CallEvent("OnDetect" + kind + "Exit");
            VornCommon? manager = GameContext.Current.Manager;
            if (owner.CompareTag("Player") && manager && manager!.MenuForAction && ReferenceEquals(sensor.minObj, v))
            {
                if (manager.MenuForAction!.activeSelf) v.CallEvent("OffMenuForAction");
                manager.MenuForAction.SetActive(false);
            }
        }
        sensor.RemoveTriggerObjects(o);
        owner.CallEvent("OnDetectTriggerExit");
        for (int k = 0; k < sensor.CheckRemove.Count; k++)
        {
            VornEvent entry = sensor.CheckRemove[k];
            if (!entry)
            {
                sensor.CheckRemove.RemoveAt(k--);
                continue;
            }
            if (!ReferenceEquals(entry.gameObject, o)) continue;
            sensor.RemoveInteractObjects(entry);
            sensor.CheckRemove.RemoveAt(k);
            break;
        }
        if (ReferenceEquals(owner.GetGOInternalValues("LastDetect" + kind), o)) owner.SetGOInternalValue("LastDetect" + kind, null);
    }

    /// <summary>
    /// Follows "Owner" entries through the internal values by index: at each one that holds a scripted object the
    /// walk switches to that object's list and goes on from the next index. False when it arrives at the owner.
    /// </summary>
    private static bool WalkToCarrier(ref VornEvent? v, VornEvent owner)
    {
        for (int k = 0; k < v!.InternalValues.Count; k++)
        {
            EvNode entry = v.InternalValues[k];
            if (entry.varname != "Owner" || entry.type != (int)EvType.EvVORN1 || entry.o_value is not { } next || !next) continue;
            v = next;
            if (ReferenceEquals(v.gameObject, owner.gameObject)) return false;
        }
        return true;
    }

    /// <summary>The scripted object held by the owner's internal entry named exactly "Owner".</summary>
    private static VornEvent? CarriedBy(VornEvent owner)
    {
        foreach (EvNode entry in owner.InternalValues)
            if (entry.varname == "Owner" && entry.type == (int)EvType.EvVORN1 && entry.o_value is { } carrier && carrier) return carrier;
        return null;
    }

    private static bool HasOwnerEntry(VornEvent v)
    {
        foreach (EvNode entry in v.InternalValues)
            if (entry.varname == "Owner") return true;
        return false;
    }

    /// <summary>
    /// A skill hit: once per object per skill use when the skill has "OnSkillHitObject", else a plain hit (again
    /// after 0.4 s). The hit record names the attacker (the carrier of the sensor's owner, for good) and its weapon.
    /// </summary>
    private static void DeliverHit(VornDetect sensor, VornEvent v)
    {
        VornSkill? sk = sensor.skill;
        if (sk is null || !sk.skill_active || !sensor.ve) return;
        if (sk.hitObjects.Contains(v.gameObject)) return;
        v.SetFloatInternalValue("TimeNextHit", Time.time + HitInterval);
        if (sensor.ve!.GetOwner() is { } carrier && carrier) sensor.ve = carrier;
        VornEvent attacker = sensor.ve!;
        v.SetVornInternalValue("LastDetectHitObject", attacker);
        VornEvent? weapon = GameContext.Current.Service<IItems>().ItemInUse(attacker, "Weapon");
        bool melee = sk.skill_type is SKILLTYPE.ShortDistance or SKILLTYPE.Shoot or SKILLTYPE.Edge;
        if (melee && !weapon)
        {
            if (sk.skill_type == SKILLTYPE.Shoot || attacker.GetOwner())
            {
                v.OnHit(null, "");
                return;
            }
        }
        else
        {
            v.SetVornInternalValue("LastDetectHitWeapon", weapon);
            if (weapon && weapon!.currWeaponId >= 0 && weapon.currWeaponId < weapon.weaponsTypes.Count)
                v.SetStringInternalValue("LastDetectHitWeaponTypeName", weapon.weaponsTypes[weapon.currWeaponId].weaponTypeName);
            if (weapon) weapon!.CallEvent("OnHitEffect");
        }
        if (sk.Events.Exists(e => e.Name == "OnSkillHitObject"))
        {
            sk.hitObjects.Add(v.gameObject);
            v.OnHit(sk, "");
        }
        else v.OnHit(null, "");
    }
}
