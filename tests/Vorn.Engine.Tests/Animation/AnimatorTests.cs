/*
 * Tests the animator's state machine, parameters, target matching, root motion and IK pass, and
 * the legacy animation component, by stepping a world with fixed frame times. Most tests get their
 * world and animator from Make, which builds a small controller and can have it extended. The Spy
 * behaviours on its states write their calls into the static list Calls, which Make empties, so a
 * test reads only what happened after its own set-up.
 */
using System.Numerics;
using Vorn.Engine.Animation;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Static because the animator makes the Spy instances itself from their type, so a test has no
    /// object of its own to pass them. The tests of one class run one after another, which keeps
    /// the shared list usable.
    /// </summary>
    private static readonly List<string> Calls = new();

    /// <summary>
    /// Builds the "Hero" controller and an animator that runs it. The extra step runs before the
    /// controller is assigned, so added transitions and flags are there when the animator first
    /// sees it. The world has to be made before the object, which is given no world in its
    /// constructor. UpperBody starts at weight 0.
    /// </summary>
    private static (World, Animator) Make(Action<AnimatorController>? extra = null)
    {
        var world = new World(Logger.InMemory(out _));
        var c = new AnimatorController { name = "Hero" };
        AnimatorLayer baseLayer = c.AddLayer("Base Layer");
        baseLayer.AddState("Idle", 2f).AddBehaviour<Spy>();
        baseLayer.AddState("Run", 1f).AddBehaviour<Spy>();
        baseLayer.AddState("Climb", 4f, loop: false);
        c.AddLayer("UpperBody", 0f).AddState("Wave", 1f).AddBehaviour<Spy>();
        c.AddParameter("Speed", AnimatorControllerParameterType.Float)
         .AddParameter("Jump", AnimatorControllerParameterType.Trigger)
         .AddParameter("Grounded", AnimatorControllerParameterType.Bool)
         .AddParameter("Mode", AnimatorControllerParameterType.Int);
        extra?.Invoke(c);
        var o = new GameObject("hero");
        var a = o.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        Calls.Clear();
        return (world, a);
    }

    [Fact]
    public void Normalised_time_grows_without_bound_from_the_state_length_over_frames()
    {
        var (world, a) = Make();
        for (int i = 0; i < 250; i++) world.Step(0.02f);
        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        Assert.Equal(2f, info.length);
        // 250 frames of 0.02 s: 5 s over a 2 s state.
        Assert.Equal(2.5f, info.normalizedTime, 3);
        // At double speed a step of 0.02 s adds 0.04 s, so the 5 s become 5.04 s.
        a.speed = 2f;
        world.Step(0.02f);
        Assert.Equal(5.04f / 2f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void A_fixed_time_cross_fade_blends_then_switches_and_calls_enter_update_exit_in_order()
    {
        var (world, a) = Make();
        world.Step(0.02f);
        // The fade lasts 0.2 s, ten steps of 0.02 s. Run is entered 0.5 s in, which over its
        // length of 1 s is also 0.5 in normalised time.
        a.CrossFadeInFixedTime("Run", 0.2f, 0, 0.5f);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(0.5f, a.GetNextAnimatorStateInfo(0).normalizedTime, 4);
        // Nine steps make 0.18 s: the fade still runs, and until it ends Idle counts as the
        // current state and Run as the next.
        for (int i = 0; i < 9; i++) world.Step(0.02f);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        world.Step(0.02f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        // Run's clock goes on during the fade, so it stands at 0.7 when it becomes current, not at
        // the 0.5 it was entered with.
        Assert.Equal(0.5f + 0.2f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal("Enter Idle 0", Calls[0]);
        Assert.Equal("Enter Run 0", Calls.First(c => c.Contains("Run")));
        // Idle is left only after Run was entered, and once it has exited it gets no further
        // update.
        int exit = Calls.IndexOf("Exit Idle 0");
        Assert.True(exit > Calls.IndexOf("Enter Run 0"));
        Assert.DoesNotContain(Calls.Skip(exit + 1), c => c.Contains("Idle"));
        // UpperBody has weight 0 here, and the behaviours of its state are not called.
        Assert.DoesNotContain(Calls, c => c.Contains("Wave"));
    }

    [Fact]
    public void Play_switches_at_once_at_the_given_normalised_time_and_finds_the_layer_itself()
    {
        var (world, a) = Make();
        // With the weight raised, the Wave state's behaviour gets updates, which the last layer
        // check below relies on.
        a.SetLayerWeight(a.GetLayerIndex("UpperBody"), 1f);
        // Layer -1 makes the animator look for the layer that has the state: Climb is found in
        // layer 0, Wave in layer 1.
        a.Play("Climb", -1, 0.25f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Climb"));
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        a.Play(Animator.StringToHash("Wave"), -1, 0f);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Wave"));
        world.Step(0.02f);
        Assert.Contains("Update Wave 1", Calls);
        Assert.True(a.HasState(0, Animator.StringToHash("Run")));
        Assert.False(a.HasState(0, Animator.StringToHash("Wave")));
        Assert.Equal(-1, a.GetLayerIndex("Nope"));
        Assert.Equal(1f, a.GetLayerWeight(0));
    }

    [Fact]
    public void Transitions_follow_parameters_and_consume_triggers()
    {
        var (world, a) = Make(c =>
        {
            // A duration of 0 switches within a single step, while the transition to Climb below
            // takes 0.1 s and can start from whichever state is current.
            c.AddTransition("Idle", "Run", 0f).conditions.Add(new AnimatorCondition { parameter = "Speed", mode = AnimatorConditionMode.Greater, threshold = 0.5f });
            c.AddTransition(AnimatorTransition.AnyState, "Climb", 0.1f).conditions.Add(new AnimatorCondition { parameter = "Jump" });
        });
        world.Step(0.02f);
        a.SetFloat("Speed", 1f);
        world.Step(0.02f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        a.SetTrigger("Jump");
        // This step both starts the transition and uses up the trigger, which GetBool then reads
        // as false. The six steps after it make 0.12 s, enough to end the fade of 0.1 s.
        world.Step(0.02f);
        Assert.True(a.IsInTransition(0));
        Assert.False(a.GetBool("Jump"));
        for (int i = 0; i < 6; i++) world.Step(0.02f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Climb"));
    }

    [Fact]
    public void Damped_float_approaches_the_target_without_overshoot_and_other_types_keep_their_values()
    {
        var (_, a) = Make();
        float last = 0;
        for (int i = 0; i < 30; i++)
        {
            // Each call moves the value part of the way, with 0.1 s as damping time and 0.02 s as
            // the time passed. Thirty calls cover 0.6 s, six damping times, by when less than 5%
            // of the way may be left.
            a.SetFloat("Speed", 1f, 0.1f, 0.02f);
            float v = a.GetFloat("Speed");
            Assert.True(v >= last && v <= 1f);
            last = v;
        }
        Assert.True(last > 0.95f);
        a.SetInteger("Mode", 3);
        a.SetBool("Grounded", true);
        Assert.Equal(3, a.GetInteger("Mode"));
        Assert.True(a.GetBool("Grounded"));
        // The parameters are listed in the order Make added them.
        Assert.Equal([AnimatorControllerParameterType.Float, AnimatorControllerParameterType.Trigger, AnimatorControllerParameterType.Bool, AnimatorControllerParameterType.Int],
            a.parameters.Select(p => p.type));
    }

    [Theory]
    [InlineData(AvatarTarget.Root, 0.02f)]
    [InlineData(AvatarTarget.RightFoot, 0.02f)]
    [InlineData(AvatarTarget.Root, 0.05f)]
    public void Target_matching_lands_the_part_on_the_target_at_the_end_time(AvatarTarget target, float dt)
    {
        var (world, a) = Make();
        var foot = new GameObject("foot");
        foot.transform.SetParent(a.transform, false);
        // The foot stands off the root by 0.2 across and 1 down, so a match that merely put the
        // root on the goal would miss for the foot.
        foot.transform.localPosition = new Vector3(0.2f, -1f, 0);
        if (target == AvatarTarget.RightFoot) a.SetTargetTransform(AvatarTarget.RightFoot, foot.transform);
        a.Play("Climb", 0, 0f);
        Vector3 goal = new(3, 2, 1);
        // The window is in normalised time: 0.1 to 0.5 of Climb's 4 s is 0.4 s to 2 s. The mask
        // gives position full weight and rotation none, so only the position is checked at the
        // end.
        a.MatchTarget(goal, Quaternion.Identity, target, new MatchTargetWeightMask(Vector3.One, 0f), 0.1f, 0.5f);
        Transform part = target == AvatarTarget.Root ? a.transform : foot.transform;
        Vector3 start = part.position;
        // Nothing moves before the start time (0.1 of 4 s).
        while (a.GetCurrentAnimatorStateInfo(0).normalizedTime < 0.09f) world.Step(dt);
        Assert.True(Vector3.Distance(start, part.position) < 1e-4f);
        while (a.GetCurrentAnimatorStateInfo(0).normalizedTime < 0.3f) world.Step(dt);
        Assert.True(a.isMatchingTarget);
        Assert.NotEqual(start, part.position);
        while (a.isMatchingTarget) world.Step(dt);
        Assert.Equal(goal.X, part.position.X, 3);
        Assert.Equal(goal.Y, part.position.Y, 3);
        Assert.Equal(goal.Z, part.position.Z, 3);
        // Matching ends on the first frame at or past 0.5, so the time may be over by one frame at
        // most: 0.05 s of 4 s is 0.0125.
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.5f, 0.5f + dt / 4f + 1e-4f);
    }

    [Fact]
    public void Root_motion_is_applied_when_asked_unless_a_component_takes_the_move()
    {
        var (world, a) = Make();
        // One unit a second along z, so each step of 0.5 s is worth 0.5 units.
        a.runtimeAnimatorController!.layers[0].states[0].rootVelocity = new Vector3(0, 0, 1);
        a.applyRootMotion = true;
        world.Step(0.5f);
        Assert.Equal(0.5f, a.transform.position.Z, 3);
        Assert.Equal(0.5f, a.deltaPosition.Z, 3);
        // From here the move is left to the component: its method is called once in the step, and
        // the object stays at 0.5 instead of reaching 1.
        var taker = a.gameObject.AddComponent<MoveTaker>();
        world.Step(0.5f);
        Assert.Equal(0.5f, a.transform.position.Z, 3);
        Assert.Equal(1, taker.Moves);
    }

    [Fact]
    public void The_ik_pass_runs_per_layer_that_asks_and_keeps_the_goals()
    {
        var (world, a) = Make(c => c.layers[0].ikPass = true);
        var ik = a.gameObject.AddComponent<IkSetter>();
        world.Step(0.02f);
        // The controller has two layers, but only the first asks for the pass, so there is one
        // call, for layer 0.
        Assert.Equal([0], ik.Layers);
        Assert.Equal(new Vector3(1, 2, 3), a.GetIKPosition(AvatarIKGoal.RightHand));
        Assert.Equal(0.5f, a.lookAtWeights.Body);
    }

    [Fact]
    public void Legacy_clips_play_stop_at_their_end_and_run_a_queued_copy_after()
    {
        var world = new World(Logger.InMemory(out _));
        var anim = new GameObject("door").AddComponent<Vorn.Engine.Animation.Animation>();
        // Keeps the component from starting a clip itself, so that Play below is what starts the
        // first one.
        anim.playAutomatically = false;
        anim.AddClip(new AnimationClip { name = "open", length = 0.5f }, "open");
        anim.AddClip(new AnimationClip { name = "idle", length = 1f, wrapMode = WrapMode.Loop }, "idle");
        Assert.True(anim.Play("open"));
        // Queuing returns the state of a copy with a name of its own, while "open" plays on.
        AnimationState? queued = anim.PlayQueued("idle");
        Assert.Equal("idle - Queued Clone", queued!.name);
        Assert.True(anim.IsPlaying("open"));
        // Thirty steps make 0.6 s, past the 0.5 s of "open", so the queued copy has taken over; it
        // loops and runs until Stop.
        for (int i = 0; i < 30; i++) world.Step(0.02f);
        Assert.False(anim.IsPlaying("open"));
        Assert.True(queued.enabled);
        Assert.True(anim.isPlaying);
        anim.Stop();
        Assert.False(anim.isPlaying);
    }

    public sealed class Spy : StateMachineBehaviour
    {
        /// <summary>
        /// The state info can only be asked whether it has a given name, so the known names are
        /// tried in turn. A state missing from this list makes First throw, so a new state with a
        /// Spy must be added here.
        /// </summary>
        private static string Name(AnimatorStateInfo i) => new[] { "Idle", "Run", "Climb", "Wave" }.First(i.IsName);
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"Enter {Name(stateInfo)} {layerIndex}");
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"Update {Name(stateInfo)} {layerIndex}");
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"Exit {Name(stateInfo)} {layerIndex}");
    }

    /// <summary>
    /// Takes the root motion over from the animator by having an OnAnimatorMove method, and counts
    /// the calls without moving anything.
    /// </summary>
    private sealed class MoveTaker : Behaviour
    {
        public int Moves;
        private void OnAnimatorMove() => Moves++;
    }

    /// <summary>
    /// Notes the layer of each IK call and sets a hand goal and look-at weights there, which the
    /// test reads back from the animator after the step.
    /// </summary>
    private sealed class IkSetter : Behaviour
    {
        public readonly List<int> Layers = new();

        private void OnAnimatorIK(int layer)
        {
            Layers.Add(layer);
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.RightHand, new Vector3(1, 2, 3));
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetLookAtWeight(1f, 0.5f, 0.7f, 0f, 0.5f);
        }
    }
}
