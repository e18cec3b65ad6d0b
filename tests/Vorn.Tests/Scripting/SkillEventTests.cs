using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using static Vorn.Tests.Scripting.ScriptWorld;

namespace Vorn.Tests.Scripting;

/// <summary>A skill's events run on the object using the skill, with the skill's values copied in first.</summary>
public class SkillEventTests
{
    private static string Set(string name, string value) => Line("SetVariable", "[0]=[1]", ("l/" + name, name), ("nu", value));

    private static VornSkill Skill(params UINode[] events)
    {
        var s = new VornSkill { skill_symbol = "Fireball" };
        s.Events.AddRange(events);
        s.LocalValues.Add(new EvNode { varname = "damage", type = (int)EvType.EvNUMBER2, f_value = 12 });
        s.LocalValues.Add(new EvNode { varname = "label", type = (int)EvType.EvSTRING0, s_value = "not copied" });
        return s;
    }

    [Fact]
    public void A_skill_event_runs_its_lines_with_the_skills_values_as_temporary_internal_values()
    {
        using var w = new ScriptWorld();
        w.Hero.SetFloatLocalValue("hit", 0);
        VornSkill skill = Skill(new UINode("OnSkillUse", Set("hit", "1")));

        Assert.True(w.Hero.AnalyseEvent("OnSkillUse", skill, "", force: true));
        Assert.Equal(1f, w.Hero.GetFloatLocalValue("hit"));
        EvNode damage = w.Hero.GetInternalValue("damage")!;
        Assert.Equal((12f, VornCommon.VariableOptions.Temporary), (damage.f_value, damage.options));
        Assert.Null(w.Hero.GetInternalValue("label")); // texts are not among the kinds copied

        Assert.False(w.Hero.AnalyseEvent("OnMissing", skill, "", force: true));
    }

    [Fact]
    public void Ad_hoc_text_runs_without_a_skill_and_answers_false()
    {
        using var w = new ScriptWorld();
        w.Hero.SetFloatLocalValue("n", 0);
        Assert.False(w.Hero.AnalyseEvent("", null, Set("n", "3"), force: true));
        Assert.Equal(3f, w.Hero.GetFloatLocalValue("n"));
    }

    [Fact]
    public void An_unforced_run_on_an_active_object_runs_as_a_frame_run()
    {
        using var w = new ScriptWorld();
        w.Hero.SetFloatLocalValue("n", 0);
        w.Hero.AnalyseEvent("", null, Set("n", "5"), force: false);
        w.Step(3);
        Assert.Equal(5f, w.Hero.GetFloatLocalValue("n"));
    }

    [Fact]
    public void On_skill_hit_the_skill_takes_the_hit_objects_values_and_drops_those_it_lacks()
    {
        using var w = new ScriptWorld();
        Vorn.Core.VornEvent target = Make("Target");
        target.SetFloatInternalValue("damage", 40);
        w.Hero.SetVornInternalValue("LastDetectHitObject", target);
        VornSkill skill = Skill(new UINode("OnSkillHitObject", ""));

        Assert.True(w.Hero.AnalyseEvent("OnSkillHitObject", skill, "", force: true));
        Assert.Equal(40f, w.Hero.GetInternalValue("damage")!.f_value);
        Assert.Equal(["damage"], skill.LocalValues.Select(v => v.varname));
        _ = skill.Clone(); // the list stays whole, so copying the skill still works
    }
}
