/*
 * Checks that MatchTarget brings the root or a foot to a point within a window of normalised state
 * time. Make builds a looping base, an ability layer with a one-shot climb, and a weightless third
 * layer. Each test starts the climb, asks for the match, then steps the world until the match ends
 * or its state is left. The states last one second, so normalised time equals seconds and one
 * frame advances it by Dt.
 */
using System.Numerics;
using Vorn.Engine.Animation;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Animation;

/// <summary>Target matching over the ability layer's one-shot states, with and without root motion, by body part.</summary>
public sealed class TargetMatchingTests
{
    private const float Dt = 1f / 60f;

    // A looping base and an ability layer, as a traversal character has: the climb plays on layer 1 and moves the root.
    private static (World, Animator) Make(bool rootMotion)
    {
        var world = new World(Logger.InMemory(out _));
        var c = new AnimatorController { name = "Climber" };
        c.AddLayer("Base Layer").AddState("Idle", 1f);
        AnimatorLayer abilities = c.AddLayer("Abilities");
        abilities.AddState("Grounded", 1f);
        // The climb has root motion of its own, so with it applied the match has to correct for
        // that travel and not simply add to it.
        abilities.AddState("Short Climb", 1f, loop: false).rootVelocity = new Vector3(0, 1f, 0.8f);
        c.AddLayer("BottomBody", 0f).AddState("BottomBodyGrounded", 1f);
        var o = new GameObject("climber");
        var a = o.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        a.applyRootMotion = rootMotion;
        return (world, a);
    }

    /// <summary>
    /// Time of the ability layer's current state. During a cross-fade that is still the state being
    /// left, which is why the waiting loop also checks IsInTransition.
    /// </summary>
    private static float LayerTime(Animator a) => a.GetCurrentAnimatorStateInfo(1).normalizedTime;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_match_over_a_layer_one_state_lands_the_root_on_the_point_at_the_end_time(bool rootMotion, bool askDuringTheBlend)
    {
        var (world, a) = Make(rootMotion);
        world.Step(Dt);
        if (askDuringTheBlend) a.CrossFadeInFixedTime("Short Climb", 0.1f, 1);
        else a.Play("Short Climb", 1, 0f);
        Vector3 goal = new(0.3f, 1.2f, 0.9f);
        // Position counts fully on each axis and rotation not at all. The window runs from 0.15 to
        // 0.42 of the climb.
        a.MatchTarget(goal, Quaternion.Identity, AvatarTarget.Root, new MatchTargetWeightMask(Vector3.One, 0f), 0.15f, 0.42f);
        Assert.True(a.isMatchingTarget);
        while (a.IsInTransition(1) || LayerTime(a) < 0.3f) world.Step(Dt);
        Assert.True(a.isMatchingTarget);
        while (a.isMatchingTarget) world.Step(Dt);
        // The match ends on the first frame at or past 0.42, so it can overshoot by up to one
        // frame; the rest is for rounding.
        Assert.InRange(LayerTime(a), 0.42f, 0.42f + Dt + 1e-4f);
        Assert.True(Vector3.Distance(goal, a.transform.position) < 1e-3f, $"landed at {a.transform.position}");
    }

    [Fact]
    public void A_foot_with_no_named_object_is_the_avatar_bone_and_that_bone_lands_on_the_point()
    {
        var (world, a) = Make(rootMotion: true);
        var foot = new GameObject("RightFoot");
        foot.transform.SetParent(a.transform, false);
        foot.transform.localPosition = new Vector3(0.15f, 0.1f, 0f);
        // The avatar lists just this bone, and the child of that name is what the match has to
        // find.
        a.avatar = Avatar.HumanoidNamed("Climber", ["RightFoot"]);
        a.Play("Short Climb", 1, 0f);
        Vector3 goal = new(0f, 1.5f, 1f);
        a.MatchTarget(goal, Quaternion.Identity, AvatarTarget.RightFoot, new MatchTargetWeightMask(Vector3.One, 0f), 0.4f, 0.9f);
        while (a.isMatchingTarget) world.Step(Dt);
        Assert.True(Vector3.Distance(goal, foot.transform.position) < 1e-3f, $"the foot is at {foot.transform.position}");
        // The root itself is off the point by the foot's offset.
        Assert.True(Vector3.Distance(goal - new Vector3(0.15f, 0.1f, 0f), a.transform.position) < 1e-3f);
    }

    [Fact]
    public void Leaving_the_state_before_the_end_time_ends_the_match_where_it_stands()
    {
        var (world, a) = Make(rootMotion: false);
        a.Play("Short Climb", 1, 0f);
        a.MatchTarget(new Vector3(0, 5, 0), Quaternion.Identity, AvatarTarget.Root, new MatchTargetWeightMask(Vector3.One, 0f), 0.15f, 0.42f);
        while (LayerTime(a) < 0.25f) world.Step(Dt);
        a.Play("Grounded", 1, 0f);
        world.Step(Dt);
        Assert.False(a.isMatchingTarget);
        float height = a.transform.position.Y;
        // The state was left at about 0.25, inside the window, so the root has risen part of the
        // way to 5. The wide range leaves the pace of the match open.
        Assert.InRange(height, 0.1f, 4f);
        world.Step(Dt);
        // Root motion is off, so once the match has ended nothing moves the root, and the heights
        // can be compared exactly.
        Assert.Equal(height, a.transform.position.Y);
    }

    [Fact]
    public void A_weightless_layer_is_not_followed_and_the_base_state_times_the_match()
    {
        var (world, a) = Make(rootMotion: false);
        a.runtimeAnimatorController!.layers[0].states[0].loop = false;
        a.Play("Short Climb", 1, 0f);
        a.SetLayerWeight(1, 0f);
        // Only height is matched. The layer's weight must already be 0 here for the base state to
        // time the match.
        a.MatchTarget(new Vector3(0, 2, 0), Quaternion.Identity, AvatarTarget.Root, new MatchTargetWeightMask(new Vector3(0, 1, 0), 0f), 0.5f, 0.6f);
        a.Play("Grounded", 1, 0f);
        // Leaving the weightless layer's state does not end it: the base layer's state is the one matched over.
        for (int i = 0; i < 10; i++) world.Step(Dt);
        Assert.True(a.isMatchingTarget);
        while (a.isMatchingTarget) world.Step(Dt);
        Assert.Equal(2f, a.transform.position.Y, 3);
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.6f, 0.6f + Dt + 1e-4f);
    }
}
