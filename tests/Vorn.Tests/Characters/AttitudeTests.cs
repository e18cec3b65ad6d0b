/*
 * Checks how an object judges others, which of them it takes as its first enemy, and how its state
 * commands behave. Attitude rules, overrides and emotions share the Attitudes list, and
 * FindFirstEnemy draws on those attitudes for the candidates in InteractObjects. The search
 * remembers its last result between calls, so tests that call it repeatedly depend on the order of
 * moves, steps and calls. Objects come from Member, which puts the team number where TeamRule
 * looks for it.
 */
using System.Numerics;
using Vorn.Characters.Sensors;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Tests.Core;
using static Vorn.Tests.Characters.CharacterWorld;

namespace Vorn.Tests.Characters;

/// <summary>Attitudes and emotions, the first enemy with its sides, and the state commands.</summary>
public sealed class AttitudeTests : IDisposable
{
    private readonly CharacterWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Without a position the object stands at the origin, so in the distance tests the other
    /// object's Z is its distance.
    /// </summary>
    private static VornEvent Member(string name, float team, Vector3 at = default, string tag = "PersonVorn")
    {
        VornEvent o = CoreWorld.MakeObject(name, tag);
        o.transform.position = at;
        GiveClasses(o, "t", Class("basic", Number("team", team)));
        return o;
    }

    /// <summary>
    /// A rule that applies contributes its weight as it is, not multiplied by the team: with weight
    /// -1 a team of -3 still gives -1.
    /// </summary>
    private static EvNode TeamRule(float weight) => new() { type = (int)EvType.EvNUMBER2, varname = "team", f_value = weight };

    [Theory]
    [InlineData(1f, 2f, -1f)]
    [InlineData(1f, 1f, 0f)]  // the same team
    [InlineData(1f, 0f, 0f)]  // no team adds nothing
    [InlineData(0f, 2f, 0f)]  // nor does a missing own team
    [InlineData(1f, -3f, -1f)] // a negative team always adds the weight
    [InlineData(0f, -3f, -1f)]
    public void A_rule_on_the_team_attribute_weighs_the_other_objects_team_against_ones_own(float mine, float theirs, float attitude)
    {
        VornEvent me = Member("Me", mine), other = Member("Other", theirs);
        me.Attitudes.Add(TeamRule(-1));
        Assert.Equal(attitude, me.GetAttitudeToObject(other));
    }

    [Fact]
    public void Tag_rules_add_up_and_an_override_replaces_the_sum_even_when_it_is_0()
    {
        VornEvent me = Member("Me", 1), hero = Member("Hero", 2, tag: "Player");
        me.Attitudes.Add(TeamRule(-1));
        me.Attitudes.Add(new EvNode { type = (int)EvType.EvSTRING0, s_value = "Player", f_value = -0.5f });
        // The team rule gives -1 and the tag rule -0.5, and both count.
        Assert.Equal(-1.5f, me.GetAttitudeToObject(hero));
        Assert.Equal(0, me.GetAttitudeToObject(null));

        // Clearing hostility towards a player rewrites the existing tag rule to 0, so the team
        // rule still counts and the total is -1. For the wolf an override is stored instead, and
        // its 0 replaces the -1 from the team rule. Zero must therefore be read as a set value,
        // not as a missing one.
        me.Enemy(hero, false); // a player: the tag rule takes the value
        Assert.Equal(0, me.Attitudes[1].f_value);
        Assert.Equal(-1, me.GetAttitudeToObject(hero));
        VornEvent wolf = Member("Wolf", 2);
        me.Enemy(wolf, false);
        Assert.Equal(0, me.GetAttitudeToObject(wolf));
        // Two events in all, matching the two Enemy calls.
        Assert.Equal(1, _w.Count(me, "OnDetectEyesEnter") - 1);
    }

    [Fact]
    public void Emotions_of_a_name_count_whichever_object_they_were_set_towards()
    {
        VornEvent me = Member("Me", 1), a = Member("A", 1), b = Member("B", 1);
        me.SetEmotionToObject("", "fear", a, 2);
        me.SetEmotionToObject("", "fear", b, 3);
        // The second value towards a replaces the first, so two entries remain, 4 and 3. Asking
        // about a returns their sum, 7, including the fear set towards b; a null target gives 0.
        me.SetEmotionToObject("", "fear", a, 4);
        Assert.Equal(7, me.GetEmotionToObject("", "fear", a));
        Assert.Equal(0, me.GetEmotionToObject("", "fear", null));
        Assert.Equal(2, me.Attitudes.Count);
    }

    [Theory]
    [InlineData(-0.49f, false)]
    [InlineData(-0.5f, true)]
    public void An_attitude_of_minus_0_49_is_not_hostile_and_minus_0_5_is(float attitude, bool hostile)
    {
        VornEvent guard = Member("Guard", 1);
        VornEvent other = Member("Other", 2, new Vector3(0, 0, 3));
        guard.AttitudeToObject(other, attitude);
        guard.InteractObjects.Add(other);
        Assert.Equal(hostile, guard.FindFirstEnemy() == other);
    }

    [Fact]
    public void The_player_keeps_its_enemy_until_one_4_m_nearer_comes_and_drops_it_beyond_10_m()
    {
        VornEvent hero = Member("Hero", 1, tag: "Player");
        VornEvent far = Member("Far", 2, new Vector3(0, 0, 8)), near = Member("Near", 2, new Vector3(0, 0, 5)), nearest = Member("Nearest", 2, new Vector3(0, 0, 3.9f));
        hero.Attitudes.Add(TeamRule(-1));
        hero.InteractObjects.Add(far);
        Assert.Same(far, hero.FindFirstEnemy());
        // Near is only 3 m closer than Far (5 against 8), so the enemy stays. Nearest at 3.9 is
        // 4.1 m closer and passes the 4 m margin, which keeps the player's target from flickering
        // between foes at similar distances.
        hero.InteractObjects.Add(near);
        Assert.Same(far, hero.FindFirstEnemy());
        Assert.Equal(8, hero.GetFloatInternalValues("FirstEnemyDistance"), 3);
        hero.InteractObjects.Add(nearest);
        Assert.Same(nearest, hero.FindFirstEnemy());
        hero.InteractObjects.Clear(); // out of the sensors, the enemy is kept while within 10 m
        nearest.transform.position = new Vector3(0, 0, 9);
        Assert.Same(nearest, hero.FindFirstEnemy());
        nearest.transform.position = new Vector3(0, 0, 11);
        Assert.Null(hero.FindFirstEnemy());
    }

    [Fact]
    public void With_caps_lock_held_the_player_has_no_enemy()
    {
        var keys = new Vorn.Engine.Input.ScriptedInputDevice();
        _w.World.Input.Device = keys;
        VornEvent hero = Member("Hero", 1, tag: "Player");
        VornEvent foe = Member("Foe", 2, new Vector3(0, 0, 3));
        hero.Attitudes.Add(TeamRule(-1));
        hero.InteractObjects.Add(foe);
        Assert.Same(foe, hero.FindFirstEnemy());
        keys.Hold(Vorn.Engine.Input.KeyCode.CapsLock);
        // The held key is seen only once a step has run. After that the search returns null and
        // also clears the remembered FirstEnemy.
        _w.Step();
        Assert.Null(hero.FindFirstEnemy());
        Assert.Null(hero.GetVornInternalValue("FirstEnemy"));
    }

    [Fact]
    public void An_enemy_straight_ahead_is_in_front_and_one_facing_me_sees_me_in_front()
    {
        VornEvent me = Member("Me", 1);
        VornEvent foe = Member("Foe", 2, new Vector3(0, 0, 4));
        foe.transform.rotation = EulerMath.FromEuler(0, 180, 0);
        me.Attitudes.Add(TeamRule(-1));
        me.InteractObjects.Add(foe);
        me.FindFirstEnemy();
        Assert.Equal(180, me.GetFloatInternalValues("FirstEnemyAngle"), 2);
        Assert.Equal(0, me.GetFloatInternalValues("FirstEnemyAngleToMe"), 2);
        Assert.Equal(("FRONT", "FRONT"), (me.GetInternalValue("FIGHT_I2Enemy")!.s_value, me.GetInternalValue("FIGHT_Enemy2I")!.s_value));
        Assert.Same(foe, me.GetVornInternalValue("Enemy/FirstEnemy"));
    }

    /// <summary>
    /// Exactly 60 still belongs to the inner range and exactly 130 already to the outer one. The
    /// sign picks left or right between them, and the two functions give opposite sides for the
    /// same angle.
    /// </summary>
    [Theory]
    [InlineData(60f, "BACK", "FRONT")]
    [InlineData(60.01f, "SIDER", "SIDEL")]
    [InlineData(-60.01f, "SIDEL", "SIDER")]
    [InlineData(129.99f, "SIDER", "SIDEL")]
    [InlineData(130f, "FRONT", "BACK")]
    [InlineData(-130f, "FRONT", "BACK")]
    [InlineData(-20f, "BACK", "FRONT")]
    public void Sides_split_at_60_and_130_degrees(float angle, string enemySide, string mySide)
    {
        Assert.Equal(enemySide, EnemySearch.EnemySide(angle));
        Assert.Equal(mySide, EnemySearch.MySide(angle));
    }

    [Fact]
    public void Another_object_forgets_a_lost_enemy_it_cannot_see_after_7_seconds()
    {
        VornEvent guard = Member("Guard", 1);
        // At 30 m the foe is far beyond the 10 m at which a player drops its enemy, so what is
        // tested here is the time limit alone.
        VornEvent foe = Member("Foe", 2, new Vector3(0, 0, 30));
        guard.Attitudes.Add(TeamRule(-1));
        guard.InteractObjects.Add(foe);
        Assert.Same(foe, guard.FindFirstEnemy());
        guard.InteractObjects.Clear();
        // With steps of 0.02 s this is 6 s, and the 60 below make 7.2 s. The search in between
        // does not restart the count, or 60 more steps would not be enough.
        _w.Step(300);
        Assert.Same(foe, guard.FindFirstEnemy());
        _w.Step(60);
        Assert.Null(guard.FindFirstEnemy()); // nothing between them, but no collider on the foe for the ray to hit
    }

    [Fact]
    public void The_state_by_text_sets_the_code_and_raises_its_event_while_the_number_form_only_sets_the_code()
    {
        VornEvent guard = Member("Guard", 1);
        guard.SetState("Attack");
        Assert.Equal(2, guard.GetState());
        // An unknown text keeps the code at 2 but still raises the event, which is why the count
        // below is 2.
        guard.SetState("waltz");
        Assert.Equal(2, guard.GetState());
        Assert.Equal(2, _w.Count(guard, "OnStateMove"));
        guard.SetState(3);
        Assert.Equal((3, 2), (guard.GetState(), _w.Count(guard, "OnStateMove")));

        // The first value of a new machine raises no event; only the change from "calm" to "angry"
        // does.
        guard.SetStateMachine("Mood", "calm");
        Assert.Equal(0, _w.Count(guard, "OnStateMood"));
        guard.SetStateMachine("Mood", "angry");
        Assert.Equal(("angry", 1), (guard.GetStateMachine("Mood"), _w.Count(guard, "OnStateMood")));
        // This call acts on the movement state: the code drops to 0 and the text is kept under
        // LastStateMove.
        guard.SetStateMachine("", "idle");
        Assert.Equal(0, guard.GetState());
        Assert.Equal("idle", guard.GetInternalValue("LastStateMove")!.s_value);
        Assert.Null(guard.FindBiggestEnemy());
    }
}
