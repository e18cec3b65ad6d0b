/*
 * Checks how ClimbAbility.DoTween carries the player from Start to an end pose: the path, the
 * turn, the timing and the following of a moving ledge. Each test gets its scene from Rig, which
 * adds a TweenDriver so that stepping the world also calls UpdateTween. DoTween has to come before
 * the steps, because it sets the end pose and duration that they work through. IsDoingTween then
 * tells whether the tween is over, and the player's transform where it has got to.
 */
using System.Numerics;
using Talvane.Abilities;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Traversal;

/// <summary>The climb tween driven frame by frame, as the ability's update does while it runs.</summary>
public sealed class ClimbTweenTests
{
    private sealed class TweenDriver : Behaviour
    {
        /// <summary>
        /// Null until Rig assigns it after AddComponent; an Update before that does nothing.
        /// </summary>
        public ClimbAbility? Climb;

        protected override void Update() => Climb?.UpdateTween();
    }

    private static readonly Vector3 Start = new(0, 1, 0);

    // The player in the air at (0, 1, 0) facing +z, gravity off, the tween stepped each frame at 60 fps.
    private static ClimbRig Rig(Action<Scene>? level = null)
    {
        var rig = new ClimbRig(Start, level);
        // A fall would add to the tweened height, which the tests compare exactly or to within
        // millimetres.
        rig.Mover.DisableGravity();
        rig.Mover.StopMovement();
        // Back where it was before the set-up frames let it fall a little.
        rig.Player.transform.position = Start;
        rig.Player.AddComponent<TweenDriver>().Climb = rig.Climb;
        return rig;
    }

    private static Quaternion Yaw(float degrees) => VectorMath.YawRotation(degrees);

    /// <summary>
    /// Both rows share start, end and duration, so only the angle chooses the path: a turn of 90
    /// degrees bends it, one of 30 does not.
    /// </summary>
    [Theory]
    [InlineData(90f, false)]
    [InlineData(30f, true)]
    public void A_far_turn_tweens_on_the_curve_pulled_back_from_the_wall_and_a_small_one_on_the_straight_line(float turn, bool straight)
    {
        var rig = Rig();
        Vector3 end = new(2, 1, 2);
        rig.Climb.DoTween(end, Yaw(turn), 1f, null, null);
        // 30 frames at 60 fps are 0.5 s of a 1 s tween, so the weight is 0.5.
        rig.Step(30);
        Vector3 expected = straight
            ? Vector3.Lerp(Start, end, 0.5f)
            : ClimbAbility.BezierLerp(Start, end, rig.Climb.TweenBezierPoint, 0.5f);
        Assert.True(Vector3.Distance(expected, rig.Position) < 2e-3f, $"at {rig.Position}, expected {expected}");
        // The expected point comes from the ability's own BezierLerp and control point, so this
        // checks separately that the bent path leaves the straight line.
        Assert.Equal(!straight, Vector3.Distance(Vector3.Lerp(Start, end, 0.5f), rig.Position) > 0.2f);
        if (!straight)
        {
            // The control point: the midpoint pulled back by 1 against the halfway facing (45 degrees).
            Vector3 pulled = (Start + end) * 0.5f - Vector3.Transform(Vector3.UnitZ, Yaw(45f));
            Assert.True(Vector3.Distance(pulled, rig.Climb.TweenBezierPoint) < 1e-4f);
        }
        // The turn is at half weight on either path; a dot product above 0.9999 allows about 1.6
        // degrees of error.
        Assert.True(Quaternion.Dot(Quaternion.Lerp(Quaternion.Identity, Yaw(turn), 0.5f), rig.Player.transform.rotation) > 0.9999f);
        rig.Step(40);
        Assert.False(rig.Climb.IsDoingTween);
        Assert.True(Vector3.Distance(end, rig.Position) < 1e-4f);
        Assert.True(Vector3.Distance(end, rig.Climb.TargetClimbCharPos!.position) < 1e-4f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_tween_of_no_duration_is_on_its_end_pose_in_its_first_step_and_finishes_in_the_next_even_paused(float timeScale)
    {
        var rig = Rig();
        // At scale 0 no scaled time passes, so the finish cannot depend on it.
        Time.timeScale = timeScale;
        Vector3 end = new(0.5f, 1.5f, 0.5f);
        rig.Climb.DoTween(end, Yaw(90f), 0f, null, null);
        rig.Step();
        Assert.Equal(end, rig.Position);
        Assert.True(rig.Climb.IsDoingTween);
        rig.Step();
        Assert.False(rig.Climb.IsDoingTween);
        Assert.Equal(end, rig.Position);
        Assert.True(Quaternion.Dot(Yaw(90f), rig.Player.transform.rotation) > 0.9999f);
    }

    [Fact]
    public void A_tween_to_the_world_origin_turns_the_player_without_moving_it()
    {
        var rig = Rig();
        // An end of exactly Vector3.Zero counts as no position, so only the rotation is tweened.
        rig.Climb.DoTween(Vector3.Zero, Yaw(90f), 0.2f, null, null);
        rig.Step(30);
        Assert.False(rig.Climb.IsDoingTween);
        Assert.Equal(Start, rig.Position);
        Assert.True(Quaternion.Dot(Yaw(90f), rig.Player.transform.rotation) > 0.9999f);
    }

    [Theory]
    [InlineData(90f, false)]
    [InlineData(30f, true)]
    public void An_overshooting_curve_goes_past_the_end_on_the_curved_path_only(float turn, bool straight)
    {
        var rig = Rig();
        Vector3 end = new(2, 1, 2);
        var overshoot = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.3f), new Keyframe(1f, 1f));
        rig.Climb.DoTween(end, Yaw(turn), 1f, overshoot, null);
        rig.Step(30);
        // Halfway in time the curve gives 1.3. The straight line stops at its end, as if the
        // weight were 1, while BezierLerp carries on past it.
        Vector3 expected = straight ? end : ClimbAbility.BezierLerp(Start, end, rig.Climb.TweenBezierPoint, 1.3f);
        Assert.True(Vector3.Distance(expected, rig.Position) < 5e-3f, $"at {rig.Position}, expected {expected}");
    }

    [Fact]
    public void A_tween_onto_a_moving_ledge_ends_on_the_ledge_and_a_slow_frame_rate_snaps_it_at_the_overtime()
    {
        GameObject ledge = null!;
        var rig = Rig(_ => ledge = ClimbRig.Wall("Ledge", new Vector3(2, 2, 3), Vector3.One));
        Vector3 end = new(2, 1, 2);
        // Passing the collider puts the end pose under the ledge's transform, so it moves along
        // with the ledge.
        rig.Climb.DoTween(end, Quaternion.Identity, 0.5f, null, ledge.GetComponent<Collider>());
        for (int i = 0; i < 10; i++)
        {
            // Ten moves of 0.05 make 0.5, all in the first 0.17 s of the tween, so the target
            // shifts while the player is under way.
            ledge.transform.position += new Vector3(0.05f, 0, 0);
            rig.Step();
        }
        rig.Step(30);
        Assert.False(rig.Climb.IsDoingTween);
        Assert.True(Vector3.Distance(end + new Vector3(0.5f, 0, 0), rig.Position) < 1e-3f, $"at {rig.Position}");
        Assert.Same(ledge.transform, rig.Climb.TargetClimbCharPos!.parent);

        // Two frames of 0.3 s: the weight is 0.6 after the first, and the second is past 0.5 + 0.1 s: done.
        rig.Climb.DoTween(new Vector3(1, 1, 1), Quaternion.Identity, 0.5f, null, null);
        rig.World.Step(0.3f);
        Assert.True(rig.Climb.IsDoingTween);
        rig.World.Step(0.31f);
        Assert.False(rig.Climb.IsDoingTween);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), rig.Position) < 1e-4f);
    }
}
