/*
 * Drives animator states that carry a VornSMB and checks which parameters it sets and which events
 * it raises. Actor builds a two-layer controller whose upper layer holds "Rest" and "Wave", with
 * the behaviour on "Wave" only. Playing "Wave" on layer 1 is therefore an entry and playing "Rest"
 * after it an exit, while timed entries need frames in between. The last test skips Actor and lets
 * the controller build the behaviour from stored type names and JSON.
 */
using Vorn.Characters.Movement;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Tests.Core;

namespace Vorn.Tests.Characters;

/// <summary>The animator state behaviour VornSMB: enter, timed and exit values, event targets, re-entry and silent layers.</summary>
public sealed class StateBehaviourTests : IDisposable
{
    private readonly CharacterWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Makes a timed entry: with type -1 the whole number to set travels in the options field, cast
    /// to its enum, and the moment is the X of v3_value.
    /// </summary>
    private static EvNode Timed(string name, int value, float at) => new() { varname = name, type = -1, options = (VornCommon.VariableOptions)value, v3_value = new(at, 0, 0) };

    /// <summary>
    /// Takes a factory and not a finished behaviour, since the controller creates the behaviour for
    /// the animator it is given to. Layers, states and parameters are complete before the
    /// controller is assigned, and one frame passes before the test begins.
    /// </summary>
    private (VornEvent O, Animator A) Actor(Func<VornSMB> make, float upperWeight = 1)
    {
        VornEvent o = CoreWorld.MakeObject("Actor");
        var c = new AnimatorController();
        c.AddParameter("Step", AnimatorControllerParameterType.Int).AddParameter("Go", AnimatorControllerParameterType.Bool)
         .AddParameter("Left", AnimatorControllerParameterType.Int).AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddLayer("Base Layer").AddState("Idle", 1f);
        AnimatorLayer upper = c.AddLayer("Upper", upperWeight);
        upper.AddState("Rest", 1f);
        upper.AddState("Wave", 1f).AddBehaviour(make);
        o.animator = o.gameObject.AddComponent<Animator>();
        o.animator.runtimeAnimatorController = c;
        _w.Step();
        return (o, o.animator);
    }

    /// <summary>
    /// The entry is due at 0.5: after 20 frames it has not fired, after 26 it has. The value is
    /// then set back to 0 by hand, so a second firing during the next 60 frames, which run past the
    /// state's length, would show.
    /// </summary>
    [Fact]
    public void A_timed_entry_fires_once_at_half_time_not_again_past_a_loop_and_again_after_re_entry()
    {
        (_, Animator a) = Actor(() => new VornSMB { update_params = [Timed("Step", 7, 0.5f)] });
        a.Play("Wave", 1);
        _w.Step(20);
        Assert.Equal(0, a.GetInteger("Step"));
        _w.Step(6);
        Assert.Equal(7, a.GetInteger("Step"));
        a.SetInteger("Step", 0);
        _w.Step(60);
        Assert.Equal(0, a.GetInteger("Step"));
        // Leaving and entering again arms the entry anew, and 30 frames are enough to pass 0.5.
        a.Play("Rest", 1);
        a.Play("Wave", 1);
        _w.Step(30);
        Assert.Equal(7, a.GetInteger("Step"));
    }

    /// <summary>
    /// Both sets of values apply inside Play, with no frame between. On entry Step becomes 2; on
    /// exit the list entry, whose type is -1, makes it 5 from its options. The unnamed entry's 9
    /// reaches no parameter, so Speed stays 1.5.
    /// </summary>
    [Fact]
    public void Enter_and_exit_set_their_values_in_list_order_and_skip_unnamed_entries()
    {
        (_, Animator a) = Actor(() => new VornSMB
        {
            param_name_enter = "Step", value_enter = 2, param_name_enter_bool = "Go", value_enter_bool = true,
            enter_params = [new EvNode { varname = "Speed", type = (int)EvType.EvNUMBER2, f_value = 1.5f }, new EvNode { varname = "", type = (int)EvType.EvNUMBER2, f_value = 9 }],
            param_name = "Left", value = 4, param_name_exit_bool = "Go", value_exit_bool = false,
            exit_params = [new EvNode { varname = "Step", type = -1, options = (VornCommon.VariableOptions)5 }],
        });
        a.Play("Wave", 1);
        Assert.Equal((2, true, 1.5f), (a.GetInteger("Step"), a.GetBool("Go"), a.GetFloat("Speed")));
        a.Play("Rest", 1);
        Assert.Equal((5, false, 4), (a.GetInteger("Step"), a.GetBool("Go"), a.GetInteger("Left")));
    }

    [Fact]
    public void A_layer_at_weight_zero_acts_on_nothing_and_keeps_its_timed_entries()
    {
        // The entry is due at 0 and so would act at once on an audible layer. Its b_value is set
        // beforehand, so that any reset of the entry by the silent layer would show.
        EvNode timed = Timed("Step", 7, 0f);
        timed.b_value = true;
        (_, Animator a) = Actor(() => new VornSMB { param_name_enter = "Left", value_enter = 3, update_params = [timed] }, upperWeight: 0);
        a.Play("Wave", 1);
        _w.Step(5);
        Assert.Equal((0, 0), (a.GetInteger("Left"), a.GetInteger("Step")));
        Assert.True(timed.b_value);
    }

    /// <summary>
    /// For an entry of string type, varname names the target and s_value the event. An empty name
    /// and "this" mean the animator's own object, "player" the manager's player, and other names
    /// are looked up among the global values; an unknown one raises nothing.
    /// </summary>
    [Theory]
    [InlineData("", "Actor")]
    [InlineData("this", "Actor")]
    [InlineData("player", "Hero")]
    [InlineData("guard", "Guard")]
    [InlineData("nobody", null)]
    public void An_event_entry_raises_its_event_on_the_named_target(string who, string? expected)
    {
        VornEvent hero = CoreWorld.MakeObject("Hero", "Player");
        _w.Vc.player = hero;
        VornEvent guard = CoreWorld.MakeObject("Guard");
        // The global value's name differs in case from the object's own name, so the listener's
        // "Guard" shows which object was reached.
        _w.Vc.SetVornGlobalValue("guard", guard);
        var heard = new List<string>();
        _w.Core.Context.Raised += (o, e) =>
        {
            if (e == "OnWave" && o is VornEvent v) heard.Add(v.name);
        };
        (_, Animator a) = Actor(() => new VornSMB { enter_params = [new EvNode { varname = who, type = (int)EvType.EvSTRING0, s_value = "OnWave" }] });
        a.Play("Wave", 1);
        Assert.Equal(expected is null ? [] : [expected], heard);
    }

    [Theory]
    [InlineData("Vorn.Characters.Movement.VornSMB")]
    [InlineData("Vorn.Characters.VornSMB")] // its name before the characters' folders were split, as older data holds it
    public void State_data_gives_each_animator_its_own_VornSMB_with_its_lists(string type)
    {
        // One controller serves two animators, yet each must get its own behaviour with its own
        // lists. Otherwise a mark such as b_value, set while one animator plays, would carry over
        // to the other.
        var c = new AnimatorController();
        c.AddParameter("Step", AnimatorControllerParameterType.Int);
        AnimatorState s = c.AddLayer("Base Layer").AddState("Wave", 1f);
        s.behaviourEntries.Add(new StateBehaviourEntry
        {
            type = type,
            values = """{ "param_name": "Step", "value": 3, "update_params": [{ "varname": "Step", "type": -1, "options": 9, "v3_value": { "X": 0.5 } }] }""",
        });
        Animator one = new GameObject("one").AddComponent<Animator>(), two = new GameObject("two").AddComponent<Animator>();
        one.runtimeAnimatorController = two.runtimeAnimatorController = c;
        VornSMB a = one.GetBehaviour<VornSMB>()!, b = two.GetBehaviour<VornSMB>()!;
        Assert.NotSame(a, b);
        Assert.Equal(("Step", 3, 0.5f, 9), (a.param_name, a.value, a.update_params[0].v3_value.X, (int)a.update_params[0].options));
        a.update_params[0].b_value = true;
        Assert.False(b.update_params[0].b_value);
    }
}
