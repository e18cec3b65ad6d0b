/*
 * Checks float parameters that state curves drive, and the hand or foot position an animator
 * reports before IK moves it. The curve tests share Make, which puts "Grip" curves on two layers;
 * Frames then advances the world in 0.05 s steps, and each test reads the value the last step
 * left. Since the states are one or half a second long, a step count converts directly into
 * normalised time. The IK test builds its own arm and uses IkReader, whose callback reads the
 * animated position before it sets a goal.
 */
using System.Numerics;
using Vorn.Engine.Animation;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Animation;

/// <summary>Float parameters driven by the states' curves, and the animated hand and foot positions IK starts from.</summary>
public sealed class CurveParameterTests
{
    /// <summary>
    /// The keys sit at 0 and 1 because the curve is read over normalised time, not seconds. Equal
    /// ends give a constant.
    /// </summary>
    private static ParameterCurve Ramp(string parameter, float from, float to) =>
        new() { parameter = parameter, curve = AnimationCurve.Linear(0f, from, 1f, to) };

    // "Hang" rises 0→1 over its second; "Hold" stays at 0.8 and does not loop; "Free" has no curve. The upper
    // layer's "Wave" holds the value at 1.
    private static (World, Animator) Make()
    {
        var world = new World(Logger.InMemory(out _));
        var c = new AnimatorController { name = "Climber" };
        AnimatorLayer base0 = c.AddLayer("Base Layer");
        base0.AddState("Hang", 1f).curves.Add(Ramp("Grip", 0f, 1f));
        base0.AddState("Hold", 0.5f, loop: false).curves.Add(Ramp("Grip", 0.8f, 0.8f));
        base0.AddState("Free", 1f);
        // The layer starts at weight 0, so its constant 1 stays out of "Grip" until a test raises
        // the weight.
        c.AddLayer("Upper", 0f).AddState("Wave", 1f).curves.Add(Ramp("Grip", 1f, 1f));
        c.AddParameter("Grip", AnimatorControllerParameterType.Float).AddParameter("Other", AnimatorControllerParameterType.Float);
        c.parameters[0].defaultFloat = 0.25f;
        var a = new GameObject("climber").AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return (world, a);
    }

    private static void Frames(World w, int n)
    {
        for (int i = 0; i < n; i++) w.Step(0.05f);
    }

    [Fact]
    public void A_state_curve_drives_its_float_at_the_normalised_time_looping_or_held_at_the_end()
    {
        var (world, a) = Make();
        Frames(world, 6);
        // Six steps of 0.05 s are 0.3 of the one-second state, and the ramp gives 0.3 there.
        Assert.Equal(0.3f, a.GetFloat("Grip"), 3);
        // Past the end of a looping state the curve starts again.
        Frames(world, 20);
        Assert.Equal(0.3f, a.GetFloat("Grip"), 3);
        // A value set by hand on a driven parameter lasts only until the next evaluation: one more
        // step brings the time to 1.35, which wraps to 0.35.
        a.SetFloat("Grip", 5f);
        world.Step(0.05f);
        Assert.Equal(0.35f, a.GetFloat("Grip"), 3);
        a.Play("Hold", 0);
        // 1.5 s is three times the length of "Hold", so this reads the value held after the end.
        Frames(world, 30);
        Assert.Equal(0.8f, a.GetFloat("Grip"), 3);
        Assert.True(a.IsParameterControlledByCurve("Grip"));
        Assert.False(a.IsParameterControlledByCurve("Other"));
    }

    [Fact]
    public void A_cross_fade_mixes_the_two_states_values_and_a_state_without_the_curve_gives_the_default()
    {
        var (world, a) = Make();
        a.Play("Hold", 0);
        world.Step(0.05f);
        a.CrossFadeInFixedTime("Free", 0.2f, 0);
        Frames(world, 2);
        // Half way through the blend: 0.8 from "Hold", the default 0.25 from "Free".
        Assert.Equal((0.8f + 0.25f) / 2f, a.GetFloat("Grip"), 3);
        // Five steps make 0.25 s, safely past the 0.2 s fade.
        Frames(world, 3);
        Assert.False(a.IsInTransition(0));
        Assert.Equal(0.25f, a.GetFloat("Grip"), 3);
    }

    [Fact]
    public void An_upper_layer_mixes_its_value_over_the_layers_below_by_its_weight()
    {
        var (world, a) = Make();
        a.Play("Hold", 0);
        a.SetLayerWeight(1, 0.5f);
        Frames(world, 2);
        // The upper layer's 1 is mixed over 0.8 at half weight: 0.8 + (1 - 0.8) * 0.5 = 0.9.
        Assert.Equal(0.9f, a.GetFloat("Grip"), 3);
        a.SetLayerWeight(1, 0f);
        world.Step(0.05f);
        Assert.Equal(0.8f, a.GetFloat("Grip"), 3);
    }

    private sealed class IkReader : Behaviour
    {
        public Vector3 Animated;
        public Vector3 Goal;

        public void OnAnimatorIK(int layer)
        {
            Animator a = GetComponent<Animator>()!;
            Animated = a.GetAnimatedIKPosition(AvatarIKGoal.RightHand);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, Goal);
        }
    }

    [Fact]
    public void The_animated_hand_position_is_the_pose_before_ik_not_last_frames_solved_one()
    {
        var world = new World(Logger.InMemory(out _));
        var root = new GameObject("Body");
        Transform Bone(string name, Transform parent, Vector3 at)
        {
            var t = new GameObject(name).transform;
            t.SetParent(parent, false);
            t.localPosition = at;
            return t;
        }
        Transform upper = Bone("RightUpperArm", Bone("Chest", root.transform, new(0, 1.4f, 0)), new(0.2f, 0, 0));
        // At rest the hand is at (0.2, 0.85, 0), 0.55 below the upper arm. The goal used below is
        // about 0.37 from that joint, so the arm can reach it.
        Transform hand = Bone("RightHand", Bone("RightLowerArm", upper, new(0, -0.3f, 0)), new(0, -0.25f, 0));
        var c = new AnimatorController();
        c.AddLayer("Base Layer").ikPass = true;
        c.layers[0].AddState("Idle", 1f);
        var a = root.AddComponent<Animator>();
        a.avatar = Avatar.HumanoidNamed("Body", root.GetComponentsInChildren<Transform>().Select(t => t.gameObject.name));
        a.runtimeAnimatorController = c;
        IkReader reader = root.AddComponent<IkReader>();
        reader.Goal = new Vector3(0.4f, 1.5f, 0.3f);
        Vector3 rest = hand.position;
        world.Step(0.02f);
        Assert.True(Vector3.Distance(hand.position, reader.Goal) < 0.02f);
        // The first step left the hand on the goal. Only a second callback can show whether the
        // read returns that solved position or the rest pose.
        world.Step(0.02f);
        Assert.True(Vector3.Distance(reader.Animated, rest) < 1e-4f, $"read {reader.Animated}, rest {rest}");

        // With no avatar there is no foot bone to read, and the answer is the object's own
        // position.
        var plain = new GameObject("NoAvatar") { transform = { position = new Vector3(3, 0, 1) } }.AddComponent<Animator>();
        Assert.Equal(new Vector3(3, 0, 1), plain.GetAnimatedIKPosition(AvatarIKGoal.LeftFoot));
    }
}
