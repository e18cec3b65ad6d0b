using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Scripting;

namespace Vorn.Core;

// Skill events and ad-hoc instruction text, run on this object (see SkillEvents).
public partial class VornEvent
{
    /// <summary>
    /// With a skill, runs the skill's event <paramref name="e"/> on this object (true when the skill has one);
    /// without one, runs <paramref name="addinst"/> as an ad-hoc script (false).
    /// </summary>
    public bool AnalyseEvent(string e, VornSkill? skill, string addinst, bool force) => SkillEvents.Run(this, e, skill, addinst, force);

    /// <summary>Runs one given event record of a skill on this object.</summary>
    public void AnalyseEvent(UINode Events, VornSkill? skill, string addinst, bool force) => SkillEvents.Run(this, Events, skill, addinst, force);
}
