using Vorn.Core.Database;

namespace Vorn.Core;

/// <summary>Hits delivered to a struck object: the skill's hit event, else the ad-hoc text and "OnHit".</summary>
public sealed partial class VornEvent
{
    /// <summary>With a skill that has "OnSkillHitObject", that event runs here at once; otherwise the text runs and "OnHit" is raised.</summary>
    [StandIn("inventory")]
    public void OnHit(VornSkill? sk, string addinst)
    {
        if (!AnalyseEvent("OnSkillHitObject", sk, addinst ?? "", true)) CallEvent("OnHit");
    }

    /// <summary>The text runs, then "OnHit" is raised; also the receiver of the message "OnHit1".</summary>
    [StandIn("inventory")]
    public void OnHit1(string addinst)
    {
        AnalyseEvent("OnSkillHitObject", null, addinst ?? "", false);
        CallEvent("OnHit");
    }
}
