using Vorn.Characters;
using Vorn.Characters.Movement;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Tests.Demo;

namespace Vorn.Tests.Characters;

/// <summary>
/// The moments the combat code knows reach a person's animator through its data's parameters: a hit plays the
/// hit reaction, a death the death clip and a return the get-up, a slash its one-shot, and a guard that sees an
/// enemy holds its weapon ready. Played on the Senses courtyard's guards and player.
/// </summary>
public sealed class PersonMoveCueTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world;
    private readonly ScriptedInputDevice _keys = new();

    public PersonMoveCueTests()
    {
        _world = new World(Logger.InMemory(out _));
        _world.UseContent(ShippedContent.Folder);
        _world.Input.Device = _keys;
        Assert.True(_world.SceneManager.LoadScene("Senses"));
        Step(20);
    }

    private void Step(int frames)
    {
        for (int k = 0; k < frames; k++) _world.Step(Dt);
    }

    private static VornEvent Scripted(string name) => GameObject.Find(name)!.GetComponent<VornEvent>()!;

    private static bool Plays(VornEvent o, string layer, string state) =>
        o.animator!.GetCurrentAnimatorStateInfo(o.animator.GetLayerIndex(layer)).IsName(state);

    /// <summary>Steps until the person's layer plays the state, at most the given time; whether it did.</summary>
    private bool Reaches(VornEvent o, string layer, string state, float seconds = 1f)
    {
        for (int k = 0; k < (int)(seconds / Dt); k++)
        {
            if (Plays(o, layer, state)) return true;
            Step(1);
        }
        return Plays(o, layer, state);
    }

    [Fact]
    public void A_hit_plays_the_hit_reaction_once_and_the_guard_goes_back_to_walking()
    {
        VornEvent guard = Scripted("Guard A");
        guard.OnHit(null, "");
        Assert.True(Reaches(guard, "Base Layer", "Hit"), "no hit reaction");
        // The one-shot is spent as it starts, so the reaction ends instead of playing again and again.
        Assert.Equal(0, guard.animator!.GetInteger("Action"));
        Assert.True(Reaches(guard, "Base Layer", "Locomotion", 3f), "the guard stays in its hit reaction");
    }

    [Fact]
    public void A_death_plays_the_death_clip_and_a_return_to_life_the_get_up()
    {
        VornEvent guard = Scripted("Guard B");
        ObjectDeath.Die(guard);
        Assert.True(guard.animator!.GetBool("Dead"));
        Assert.True(Reaches(guard, "Base Layer", "Death"), "no death clip");
        Step(120);
        Assert.True(Plays(guard, "Base Layer", "Death"), "the dead guard got up by itself");
        // A hit on the body shows nothing: the dead do not flinch.
        guard.OnHit(null, "");
        Step(10);
        Assert.True(Plays(guard, "Base Layer", "Death"));

        AnimationActions.ReSpawn(guard);
        Assert.False(guard.animator.GetBool("Dead"));
        Assert.True(Reaches(guard, "Base Layer", "StandUp"), "no get-up");
    }

    [Fact]
    public void The_players_slash_skill_plays_the_slash_on_the_upper_body()
    {
        VornEvent player = Scripted("Player");
        Assert.True(Plays(player, "UpperBody", "Arms Free"));
        _keys.Press(KeyCode.H);
        Assert.True(Reaches(player, "UpperBody", "Slash"), "no slash");
        Step(90);
        Assert.True(Plays(player, "UpperBody", "Arms Free"), "the slash did not end");
    }

    [Fact]
    public void A_guard_that_sees_the_player_holds_its_weapon_ready_and_lowers_it_when_the_player_is_gone()
    {
        VornEvent guard = Scripted("Guard A"), player = Scripted("Player");
        Assert.False(guard.animator!.GetBool("Alert"));
        Assert.True(Plays(guard, "UpperBody", "Arms Free"));
        _keys.Hold(KeyCode.W);
        Step(100);
        _keys.Release(KeyCode.W);
        Assert.True(guard.animator.GetBool("Alert"), "the guard saw no enemy");
        Assert.True(Reaches(guard, "UpperBody", "Ready"), "the weapon is not held ready");

        // Gone from every sensor: the guard lowers its weapon.
        player.gameObject.SetActive(false);
        Step(30);
        Assert.False(guard.animator.GetBool("Alert"));
        Assert.True(Reaches(guard, "UpperBody", "Arms Free"), "the weapon stays up");
    }
}
