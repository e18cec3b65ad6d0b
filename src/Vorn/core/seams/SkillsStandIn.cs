using System.Collections;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>Without the characters there are no skills: none is added or run, the routines end at once, class values read 0.</summary>
internal sealed class SkillsStandIn : ISkills, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No skills in this game: skills neither run nor count down");

    public void Add(VornEvent holder, string symbol, bool enable) => _notice.Tell();

    public void Run(VornEvent holder, string symbol) => _notice.Tell();

    public void CountDown(VornEvent carrier, float time, int slot) { }

    public IEnumerator StartRoutine(VornEvent holder, string detector, VornSkill skill, UINode? instructions) => Nothing();

    public IEnumerator EndRoutine(VornEvent holder, string detector, VornSkill skill, string instructions) => Nothing();

    public VornSkill? OfferedSkill(GameObject slot) => null;

    private static IEnumerator Nothing()
    {
        yield break;
    }
}
