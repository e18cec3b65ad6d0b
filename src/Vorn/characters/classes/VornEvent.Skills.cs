using System.Collections;
using Vorn.Characters.Classes;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>Skill slots and skill runs of a scripted object (<see cref="SkillRuns"/>).</summary>
public sealed partial class VornEvent
{
    /// <summary>Appends a slot for the database skill of that symbol (a second one when the object has it already).</summary>
    public void AddSkill(string skill_symbol, bool enable = true) => SkillRuns.AddSkill(this, skill_symbol ?? "", enable);

    /// <summary>Runs the enabled skill of that symbol unless it is still running or a conversation is on.</summary>
    public void RunSkill(string skill_symbol) => SkillRuns.RunSkill(this, skill_symbol ?? "");

    /// <summary>The start routine of a skill; the caller starts it on this object.</summary>
    public IEnumerator StartSkillAfter(string detector_name, VornSkill skill, UINode? instAfter) => SkillRuns.Start(this, detector_name ?? "", skill, instAfter, null);

    /// <summary>The end routine of a skill; the after-text is not run.</summary>
    public IEnumerator DestroySkillAfter(string detector_name, VornSkill skill, string instAfter, GameObject? obj = null, float time = -1) =>
        SkillRuns.End(this, detector_name ?? "", skill, obj, time, null);

    /// <summary>Sets a field or the values of that name of the skill of the first slot with that symbol; every carrier of the skill sees it.</summary>
    public void SkillParam(string skill_symbol, string param, EvNode value) => SkillRuns.SkillParam(this, skill_symbol ?? "", param ?? "", value);

    /// <summary>The live value cell of that name of the first slot's skill with that symbol that has one.</summary>
    public EvNode? GetSkillParam(string skill_symbol, string param) => SkillRuns.GetSkillParam(this, skill_symbol ?? "", param ?? "");

    /// <summary>The cool-down display of the slot (the object's own slot in its carrier's list when -1).</summary>
    public void CountSkill(float time, int inventory_slot = -1) => SkillRuns.CountSkill(this, time, inventory_slot);
}
