/*
 * Drives ClimbIK by calling SolvePass directly, so fades and offsets can be checked after an exact
 * number of passes. Make builds the world, any walls, the character and its animator, and steps
 * the world once; after that a test sets animator floats, starts the IK with RunIK and counts
 * passes. Results are read from the component's own weights and hand references, or from the goals
 * it wrote to the animator. As the animated hands and feet sit at the root, an expected position
 * is simply the root plus the offset under test.
 */
using System.Numerics;
using Talvane.Climbing;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Traversal;

/// <summary>
/// The climbing IK stepped pass by pass (0.02 s each) on a character without bones, whose animated hands and feet
/// are therefore at its root; its animator's climbing floats are set by the test.
/// </summary>
public sealed class ClimbIKTests
{
    private const float Pass = 0.02f;
    private const int Layer = 8;

    private sealed record Rig(World World, GameObject Body, Animator Animator, ClimbIK Ik)
    {
        public void Passes(int n)
        {
            for (int i = 0; i < n; i++) Ik.SolvePass(0, Pass);
        }

        /// <summary>
        /// Reads what was written to the animator for one goal, which can differ from WeightIK, the
        /// component's overall fade.
        /// </summary>
        public float Weight(AvatarIKGoal goal) => Animator.GetIKPositionWeight(goal);
    }

    private static Rig Make(Vector3 root, Action? level = null)
    {
        // The world comes before the level and the body, since game objects are created without
        // being handed one.
        var world = new World(Logger.InMemory(out _));
        level?.Invoke();
        var body = new GameObject("Climber");
        body.transform.position = root;
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("Hang", 1f);
        foreach (string p in new[] { "HandHorOffset", "LeftHand", "RightHand", "FootIK", "HangWeight" })
            c.AddParameter(p, AnimatorControllerParameterType.Float);
        var animator = body.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        ClimbIK ik = body.AddComponent<ClimbIK>();
        // Only colliders on layer 8 are searched, which is why Box puts its walls there. The
        // default hit means that no ledge is held yet.
        ik.UpdateIKReferences(1 << Layer, 1 << Layer, default);
        world.Step(Pass);
        return new Rig(world, body, animator, ik);
    }

    private static GameObject Box(Vector3 centre, Vector3 size)
    {
        var o = new GameObject("Wall") { layer = Layer };
        o.transform.position = centre;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    [Fact]
    public void Before_the_first_climb_nothing_is_moved_and_the_fades_take_their_fixed_times()
    {
        Rig rig = Make(Vector3.Zero);
        rig.Animator.SetFloat("FootIK", 1f);
        rig.Passes(3);
        foreach (AvatarIKGoal g in Enum.GetValues<AvatarIKGoal>()) Assert.Equal(0f, rig.Weight(g));

        rig.Ik.RunIK();
        rig.Passes(3);
        // Three passes are 0.06 s, half of a 0.12 s fade; the sixth completes it. StopIK fades out
        // at the same rate.
        Assert.Equal(0.5f, rig.Ik.WeightIK, 3);
        rig.Passes(3);
        // The LeftHand float is still 0, so a hand goal's weight here comes from the overall fade
        // alone. The feet also need FootIK, set to 1 above.
        Assert.Equal(1f, rig.Weight(AvatarIKGoal.LeftHand));
        Assert.Equal(1f, rig.Weight(AvatarIKGoal.RightFoot));
        rig.Ik.StopIK();
        rig.Passes(3);
        Assert.Equal(0.5f, rig.Ik.WeightIK, 3);
        rig.Passes(3);
        Assert.Equal(0f, rig.Weight(AvatarIKGoal.RightHand));
        Assert.Equal(0f, rig.Weight(AvatarIKGoal.LeftFoot));

        // Switched off, the pass does nothing at all.
        rig.Ik.applyIK = false;
        rig.Ik.RunIK();
        // Ten passes are more than the six a full fade takes, so a fade still running would show.
        rig.Passes(10);
        Assert.Equal(0f, rig.Ik.WeightIK);
    }

    [Fact]
    public void A_hand_sent_to_a_jump_point_blends_there_in_a_tenth_of_a_second_and_back_as_fast()
    {
        Rig rig = Make(Vector3.Zero);
        rig.Animator.SetFloat("LeftHand", 1f);
        rig.Ik.RunIK();
        // Brings the overall fade to 1 first, so that only the hand's own blend is measured below.
        rig.Passes(6);
        var point = new Vector3(-0.5f, 2f, 0.6f);
        rig.Ik.SetLeftHandJumpEffector(point);
        rig.Passes(2);
        // Two passes are 0.04 s of the 0.1 s blend, hence 0.4; three more complete it.
        Assert.Equal(0.4f, rig.Ik.LeftHandWeight, 3);
        rig.Passes(3);
        Assert.Equal(1f, rig.Ik.LeftHandWeight, 3);
        Assert.True(Vector3.Distance(point, rig.Animator.GetIKPosition(AvatarIKGoal.LeftHand)) < 1e-4f);
        Assert.Equal(0f, rig.Ik.RightHandWeight);
        rig.Ik.SetLeftHandIKTarget(ClimbIK.TargetHandIK.OnLedge);
        rig.Passes(5);
        Assert.Equal(0f, rig.Ik.LeftHandWeight, 3);
    }

    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.1f)]
    public void The_hands_move_inwards_by_the_offset_as_far_as_HandHorOffset_leaves_them(float handHorOffset, float inwards)
    {
        Rig rig = Make(Vector3.Zero);
        rig.Animator.SetFloat("HandHorOffset", handHorOffset);
        rig.Ik.RunIK();
        rig.Passes(1);
        // The shift is 0.2 * (1 - HandHorOffset), so 0.5 leaves 0.1. It is there in full after one
        // pass, not faded in, and has opposite signs for the two hands.
        Assert.Equal(inwards, rig.Ik.LeftHandOnLedge.localPosition.X, 4);
        Assert.Equal(-inwards, rig.Ik.RightHandOnLedge.localPosition.X, 4);
    }

    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-0.15f, 0f)]
    public void On_a_held_ledge_the_hands_go_onto_its_top_and_to_its_depth_unless_that_is_nearer_than_a_fifth(float depthOffset, float localDepth)
    {
        // Assigned inside the callback because the wall has to be made after Make's world; it is
        // set by the time Make returns.
        GameObject wall = null!;
        Rig rig = Make(new Vector3(0, 0, 0.3f), () => wall = Box(new Vector3(0, 0.4f, 1f), new Vector3(2, 0.8f, 1)));
        rig.Ik.handIKOffset = new Vector3(0.2f, 0.05f, depthOffset);
        rig.Animator.SetFloat("LeftHand", 1f);
        rig.Animator.SetFloat("RightHand", 1f);
        // Replaces the empty hit passed in Make. Its point is at y 0.6, below the wall's top at
        // 0.8, so the heights checked below show that the top is looked up and not taken from the
        // point.
        rig.Ik.UpdateIKReferences(1 << Layer, 1 << Layer, new RaycastHit { collider = wall.GetComponent<Collider>(), point = new Vector3(0, 0.6f, 0.5f), normal = -Vector3.UnitZ });
        rig.Ik.RunIK();
        rig.Passes(1);
        Assert.Equal(0.8f + 0.05f, rig.Ik.LeftHandOnLedge.position.Y, 3);
        Assert.Equal(0.8f + 0.05f, rig.Ik.RightHandOnLedge.position.Y, 3);
        // The face is 0.2 ahead of the root. An offset of 0.1 gives a depth of 0.3, which is used;
        // -0.15 gives 0.05, nearer than 0.2, so the hand keeps its animated depth of 0.
        Assert.Equal(localDepth, rig.Ik.LeftHandOnLedge.localPosition.Z, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0.5f)]
    public void The_feet_are_pushed_to_the_wall_by_a_tenth_a_pass_weighted_by_the_brace_and_FootIK(float hangWeight, float footIK, float weight)
    {
        GameObject wall = null!;
        Rig rig = Make(Vector3.Zero, () => wall = Box(new Vector3(0, 0, 1.5f), new Vector3(2, 2, 1)));
        rig.Animator.SetFloat("HangWeight", hangWeight);
        rig.Animator.SetFloat("FootIK", footIK);
        rig.Ik.RunIK();
        rig.Passes(6);
        // The weight is FootIK * (1 - HangWeight): 1 * (1 - 0.5) = 0.5 in the last row.
        Assert.Equal(weight, rig.Weight(AvatarIKGoal.RightFoot), 3);
        Assert.Equal(weight, rig.Weight(AvatarIKGoal.LeftFoot), 3);
        // The wall is 1 ahead: each pass closes a tenth of the way to 1 - 0.4.
        float expected = 0.6f * (1f - MathF.Pow(0.9f, 6));
        // About 0.281 after six passes, starting with 0.06 and then 0.114. It is the same in every
        // row, so the push builds up even while the feet have no weight.
        Assert.Equal(expected, rig.Ik.RightFootDelta, 3);
        Assert.Equal(expected, rig.Ik.LeftFootDelta, 3);
        if (weight == 1f) Assert.Equal(expected, rig.Animator.GetIKPosition(AvatarIKGoal.RightFoot).Z, 3);

        // Without the wall the push decays by a tenth a pass.
        wall.SetActive(false);
        // The world is not stepped after the wall is switched off, so the very next pass must
        // already miss it: 0.281 falls to about 0.253.
        rig.Passes(1);
        Assert.Equal(expected * 0.9f, rig.Ik.RightFootDelta, 3);
    }
}
