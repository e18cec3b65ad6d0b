/*
 * Checks how a character's skills run, by stepping a small game world frame by frame and then
 * reading events, running skills and sensors. A test puts a skill record into the world's
 * database, makes a caster, gives it a slot by symbol and calls RunSkill. The slot must come after
 * the record, since it is looked up by that symbol. Start and end are then reached by waiting game
 * time, so the waits are chosen to fall clearly before or after each expected moment.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Animation;
using static Vorn.Tests.Characters.CharacterWorld;

namespace Vorn.Tests.Characters;

/// <summary>Skill slots, runs and their timing, the sensors they add and remove, and the shared skill records.</summary>
public sealed class SkillTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a world and its skill
    /// database serve one case and are disposed with it.
    /// </summary>
    private readonly CharacterWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds a skill record and adds it to the database list under its symbol, where AddSkill can
    /// find it. With no event names given, it gets a single OnSkillStart; otherwise the names are
    /// added in the order given, repeats included, which the sensor test depends on.
    /// </summary>
    private VornSkill Skill(string symbol, float delay = 0, float uptime = 2, params string[] events)
    {
        var skill = new VornSkill { skill_symbol = symbol, skill_type = SKILLTYPE.ShortDistance, time_delay = delay, time_uptime = uptime, max_distance = 1.2f };
        foreach (string e in events.Length == 0 ? ["OnSkillStart"] : events) skill.Events.Add(new UINode(e, "--nothing"));
        _w.Db.skillsSO.skills.Add(skill);
        return skill;
    }

    /// <summary>
    /// Makes the caster at the origin and runs one frame before handing it over, so a test's start
    /// time is read after that frame.
    /// </summary>
    private VornEvent Caster()
    {
        VornEvent hero = Person("Hero", Vector3.Zero);
        _w.Step();
        return hero;
    }

    /// <summary>
    /// Counts direct children by exact name, so a sensor of another kind, such as the "Eyes" one,
    /// is left out.
    /// </summary>
    private static int Sensors(VornEvent o) => o.transform.Children.Count(c => c.name == "Detector_HitObject");

    /// <summary>Frames until game time has moved on by <paramref name="seconds"/>.</summary>
    private void Wait(float seconds) => _w.Step((int)MathF.Round(seconds / Dt));

    [Fact]
    public void A_failing_line_of_a_skills_hit_event_is_reported_under_that_event()
    {
        VornSkill skill = Skill("slash", events: "OnSkillHitObject");
        skill.Events[0].Instructions = "Count the hit                 --{c:SetVariable;s:1;d:[0]=[1]+[2];n0:l/hits;v0:hits;n1:l/hits;v1:hits;n2:nu;v2:1;}";
        VornEvent target = Person("Guard", new Vector3(0, 0, 1));
        target.CallEvent("OnCameToTarget"); // its own last event, which the report must not name
        target.OnHit(skill, "");
        _w.Step();
        // Only the start of the message is checked: the event's name comes first, then the
        // object's name, both in brackets.
        Assert.Contains(_w.Core.Log.Entries, e => e.Level == Vorn.Engine.Logging.LogLevel.Error && e.Message.StartsWith("[OnSkillHitObject][Guard]", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first run spans 1 to 3 s and the second, asked for at 0.5 s, spans 1.5 to 3.5 s. The
    /// checks fall at 0.5, 1.1 and 3.7 s. At 1.1 s only the first run has started, hence one
    /// sensor.
    /// </summary>
    [Fact]
    public void With_a_delay_of_1_and_an_up_time_of_2_the_skill_runs_from_1_to_3_seconds_and_a_run_at_half_a_second_is_not_blocked()
    {
        VornSkill skill = Skill("slash", delay: 1, uptime: 2);
        VornEvent hero = Caster();
        hero.AddSkill("slash");
        float t0 = Time.time;
        hero.RunSkill("slash");
        // The start time is stamped at the call, not when the delay is over, while the skill joins
        // runskills only after the delay.
        Assert.Equal(t0, skill.time_start);
        Assert.Empty(hero.runskills);
        Wait(0.5f);
        hero.RunSkill("slash"); // not yet running: a second run starts and moves the start time
        // OnSkill is raised by the call itself, so both runs are counted although neither has
        // begun.
        Assert.Equal(2, _w.Count(hero, "OnSkill"));
        Wait(0.6f);
        Assert.Contains(skill, hero.runskills);
        Assert.True(skill.skill_active);
        Assert.Equal(1, Sensors(hero));
        hero.RunSkill("slash"); // running: refused
        Assert.Equal(2, _w.Count(hero, "OnSkill"));
        Wait(2.1f); // the first run's end at 3 s
        Wait(0.5f); // and the second's at 3.5 s
        Assert.Empty(hero.runskills);
        Assert.False(skill.skill_active);
        Assert.Equal(0, Sensors(hero));
    }

    /// <summary>
    /// The up time is divided by the animator's SpeedCorrection: 2 s / 2 = 1 s. The skill must
    /// still run at 0.9 s and be gone at 1.1 s.
    /// </summary>
    [Fact]
    public void A_speed_correction_of_2_brings_the_end_at_half_the_up_time()
    {
        VornSkill skill = Skill("slash", uptime: 2);
        VornEvent hero = Caster();
        // The parameter is declared on the controller before the animator gets its value, and the
        // animator is then handed to the hero, from which the skill's timing reads it.
        var controller = new AnimatorController { name = "Hero" }.AddParameter("SpeedCorrection", AnimatorControllerParameterType.Float);
        Animator animator = hero.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.SetFloat("SpeedCorrection", 2);
        hero.animator = animator;
        hero.AddSkill("slash");
        hero.RunSkill("slash");
        Wait(0.9f);
        Assert.Contains(skill, hero.runskills);
        Wait(0.2f);
        Assert.DoesNotContain(skill, hero.runskills);
    }

    /// <summary>
    /// Each case gives a record's events and the number of sensors expected right after the call;
    /// with no delay they appear without a frame passing. The up time is 1 s, so 1.2 s is past the
    /// end.
    /// </summary>
    [Theory]
    [InlineData(new[] { "OnSkillStart", "OnSkillStart" }, 2)] // two starts, one end
    [InlineData(new[] { "OnSkillStart" }, 1)]
    [InlineData(new[] { "OnSkillEnd" }, 0)] // no start: no sensor, and the run never joins the running skills
    [InlineData(new[] { "OnSkillStart", "OnSkillEnd", "OnSkillEnd" }, 1)]
    public void A_runs_last_end_leaves_none_of_the_sensors_the_run_added(string[] events, int added)
    {
        Skill("slash", uptime: 1, events: events);
        VornEvent hero = Caster();
        hero.AddSkill("slash");
        // A sensor that belongs to no run, set to show that the run's end removes its own sensors
        // and leaves this one.
        hero.SetDetector("Eyes", null, true);
        hero.RunSkill("slash");
        Assert.Equal(added, Sensors(hero));
        Wait(1.2f);
        Assert.Equal(0, Sensors(hero));
        Assert.Equal(["Eyes"], hero.Detectors.Select(d => d.varname));
        Assert.Single(hero.transform.Children, c => c.name.StartsWith("Detector_", StringComparison.Ordinal));
    }

    /// <summary>
    /// A slot refers to the database record and holds no copy, so what one character changes
    /// through its slot is seen by another with the same skill.
    /// </summary>
    [Fact]
    public void Slots_share_the_database_record_so_parameters_and_start_times_are_shared()
    {
        VornSkill skill = Skill("slash");
        skill.LocalValues.Add(Number("power", 3));
        VornEvent a = Caster(), b = Person("B", new Vector3(10, 0, 0));
        _w.Step();
        a.AddSkill("slash");
        b.AddSkill("slash");
        // A symbol with no record in the database adds no slot, so b keeps just the one.
        b.AddSkill("nothing");
        Assert.Single(b.Skills);

        // The number goes into the existing "power" node, which stays the same object; the blank
        // name of the passed node does not matter.
        a.SkillParam("slash", "power", Number("", 9));
        // "time_uptime" names a field of the record and not a local value. Its text is parsed as a
        // number, so "1.5" gives 1.5 and "soon" throws.
        a.SkillParam("slash", "time_uptime", new EvNode { obj_value = "1.5" });
        Assert.Equal(9, b.GetSkillParam("slash", "power")!.f_value);
        Assert.Same(skill.LocalValues[0], b.GetSkillParam("slash", "power"));
        Assert.Equal(1.5f, skill.time_uptime);
        Assert.Throws<FormatException>(() => a.SkillParam("slash", "time_uptime", new EvNode { obj_value = "soon" }));

        b.RunSkill("slash");
        Assert.Equal(9, b.GetFloatInternalValues("power")); // the skill's values copied in
        Assert.Equal(Time.time, skill.time_start);
    }

    [Fact]
    public void A_disabled_slot_or_a_conversation_runs_nothing()
    {
        Skill("slash");
        VornEvent hero = Caster();
        hero.AddSkill("slash", false);
        hero.RunSkill("slash");
        // The slot is enabled before the second try, so that only the conversation can stop that
        // one.
        hero.Skills[0].enable = true;
        _w.Vc.talking = 1;
        hero.RunSkill("slash");
        Assert.Equal(0, _w.Count(hero, "OnSkill"));
    }

    /// <summary>
    /// The radius is kept in the sensor entry's f_value. A skill's distance is taken even when it
    /// is 0, and does not fall back to 4.
    /// </summary>
    [Fact]
    public void A_sensor_without_a_skill_has_radius_4_and_one_with_a_skill_takes_its_distance()
    {
        VornEvent hero = Caster();
        hero.SetDetector("Eyes", null, true);
        hero.SetDetector("HitObject", new VornSkill { max_distance = 0 }, true);
        Assert.Equal((4f, 0f), (hero.Detectors[0].f_value, hero.Detectors[1].f_value));
        hero.DelDetector("Eyes");
        // Removing a sensor that was not set changes nothing.
        hero.DelDetector("Ears");
        Assert.Equal(["HitObject"], hero.Detectors.Select(d => d.varname));
    }

    [Fact]
    public void A_skill_slot_shows_its_skills_picture_and_name_when_it_starts_and_a_missing_slot_shows_no_cool_down()
    {
        var picture = Engine.UI.Sprite.FromTexture(new Engine.UI.Texture2D(4, 4), "slash");
        var slot = new GameObject("Slot3");
        Engine.UI.Image image = slot.AddComponent<Engine.UI.Image>();
        var name = new GameObject("SkillName");
        name.transform.SetParent(slot.transform, false);
        Engine.UI.Text label = name.AddComponent<Engine.UI.Text>();
        slot.AddComponent<Vorn.Characters.Classes.VornSetSkill>().Skill = new VornSkill { skill_name = "Slash", picture = picture };
        // The picture and the name are put on the slot's Image and on its "SkillName" child during
        // this frame.
        _w.Step();
        Assert.Same(picture, image.sprite);
        Assert.Equal("Slash", label.text);

        VornEvent hero = Caster();
        hero.CountSkill(1, 7); // no "Slot7": nothing happens
        var image3 = new GameObject("ItemImage");
        image3.transform.SetParent(slot.transform, false);
        image3.AddComponent<Animator>();
        image3.SetActive(false);
        // A count of 2 s on slot 3 finds "Slot3", switches on its "ItemImage" child and sets the
        // animator's speed to 1 / 2 = 0.5, so a clip of one second fills the time.
        hero.CountSkill(2, 3);
        Assert.True(image3.activeSelf);
        Assert.Equal(0.5f, image3.GetComponent<Animator>()!.speed);
    }

    /// <summary>
    /// The projectile and the end effect come from local values of the skill, found by the names
    /// "skillprefab" and "endskillprefab". The caster is recorded on the copy's event object, its
    /// movement and its ammo, and all three must agree.
    /// </summary>
    [Fact]
    public void A_magic_skill_launches_a_copy_of_its_projectile_value_owned_by_the_caster_and_its_end_shows_the_end_effect_there()
    {
        var source = new GameObject("Fireball");
        source.AddComponent<VornEvent>();
        source.AddComponent<Vorn.Characters.Weapons.VornMovement>();
        source.AddComponent<Vorn.Characters.Weapons.VornAmmo>();
        GameObject fireball = World.CopyAsTemplate(source);
        var puffSource = new GameObject("Puff");
        GameObject puff = World.CopyAsTemplate(puffSource);
        // The sources are removed once the templates exist, so the later searches by type and by
        // name cannot find them in place of the launched copies.
        _w.World.Destroy(source);
        _w.World.Destroy(puffSource);
        VornSkill skill = Skill("fire", uptime: 1);
        skill.skill_type = SKILLTYPE.Magic;
        skill.launch_speed = 30;
        skill.LocalValues.Add(new EvNode { varname = "skillprefab", type = (int)EvType.EvGAMEOBJECT3, go_value = fireball });
        skill.LocalValues.Add(new EvNode { varname = "endskillprefab", type = (int)EvType.EvGAMEOBJECT3, go_value = puff });
        VornEvent mage = Caster();
        mage.AddSkill("fire");
        mage.RunSkill("fire");
        GameObject copy = _w.World.FindObjectOfType<Vorn.Characters.Weapons.VornMovement>()!.gameObject;
        Assert.Same(mage, copy.GetComponent<VornEvent>()!.GetOwner());
        Assert.Same(skill, copy.GetComponent<VornEvent>()!.Skills[0].skill);
        Vorn.Characters.Weapons.VornMovement movement = copy.GetComponent<Vorn.Characters.Weapons.VornMovement>()!;
        Assert.Equal((mage, skill, 30f), (movement.owner, movement.skill, movement.LaunchSpeed));
        Assert.Same(mage, copy.GetComponent<Vorn.Characters.Weapons.VornAmmo>()!.owner);
        Assert.Equal(0, Sensors(mage)); // a magic start makes no sensor

        // The copy is moved to a place of its own, so that an effect found there must have taken
        // its position from the projectile.
        copy.transform.position = new Vector3(4, 1, 4);
        // The routine is run by hand with 0.1 s. The test waits 0.4 s in all, less than the up
        // time of 1 s, so the run's own end cannot be what hides the copy.
        mage.StartRoutine(mage.DestroySkillAfter("HitObject", skill, "", copy, 0.1f));
        Wait(0.2f);
        Assert.False(copy.activeSelf);
        Assert.Contains(_w.World.FindObjectsOfType<Transform>(), t => t.name.StartsWith("Puff", StringComparison.Ordinal) && t.position == new Vector3(4, 1, 4));
        Wait(0.2f);
        Assert.False(copy); // destroyed 0.1 s later
    }
}
