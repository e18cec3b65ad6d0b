/*
 * Puts the skill commands of VornEvent behind ISkills: each command passes straight to the object
 * given, which turns null symbols into "" and does the work, while OfferedSkill reads the skill
 * off a slot's VornSetSkill component.
 */
using System.Collections;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Characters.Classes;

/// <summary>Skills and class values as the item windows use them, through the objects' own commands.</summary>
internal sealed class SkillService : ISkills
{
    public void Add(VornEvent holder, string symbol, bool enable) => holder.AddSkill(symbol, enable);

    public void Run(VornEvent holder, string symbol) => holder.RunSkill(symbol);

    public void CountDown(VornEvent carrier, float time, int slot) => carrier.CountSkill(time, slot);

    public IEnumerator StartRoutine(VornEvent holder, string detector, VornSkill skill, UINode? instructions) => holder.StartSkillAfter(detector, skill, instructions);

    /// <summary>
    /// The text in instructions has no effect, since DestroySkillAfter does not use it.
    /// </summary>
    public IEnumerator EndRoutine(VornEvent holder, string detector, VornSkill skill, string instructions) => holder.DestroySkillAfter(detector, skill, instructions);

    public VornSkill? OfferedSkill(GameObject slot) => slot.GetComponent<VornSetSkill>() is { } set && set ? set.Skill : null;
}
