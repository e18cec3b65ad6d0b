/*
 * Runs the IK pass on a small skeleton and checks where hands, feet and head end up. Body builds
 * the world, bones, controller and avatar, and adds a Goals component whose OnIk delegate each
 * test fills in. A world step raises OnAnimatorIK, the delegate sets goals and weights on the
 * animator, and the test reads the bones afterwards. The delegate must therefore be assigned
 * before the step it should affect, and may be swapped between steps.
 */
using System.Numerics;
using Vorn.Engine.Animation;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Animation;

/// <summary>The IK pass on a small humanoid: a spine with chest and head, and a right arm hanging at rest.</summary>
public sealed class IkTests
{
    /// <summary>
    /// Forwards the IK callback to a delegate, so a test can write its goals inline. A null
    /// delegate sets nothing.
    /// </summary>
    private sealed class Goals : Behaviour
    {
        public Action<Animator>? OnIk;

        public void OnAnimatorIK(int layer) => OnIk?.Invoke(GetComponent<Animator>()!);
    }

    private static (World World, Animator Animator, Goals Goals) Body()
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
        Transform hips = Bone("Hips", root.transform, new(0, 1, 0));
        Transform chest = Bone("Chest", Bone("Spine", hips, new(0, 0.1f, 0)), new(0, 0.2f, 0));
        Bone("Head", Bone("Neck", chest, new(0, 0.3f, 0)), new(0, 0.1f, 0));
        Transform upper = Bone("RightUpperArm", Bone("RightShoulder", chest, new(0.1f, 0.25f, 0)), new(0.1f, 0, 0));
        // Adding up the offsets, the upper arm is at (0.2, 1.55, 0) and the hand at (0.2, 1, 0).
        // The arm reaches 0.3 + 0.25 = 0.55, which the goals in the tests are chosen against.
        Bone("RightHand", Bone("RightLowerArm", upper, new(0, -0.3f, 0)), new(0, -0.25f, 0));
        Transform thigh = Bone("LeftUpperLeg", hips, new(-0.1f, -0.05f, 0));
        Bone("LeftFoot", Bone("LeftLowerLeg", thigh, new(0, -0.42f, 0)), new(0, -0.41f, 0));
        var c = new AnimatorController();
        c.AddLayer("Base Layer").ikPass = true;
        c.layers[0].AddState("Idle", 1f);
        var a = root.AddComponent<Animator>();
        // The avatar is made from the names found under the root, so the bones must all exist by
        // now and their names must match the human bone names.
        a.avatar = Avatar.HumanoidNamed("Body", root.GetComponentsInChildren<Transform>().Select(t => t.gameObject.name));
        a.runtimeAnimatorController = c;
        return (world, a, root.AddComponent<Goals>());
    }

    [Theory]
    [InlineData(0.3f, 1.3f, 0.3f)]
    [InlineData(0.5f, 1.5f, 0.1f)]
    [InlineData(0.2f, 1.05f, 0.25f)]
    public void A_hand_goal_within_reach_is_met_within_a_centimetre(float x, float y, float z)
    {
        var (world, a, g) = Body();
        var goal = new Vector3(x, y, z);
        g.OnIk = an =>
        {
            an.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            an.SetIKPosition(AvatarIKGoal.RightHand, goal);
        };
        world.Step(0.02f);
        Vector3 hand = a.GetBoneTransform(HumanBodyBones.RightHand)!.position;
        // The goals are about 0.40, 0.32 and 0.559 from the upper arm. The last is 0.009 more than
        // the arm's 0.55, so it relies on the centimetre of tolerance.
        Assert.True(Vector3.Distance(hand, goal) < 0.01f, $"hand at {hand}, goal {goal}");
        // Bone lengths are kept.
        Transform lower = a.GetBoneTransform(HumanBodyBones.RightLowerArm)!;
        Assert.Equal(0.25f, Vector3.Distance(lower.position, hand), 3);
    }

    [Fact]
    public void An_unreachable_goal_stretches_the_arm_towards_it_without_going_wrong()
    {
        var (world, a, g) = Body();
        var goal = new Vector3(5, 1.35f, 0);
        g.OnIk = an =>
        {
            an.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            an.SetIKPosition(AvatarIKGoal.RightHand, goal);
        };
        // Several frames are run so that an error building up from one solve to the next would
        // show.
        for (int i = 0; i < 3; i++) world.Step(0.02f);
        Vector3 hand = a.GetBoneTransform(HumanBodyBones.RightHand)!.position;
        Vector3 shoulder = a.GetBoneTransform(HumanBodyBones.RightUpperArm)!.position;
        Assert.True(float.IsFinite(hand.X) && float.IsFinite(hand.Y) && float.IsFinite(hand.Z));
        // Fully stretched, the hand is 0.3 + 0.25 from the upper arm; the dot product below then
        // checks that it points at the goal.
        Assert.Equal(0.55f, Vector3.Distance(shoulder, hand), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(hand - shoulder), Vector3.Normalize(goal - shoulder)) > 0.99f);
    }

    [Fact]
    public void A_goal_at_the_shoulder_or_with_weight_zero_leaves_finite_bones()
    {
        var (world, a, g) = Body();
        Vector3 rest = a.GetBoneTransform(HumanBodyBones.RightHand)!.position;
        // The goal is far away on purpose: if weight 0 let any of it through, the exact comparison
        // with the rest position would fail.
        g.OnIk = an =>
        {
            an.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            an.SetIKPosition(AvatarIKGoal.RightHand, new Vector3(9, 9, 9));
        };
        world.Step(0.02f);
        Assert.Equal(rest, a.GetBoneTransform(HumanBodyBones.RightHand)!.position);
        g.OnIk = an =>
        {
            an.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            // The distance from joint to goal is zero here, so there is no direction to aim along,
            // and normalising it would give NaN.
            an.SetIKPosition(AvatarIKGoal.RightHand, an.GetBoneTransform(HumanBodyBones.RightUpperArm)!.position);
        };
        world.Step(0.02f);
        Vector3 hand = a.GetBoneTransform(HumanBodyBones.RightHand)!.position;
        // One test on the sum is enough, as a NaN or infinity in any component makes the sum
        // non-finite.
        Assert.True(float.IsFinite(hand.X + hand.Y + hand.Z));
    }

    [Fact]
    public void Look_at_turns_the_head_by_its_weight_within_the_clamp_and_does_not_drift_over_frames()
    {
        var (world, a, g) = Body();
        Transform head = a.GetBoneTransform(HumanBodyBones.Head)!;
        // A point straight to the right: a quarter turn from where the body faces.
        g.OnIk = an =>
        {
            an.SetLookAtWeight(1f, 0f, 1f, 0f, 0.5f);
            // The point is taken from the head's current position, so the direction is exactly +X
            // whatever the head's height.
            an.SetLookAtPosition(head.position + new Vector3(5, 0, 0));
        };
        world.Step(0.02f);
        Vector3 facing = Vector3.Transform(Vector3.UnitZ, head.rotation);
        Assert.Equal(0f, facing.Z, 2);
        Assert.Equal(1f, facing.X, 2);
        // Straight behind asks for a half turn; the clamp of 0.5 allows a quarter.
        g.OnIk = an =>
        {
            an.SetLookAtWeight(1f, 0f, 1f, 0f, 0.5f);
            // The 0.01 to the right keeps the target off the exact half turn, where left and right
            // would be equally short.
            an.SetLookAtPosition(head.position + new Vector3(0.01f, 0, -5));
        };
        // If each frame turned the head on from the last solved pose instead of the animated one,
        // five frames would not give the same 90 degrees.
        for (int i = 0; i < 5; i++) world.Step(0.02f);
        // The angle between the head's forward and +Z, without a sign. The clamp keeps rounding
        // from pushing the dot product past 1, where Acos returns NaN.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, head.rotation), Vector3.UnitZ), -1, 1)) * 180 / MathF.PI;
        Assert.Equal(90f, turned, 0);
    }

    [Fact]
    public void A_foot_goal_lifts_the_foot_onto_a_step_bending_the_knee()
    {
        var (world, a, g) = Body();
        Transform foot = a.GetBoneTransform(HumanBodyBones.LeftFoot)!;
        // The foot rests at (-0.1, 0.12, 0), so the goal is about 0.54 from the hip joint. The leg
        // is 0.83 long and has to bend to meet it.
        Vector3 goal = foot.position + new Vector3(0, 0.3f, 0.1f);
        g.OnIk = an =>
        {
            an.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
            an.SetIKPosition(AvatarIKGoal.LeftFoot, goal);
        };
        world.Step(0.02f);
        Assert.True(Vector3.Distance(foot.position, goal) < 0.01f, $"foot at {foot.position}, goal {goal}");
    }

    [Fact]
    public void Hand_rotation_follows_its_goal_by_the_rotation_weight()
    {
        var (world, a, g) = Body();
        Quaternion goal = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        g.OnIk = an =>
        {
            an.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
            an.SetIKRotation(AvatarIKGoal.RightHand, goal);
        };
        world.Step(0.02f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(goal, a.GetBoneTransform(HumanBodyBones.RightHand)!.rotation)) > 0.9999f);
    }
}
