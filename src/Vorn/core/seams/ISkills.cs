using System.Collections;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>
/// A scripted object's skills as the item windows use them: adding and running a skill, its cool-down display,
/// the start and end routines of a skill fired from a quick slot, and the skill a skill button offers (the
/// points a skills tree spends are class values, <see cref="IClassValues"/>). Without the characters there are
/// no skills: nothing runs.
/// </summary>
[ServiceStandIn(typeof(SkillsStandIn))]
internal interface ISkills : IGameService
{
    /// <summary>Gives the holder a slot for the database skill of that symbol.</summary>
    void Add(VornEvent holder, string symbol, bool enable);

    /// <summary>Runs the holder's enabled skill of that symbol.</summary>
    void Run(VornEvent holder, string symbol);

    /// <summary>The cool-down display of inventory slot <paramref name="slot"/> (the carrier's own slot of the object when -1).</summary>
    void CountDown(VornEvent carrier, float time, int slot);

    /// <summary>The start routine of <paramref name="skill"/> on the holder, with the detector of that name; the caller starts it.</summary>
    IEnumerator StartRoutine(VornEvent holder, string detector, VornSkill skill, UINode? instructions);

    /// <summary>The end routine of <paramref name="skill"/> on the holder, with the detector of that name; the caller starts it.</summary>
    IEnumerator EndRoutine(VornEvent holder, string detector, VornSkill skill, string instructions);

    /// <summary>The skill a skill button or skills-tree slot offers; none when the object offers none.</summary>
    VornSkill? OfferedSkill(GameObject slot);
}
