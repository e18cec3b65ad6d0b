using System.Collections;
using System.Globalization;
using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Characters.Classes;

/// <summary>
/// Running a skill: the running check, "OnSkill", the skill's values copied in, the cool-down display, then a
/// start routine per "OnSkillStart" (after the delay: running, effects and projectile, or a hit sensor) and an
/// end routine per "OnSkillEnd", at least one (after the up-time: the sensor goes, the end effect, not running).
/// Slots hold the database's skill records themselves, so the run state written here is shared by every object
/// that carries the skill.
/// </summary>
internal static class SkillRuns
{
    /// <summary>What one run added, so that its last end removes every sensor it left.</summary>
    internal sealed class Run
    {
        public readonly List<GameObject> Sensors = new();
        public int EndsLeft;
    }

    internal const int NoSlot = 151;
    private const string HitDetector = "HitObject";
    private const float StartEffectLife = 1f;
    private const float EndEffectLife = 1f;
    private const float ProjectileLinger = 0.1f;

    internal static void AddSkill(VornEvent obj, string symbol, bool enable)
    {
        if (obj.pv?.vornDB?.FindSkillBySymbol(symbol) is not { } skill) return;
        obj.Skills.Add(new VornElementNode { skill = skill, enable = enable, slot = NoSlot });
    }

    internal static void RunSkill(VornEvent obj, string symbol)
    {
        VornCommon? manager = obj.Manager;
        if (manager && (manager!.talking > 0 || manager.talkingDialog > 0)) return;
        float now = Time.time;
        foreach (VornSkill running in obj.runskills.ToArray().Reverse())
        {
            if (running.skill_symbol != symbol) continue;
            if (running.time_start > 0 && now > running.time_start + running.time_uptime + running.time_delay)
            {
                obj.runskills.Remove(running);
                continue;
            }
            return;
        }
        VornSkill? skill = obj.Skills.Find(e => e.enable && e.skill?.skill_symbol == symbol)?.skill;
        if (skill is null) return;
        obj.CallEvent("OnSkill");
        if (MoveOf(skill.skill_type) is int move) obj.PlayAction(move);
        Scripting.SkillEvents.CopySkillValues(obj, skill);
        if (obj.CompareTag("Player")) obj.CountSkill(skill.time_nextcountdown, -1);

        var run = new Run();
        UINode[] events = skill.Events.ToArray();
        run.EndsLeft = Math.Max(1, events.Count(e => e.Name == "OnSkillEnd"));
        bool ended = false;
        foreach (UINode e in events)
        {
            if (e.Name == "OnSkillStart") obj.StartRoutine(Start(obj, HitDetector, skill, e, run));
            else if (e.Name == "OnSkillEnd")
            {
                obj.StartRoutine(End(obj, HitDetector, skill, null, -1, run));
                ended = true;
            }
        }
        if (!ended) obj.StartRoutine(End(obj, HitDetector, skill, null, -1, run));
    }

    // The body's one-shot for a skill: a swing for blows and blades, the cast for magic. A shot shows when its gun
    // fires; a passive or background skill shows nothing.
    private static int? MoveOf(SKILLTYPE type) => type switch
    {
        SKILLTYPE.ShortDistance or SKILLTYPE.Edge => VornEvent.ActionSlash,
        SKILLTYPE.Magic => VornEvent.ActionCast,
        _ => null,
    };

    /// <summary>
    /// The start routine: the start time is set before the delay; after it the skill runs, a magic skill spawns
    /// its effect and launches its projectile, an edge skill binds the sensor of the item in use, and any other
    /// but a shot adds a new sensor; then the event record runs as a skill event.
    /// </summary>
    internal static IEnumerator Start(VornEvent c, string detector, VornSkill skill, UINode? instAfter, Run? run)
    {
        skill.time_start = Time.time;
        if (skill.time_delay > 0) yield return new WaitForSeconds(skill.time_delay);
        if (!c) yield break;
        c.runskills.Add(skill);
        skill.skill_active = true;
        if (skill.skill_type == SKILLTYPE.Magic) SpawnMagic(c, skill);
        if (skill.skill_type == SKILLTYPE.Edge)
        {
            if (GameContext.Current.Service<IItems>().ItemInUse(c, "") is { } item && item) item.SetDetector(detector, skill, false);
        }
        else if (skill.skill_type != SKILLTYPE.Magic && skill.skill_type != SKILLTYPE.Shoot)
        {
            c.SetDetector(detector, skill, true);
            if (run is not null && c.Detectors.Count > 0 && c.Detectors[^1].go_value is { } added) run.Sensors.Add(added);
        }
        if (instAfter is not null) c.AnalyseEvent(instAfter, skill, "", false);
    }

    /// <summary>
    /// The end routine: with time -1 it waits (up-time + delay) / "SpeedCorrection", one frame first when the
    /// up-time is 0; with 0 one frame; else the time given. Then the sensor goes (an edge skill's item sensor is
    /// unbound), the end effect shows where the projectile was, and the skill stops running. The last end of a
    /// run also removes the sensors that run added and that are still there.
    /// </summary>
    internal static IEnumerator End(VornEvent c, string detector, VornSkill skill, GameObject? projectile, float time, Run? run)
    {
        if (time == -1)
        {
            if (skill.time_uptime == 0) yield return null;
            yield return new WaitForSeconds((skill.time_uptime + skill.time_delay) / AnimatorSpeed.Correction(c));
        }
        else if (time == 0)
        {
            yield return null;
            yield return new WaitForSeconds(0);
        }
        else yield return new WaitForSeconds(time);
        if (!c) yield break;
        if (skill.skill_type == SKILLTYPE.Edge)
        {
            if (GameContext.Current.Service<IItems>().ItemInUse(c, "") is { } item && item) item.SetDetector(detector, null, false);
        }
        else c.DelDetector(detector);
        if (skill.LocalValues.Find(v => v.varname == "endskillprefab") is { } end && projectile)
        {
            if (end.go_value)
            {
                GameObject effect = Spawner.ForLaunch(end.go_value!, projectile!, Vector3.Zero);
                effect.transform.position = projectile!.transform.position;
                effect.transform.localRotation = projectile.transform.localRotation;
                VornCommon.GameObjectDestroy(effect, EndEffectLife);
            }
            projectile!.SetActive(false);
            VornCommon.GameObjectDestroy(projectile, ProjectileLinger);
        }
        skill.skill_active = false;
        skill.hitObjects.Clear();
        c.runskills.Remove(skill);
        if (run is not null && --run.EndsLeft == 0) RemoveLeftSensors(c, run);
    }

    internal static void SkillParam(VornEvent obj, string symbol, string param, EvNode? value)
    {
        VornSkill? skill = obj.Skills.Find(e => e.skill?.skill_symbol == symbol)?.skill;
        if (skill is null || value is null) return;
        switch (param)
        {
            case "max_distance": skill.max_distance = value.f_value; break;
            case "time_delay": skill.time_delay = value.f_value; break;
            case "time_delayHitDetect": skill.time_delayHitDetect = value.f_value; break;
            case "time_nextcountdown": skill.time_nextcountdown = value.f_value; break;
            case "time_uptime": skill.time_uptime = value.obj_value is { } o ? FloatFrom(o) : value.f_value; break;
            default:
                foreach (EvNode v in skill.LocalValues)
                    if (v.varname == param) CopySlotOfOwnKind(v, value);
                break;
        }
    }

    internal static EvNode? GetSkillParam(VornEvent obj, string symbol, string param)
    {
        foreach (VornElementNode e in obj.Skills)
            if (e.skill?.skill_symbol == symbol && e.skill.LocalValues.Find(v => v.varname == param) is { } cell) return cell;
        return null;
    }

    /// <summary>None gives 0; a text is read as an invariant number; a float is unboxed; anything else gives 0.</summary>
    internal static float FloatFrom(object? o) => o switch
    {
        null => 0,
        string s => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture),
        float f => f,
        _ => 0,
    };

    /// <summary>The cool-down display: the "ItemImage" of the slot object plays "animbut" for <paramref name="time"/> seconds.</summary>
    internal static void CountSkill(VornEvent obj, float time, int slot)
    {
        VornEvent owner = obj.GetOwner() is { } carrier && carrier ? carrier : obj;
        if (slot == -1) slot = owner.Items.Find(e => ReferenceEquals(e.o_value, obj))?.last_int ?? -1;
        GameObject? slotObject = GameObject.Find("Slot" + slot.ToString(CultureInfo.InvariantCulture));
        if (!slotObject) return;
        if (slotObject!.transform.Find("ItemImage") is not { } image || image.gameObject.GetComponent<Engine.Animation.Animator>() is not { } animator) return;
        image.gameObject.SetActive(true);
        GameContext.Current.Service<IItemWindows>().PlaySlotOneShot(slotObject, image.gameObject, "animbut", time);
        animator.speed = 1 / time;
    }

    private static void SpawnMagic(VornEvent c, VornSkill skill)
    {
        foreach (EvNode v in skill.LocalValues.ToArray())
        {
            if (v.varname == "startskillprefab" && v.go_value)
                VornCommon.GameObjectDestroy(Spawner.ForLaunch(v.go_value!, c.gameObject, Vector3.Zero), StartEffectLife);
            else if (v.varname == "skillprefab" && v.go_value)
            {
                Vector3 offset = skill.LocalValues.Find(x => x.varname == "offset_skillprefab")?.v3_value ?? Vector3.Zero;
                GameObject copy = Spawner.ForLaunch(v.go_value!, c.gameObject, offset);
                if (copy.GetComponent<VornAmmo>() is { } ammo) ammo.owner = c;
                if (copy.GetComponent<VornEvent>() is { } projectile)
                {
                    projectile.Skills.Add(new VornElementNode { skill = skill, slot = NoSlot, enable = true });
                    projectile.SetVornInternalValue("Owner", c);
                }
                if (copy.GetComponent<VornMovement>() is { } movement)
                {
                    movement.skill = skill;
                    movement.Launch(skill.launch_speed, c);
                }
            }
        }
    }

    private static void CopySlotOfOwnKind(EvNode to, EvNode from)
    {
        switch ((EvType)to.type)
        {
            case EvType.EvSTRING0: to.s_value = from.s_value; break;
            case EvType.EvVORN1: to.o_value = from.o_value; break;
            case EvType.EvNUMBER2: to.f_value = from.f_value; break;
            case EvType.EvGAMEOBJECT3: to.go_value = from.go_value; break;
            case EvType.EvVECTOR34: to.v3_value = from.v3_value; break;
            case EvType.EvVECTOR25: to.v2_value = from.v2_value; break;
            case EvType.EvBOOL6: to.b_value = from.b_value; break;
            case EvType.EvAUDIOCLIP7: to.audio_value = from.audio_value; break;
            case EvType.EvMATERIAL8: to.material = from.material; break;
            case EvType.EvCOLOR9: to.color_value = from.color_value; break;
            case EvType.EvOBJECT: to.uobj_value = from.uobj_value; break;
        }
    }

    /// <summary>Sensors the run added that no end removed (a skill with more starts than ends would leave them, each with a body).</summary>
    private static void RemoveLeftSensors(VornEvent c, Run run)
    {
        foreach (GameObject sensor in run.Sensors)
        {
            int k = c.Detectors.FindIndex(d => ReferenceEquals(d.go_value, sensor));
            if (k < 0) continue;
            VornCommon.GameObjectDestroy(sensor);
            c.Detectors.RemoveAt(k);
        }
    }
}
