/*
 * Checks how an IKScheduler keeps, fades and applies its passes. Each test takes a world, an
 * Animator and a scheduler from Make, applies or stops a goal, and steps the world so the fades
 * can run. Results are read on two sides: the pass weights in ik.Passes, and the goal weights that
 * reach the Animator. The two can differ, since a faint pass still has a weight while the Animator
 * reads 0.
 */
using System.Numerics;
using Talvane.IK;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Logging;

namespace Vorn.Tests.Traversal;

public sealed class IKSchedulerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The controller has two layers, and ikLayer picks the one whose IK pass is on: 0 is the base
    /// layer, 1 is Abilities.
    /// </summary>
    private static (World, Animator, IKScheduler) Make(int ikLayer = 0)
    {
        var world = new World(Logger.InMemory(out _));
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("Idle", 1f);
        c.AddLayer("Abilities").AddState("Push Blend", 1f);
        c.layers[ikLayer].ikPass = true;
        var o = new GameObject("hero");
        var a = o.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return (world, a, o.AddComponent<IKScheduler>());
    }

    private static IKPass Hand(Vector3 at, float positionWeight = 1f, float rotationWeight = 1f) =>
        new(AvatarIKGoal.LeftHand, at, Quaternion.Identity, positionWeight, rotationWeight);

    [Fact]
    public void Applying_one_goal_twice_keeps_one_pass_with_the_new_target_and_the_fade_so_far()
    {
        var (world, _, ik) = Make();
        IKPass mine = Hand(new Vector3(1, 1, 0));
        ik.ApplyIK(mine);
        for (int i = 0; i < 3; i++) world.Step(Dt);
        float faded = ik.Passes[0].weight;
        // The fade must be partway here, or the later equality could not tell a kept fade from one
        // restarted at 0 or jumped to 1.
        Assert.InRange(faded, 0.01f, 0.9f);
        ik.ApplyIK(Hand(new Vector3(2, 1, 0), 0.5f));
        IKPass held = Assert.Single(ik.Passes);
        Assert.NotSame(mine, held);
        Assert.Equal(new Vector3(2, 1, 0), held.position);
        Assert.Equal(0.5f, held.positionWeight);
        Assert.Equal(faded, held.weight);
        // The fade runs on the scheduler's own object, so the caller's pass still has weight 0.
        Assert.Equal(0f, mine.weight);
    }

    [Fact]
    public void A_pass_fades_in_when_applied_and_out_when_stopped_and_stays_in_the_list()
    {
        var (world, a, ik) = Make();
        ik.StopIK(AvatarIKGoal.RightFoot);
        Assert.Empty(ik.Passes);
        ik.ApplyIK(Hand(new Vector3(1, 1, 0)));
        for (int i = 0; i < 60; i++) world.Step(Dt);
        Assert.True(ik.Passes[0].weight > 0.98f);
        Assert.True(a.GetIKPositionWeight(AvatarIKGoal.LeftHand) > 0.98f);
        Assert.Equal(new Vector3(1, 1, 0), a.GetIKPosition(AvatarIKGoal.LeftHand), new Vector3Tolerance(0.03f));
        ik.StopIK(AvatarIKGoal.LeftHand);
        for (int i = 0; i < 60; i++) world.Step(Dt);
        Assert.True(Assert.Single(ik.Passes).weight < 0.02f);
        // The pass may keep a weight just under 0.02, yet the Animator reads exactly 0 because so
        // small a weight is not passed on.
        Assert.Equal(0f, a.GetIKPositionWeight(AvatarIKGoal.LeftHand));
    }

    /// <summary>
    /// The position share is 0.5 and the rotation share 1, so a pass weight of 0.6 gives 0.3 and
    /// 0.6, while 0.09 is under the threshold and gives 0 for both.
    /// </summary>
    [Theory]
    [InlineData(0.09f, 0f, 0f)]
    [InlineData(0.1f, 0.05f, 0.1f)]
    [InlineData(0.6f, 0.3f, 0.6f)]
    public void A_pass_sets_its_goal_from_weight_0_1_on_by_its_share_of_position_and_rotation(float weight, float position, float rotation)
    {
        var (world, a, ik) = Make();
        ik.ApplyIK(Hand(new Vector3(1, 1, 0), positionWeight: 0.5f));
        // Held where it is: the smoothing leaves a weight that sits on its target.
        ik.Passes[0].weight = ik.Passes[0].targetWeight = weight;
        world.Step(Dt);
        Assert.Equal(position, a.GetIKPositionWeight(AvatarIKGoal.LeftHand), 5);
        Assert.Equal(rotation, a.GetIKRotationWeight(AvatarIKGoal.LeftHand), 5);
    }

    [Fact]
    public void Only_the_base_layer_pass_applies_and_switching_it_off_applies_nothing()
    {
        var (world, a, ik) = Make(ikLayer: 1);
        ik.ApplyIK(Hand(new Vector3(1, 1, 0)));
        for (int i = 0; i < 60; i++) world.Step(Dt);
        Assert.Equal(0f, a.GetIKPositionWeight(AvatarIKGoal.LeftHand));

        var (world0, a0, ik0) = Make();
        ik0._applyIK = false;
        ik0.ApplyIK(Hand(new Vector3(1, 1, 0)));
        for (int i = 0; i < 60; i++) world0.Step(Dt);
        Assert.Equal(0f, a0.GetIKPositionWeight(AvatarIKGoal.LeftHand));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        /// <summary>
        /// Values that compare equal must share a hash code, and with a tolerance a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
