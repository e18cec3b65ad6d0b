/*
 * Checks the sampling of bone curves and clip time on their own, then the poses an animator gives
 * real transforms. Rig builds the skeleton and controller for the latter; a test steps the world
 * and reads the arm's yaw and the hand's z. The two clips disagree on purpose, Turn sweeping the
 * arm from 0 to 90 degrees and Hold keeping it at -90, so a blend shows its weights in the angle.
 */
using System.Numerics;
using Vorn.Engine.Animation;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Animation;

/// <summary>Clips on bones: sampling, cross-fades, layers and masks, on a small skeleton made here.</summary>
public sealed class ClipTests
{
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// Gives the turn about the y axis in degrees, from -180 to 180. The terms are products of two
    /// components, so a quaternion and its negation give the same angle.
    /// </summary>
    private static float YawOf(Quaternion q) => MathF.Atan2(2 * (q.W * q.Y + q.X * q.Z), 1 - 2 * (q.Y * q.Y + q.X * q.X)) * 180f / MathF.PI;

    /// <summary>
    /// The keys are unevenly spaced in value, 0, 10 and 30 at 0, 1 and 2 s, so 1.5 s must give 20,
    /// half way between its own two neighbours.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]      // before the first key: the first key holds
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]     // between keys: linear
    [InlineData(1f, 10f)]      // on a key
    [InlineData(1.5f, 20f)]
    [InlineData(3f, 30f)]      // after the last key: the last key holds
    public void Positions_are_sampled_between_before_and_after_their_keys(float time, float x)
    {
        var c = new BoneCurve { bone = "b", positionTimes = [0, 1, 2], positions = [Vector3.Zero, new(10, 0, 0), new(30, 0, 0)] };
        Assert.True(c.TrySamplePosition(time, out Vector3 p));
        Assert.Equal(x, p.X, 4);
        // A curve without rotation keys reports that it has nothing to say, so the bone's rotation
        // can be left alone.
        Assert.False(c.TrySampleRotation(time, out _));
    }

    [Fact]
    public void Rotations_blend_along_the_shorter_arc_even_when_a_key_is_stored_negated()
    {
        // 170 and -170 degrees: the short way between them passes 180, not 0.
        var c = new BoneCurve { bone = "b", rotationTimes = [0, 1], rotations = [Yaw(170), Quaternion.Negate(Yaw(-170))] };
        Assert.True(c.TrySampleRotation(0.5f, out Quaternion q));
        // Half a turn may be read as 180 or -180, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(YawOf(q)), 1);
    }

    /// <summary>
    /// Looping wraps in both directions: 2.5 s of a 2 s clip is 0.5 s, and -0.5 s is 1.5 s. A clip
    /// of length 0 gives 0 even when looping, where a plain remainder would not be a number.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f, true, 0.5f)]
    [InlineData(-0.5f, 2f, true, 1.5f)]
    [InlineData(2.5f, 2f, false, 2f)]
    [InlineData(1f, 0f, true, 0f)]
    public void Clip_time_wraps_when_looping_and_holds_at_the_end_when_not(float time, float length, bool loop, float expected) =>
        Assert.Equal(expected, ClipMath.ClipTime(time, length, loop), 4);

    /// <summary>
    /// Makes the objects Rig, Arm and Hand, each under the one before, and an animator on Rig that
    /// starts in Turn. Only Hold has keys for the hand, moving it from z 1 to z 2, so the hand
    /// shows whether Hold has an effect. The extra step runs before the controller is assigned, so
    /// that added layers are part of it from the start.
    /// </summary>
    private static (World World, Animator Animator, Transform Arm, Transform Hand) Rig(Action<AnimatorController>? extra = null)
    {
        var world = new World(Logger.InMemory(out _));
        var root = new GameObject("Rig");
        var arm = new GameObject("Arm").transform;
        arm.SetParent(root.transform, false);
        var hand = new GameObject("Hand").transform;
        hand.SetParent(arm, false);
        hand.localPosition = new Vector3(0, 0, 1);
        var c = new AnimatorController { name = "Rig" };
        c.clips.Add(new AnimationClip { name = "Turn", length = 1f, wrapMode = WrapMode.Loop, curves = [new BoneCurve { bone = "Arm", rotationTimes = [0, 1], rotations = [Yaw(0), Yaw(90)] }] });
        c.clips.Add(new AnimationClip { name = "Hold", length = 1f, wrapMode = WrapMode.Loop, curves = [new BoneCurve { bone = "Arm", rotationTimes = [0], rotations = [Yaw(-90)] }, new BoneCurve { bone = "Hand", positionTimes = [0], positions = [new(0, 0, 2)] }] });
        AnimatorLayer layer = c.AddLayer("Base Layer");
        layer.AddState("Turn", 1f).clip = "Turn";
        layer.AddState("Hold", 1f).clip = "Hold";
        // Has a length but no clip, so its time can run while no curve touches the bones.
        layer.AddState("Empty", 3f);
        extra?.Invoke(c);
        var a = root.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return (world, a, arm, hand);
    }

    [Fact]
    public void A_playing_clip_sets_its_bones_by_name_under_the_animator()
    {
        var (world, a, arm, _) = Rig();
        // A quarter of the sweep to 90 degrees is 22.5.
        world.Step(0.25f);
        Assert.Equal(22.5f, YawOf(arm.localRotation), 2);
        world.Step(1f); // loops: 1.25 s is 0.25 s into the clip again
        Assert.Equal(22.5f, YawOf(arm.localRotation), 2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Turn"));
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_by_its_progress_and_a_bone_one_side_leaves_alone_blends_from_where_it_stands()
    {
        var (world, a, arm, hand) = Rig();
        // A step of no length lets the animator enter Turn at time 0, so that the fade starts from
        // it and the next step puts Turn at exactly 0.5 s.
        world.Step(0f);
        a.CrossFadeInFixedTime("Hold", 1f);
        world.Step(0.5f);
        // Turn at 0.5 s says 45, Hold says -90: half way is -22.5.
        Assert.Equal(-22.5f, YawOf(arm.localRotation), 1);
        // Turn has no keys for the hand, so its side of the blend is where the hand stands: half
        // way from 1 to 2 is 1.5.
        Assert.Equal(1.5f, hand.localPosition.Z, 3);
        // Brings the total to 1.1 s, past the fade of 1 s, so Hold's pose stands alone.
        world.Step(0.6f);
        Assert.Equal(-90f, YawOf(arm.localRotation), 1);
        Assert.Equal(2f, hand.localPosition.Z, 3);
    }

    [Fact]
    public void A_state_without_a_clip_keeps_the_pose_and_its_own_timing()
    {
        var (world, a, arm, _) = Rig();
        world.Step(0.5f);
        Quaternion held = arm.localRotation;
        a.Play("Empty");
        // Empty is 3 s long, so 1.5 s is half of it, while the arm keeps the angle Turn left it
        // with.
        world.Step(1.5f);
        Assert.Equal(held, arm.localRotation);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Theory]
    [InlineData(0f, 45f)]
    [InlineData(0.5f, -22.5f)]
    [InlineData(1f, -90f)]
    public void An_upper_layer_blends_over_the_base_by_its_weight(float weight, float yaw)
    {
        var (world, a, arm, _) = Rig(c =>
        {
            AnimatorLayer upper = c.AddLayer("Upper", 0f);
            upper.AddState("Hold", 1f).clip = "Hold";
        });
        // After 0.5 s the base says 45 and the upper layer -90; weight 0.5 gives the middle,
        // -22.5. The weight is set on the animator, as the layer itself was added with 0.
        a.SetLayerWeight(1, weight);
        world.Step(0.5f);
        Assert.Equal(yaw, YawOf(arm.localRotation), 1);
    }

    [Fact]
    public void A_masked_layer_moves_only_the_listed_bones_subtrees()
    {
        var (world, a, arm, hand) = Rig(c =>
        {
            AnimatorLayer upper = c.AddLayer("HandOnly", 1f);
            upper.mask.Add("Hand");
            upper.AddState("Hold", 1f).clip = "Hold";
        });
        a.SetLayerWeight(1, 1f);
        world.Step(0.5f);
        // Hold also turns the arm to -90, but the mask lists only the hand, so the arm keeps the
        // base layer's 45 while the hand goes to 2.
        Assert.Equal(45f, YawOf(arm.localRotation), 1);
        Assert.Equal(2f, hand.localPosition.Z, 3);
    }

    [Fact]
    public void A_copy_plays_its_clip_on_its_own_bones()
    {
        var (world, a, arm, _) = Rig();
        // Copied before the first step, so both animators start together and both arms must reach
        // 45 in the same step. If the copy were bound to the bones it was copied from, its own arm
        // would stay at 0.
        GameObject copy = world.Instantiate(a.gameObject);
        world.Step(0.5f);
        Transform copiedArm = copy.transform.Find("Arm")!;
        Assert.NotSame(arm, copiedArm);
        Assert.Equal(45f, YawOf(copiedArm.localRotation), 1);
        Assert.Equal(45f, YawOf(arm.localRotation), 1);
    }

    [Fact]
    public void A_parent_that_takes_over_its_childs_avatar_plays_the_clips_on_the_bones_below_the_child()
    {
        var (world, child, arm, _) = Rig();
        var parent = new GameObject("Person");
        child.transform.SetParent(parent.transform, false);
        var a = parent.AddComponent<Animator>();
        // The avatar and controller are read from the child's animator, so it may be destroyed
        // only after this. It has to be gone before the step, or it would drive the arm as well
        // and the test would not show that the parent does.
        a.avatar = child.avatar;
        a.runtimeAnimatorController = child.runtimeAnimatorController;
        world.DestroyImmediate(child);
        world.Step(0.5f);
        Assert.Equal(45f, YawOf(arm.localRotation), 1);
    }
}
