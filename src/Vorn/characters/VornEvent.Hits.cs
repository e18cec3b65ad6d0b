using Vorn.Core.Database;

namespace Vorn.Core;

/// <summary>
/// Hits delivered to this object by sensors, ray shots and explosives. A skill's own "OnSkillHitObject" event
/// takes the place of the plain "OnHit".
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>
    /// With a skill: its values are copied into this object's internal values and its "OnSkillHitObject" runs
    /// here at once; only when it has none is "OnHit" raised. Without one: <paramref name="addinst"/> runs here
    /// at once, then "OnHit".
    /// </summary>
    public void OnHit(VornSkill? skill, string addinst)
    {
        PlayAction(ActionHit);
        if (skill is not null)
        {
            if (!AnalyseEvent("OnSkillHitObject", skill, addinst ?? "", true)) CallEvent("OnHit");
            return;
        }
        if (!string.IsNullOrEmpty(addinst)) AnalyseEvent("", null, addinst, true);
        CallEvent("OnHit");
    }

    /// <summary>The explosives' hit, also reached as the message "OnHit1": <paramref name="addinst"/> runs (frame by frame while switched on), then "OnHit".</summary>
    public void OnHit1(string addinst)
    {
        PlayAction(ActionHit);
        if (!string.IsNullOrEmpty(addinst)) AnalyseEvent("", null, addinst, false);
        CallEvent("OnHit");
    }
}
