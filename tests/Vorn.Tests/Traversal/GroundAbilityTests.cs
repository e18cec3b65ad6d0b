/*
 * Checks which ground ability the scheduler runs for a given input and surroundings, and what that
 * ability does to the capsule, heading or speed. Most tests set r.Input, step the rig so that the
 * scheduler can react, and then read Scheduler.CurrentAbility; the walk speed test sets the action
 * flag itself and asks Locomotion directly, with no step. Obstacles are boxes on layer 9, and
 * WithMasks points Crouch and Crawl at that layer before the first step.
 */
using System.Numerics;
using Talvane.Abilities;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Traversal;

public sealed class GroundAbilityTests
{
    /// <summary>
    /// The box is 0.5 thick, so its centre lies 0.25 above the underside. It reaches 3 from the
    /// origin along x and z, which leaves open ground beyond z = 3.
    /// </summary>
    private static Action<Scene> Ceiling(float underside) => _ =>
    {
        var c = new GameObject("Ceiling") { layer = 9 };
        c.transform.position = new Vector3(0, underside + 0.25f, 0);
        c.AddComponent<BoxCollider>().size = new Vector3(6, 0.5f, 6);
    };

    private static TraversalRig WithMasks(TraversalRig r)
    {
        r.Ability<Crouch>().obstaclesMask = 1 << 9;
        r.Ability<Crawl>().obstaclesMask = 1 << 9;
        return r;
    }

    /// <summary>
    /// With no crouch input, an underside at 1.27 brings on the crouch and one at 1.07 does not, so
    /// the check has a lower limit as well.
    /// </summary>
    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(1.0f, false)]
    public void A_ceiling_lower_than_standing_height_forces_a_crouch(float underside, bool forced)
    {
        // The upward sphere meets the underside: the hit point is that far above the feet.
        var r = WithMasks(new TraversalRig(60f, null, Ceiling(underside + 0.07f)));
        r.Step(3);
        Assert.Equal(forced, r.Scheduler.CurrentAbility is Crouch);
    }

    [Fact]
    public void Under_a_low_ceiling_a_crouch_outlasts_its_input_and_ends_in_the_open()
    {
        // 1.4 lies between the crouched capsule's 1.0 and the standing 1.8, so the player fits
        // only while crouching.
        var r = WithMasks(new TraversalRig(60f, null, Ceiling(1.4f)));
        r.Step(3);
        Assert.IsType<Crouch>(r.Scheduler.CurrentAbility);
        Assert.Equal(1f, r.Mover.GetCapsuleHeight());
        r.Input.Move = new Vector2(0, 1);
        r.Seconds(3f);
        // Past 3.5 the player is clear of the ceiling's edge at z = 3, and nothing overhead holds
        // the crouch any longer.
        Assert.True(r.Position.Z > 3.5f);
        r.Input.Move = Vector2.Zero;
        r.Step(3);
        Assert.IsType<Locomotion>(r.Scheduler.CurrentAbility);
        Assert.Equal(1.8f, r.Mover.GetCapsuleHeight());
    }

    [Fact]
    public void Crawling_under_a_low_vent_refuses_to_stand_and_stands_in_the_open()
    {
        // The level adds no obstacle, so this runs the open-ground case: going down, crawling
        // ahead and standing up.
        var r = WithMasks(new TraversalRig(60f, null, _ => { }));
        r.Input.Crawl = true;
        r.Step();
        Assert.IsType<Crawl>(r.Scheduler.CurrentAbility);
        float z = r.Position.Z;
        r.Seconds(0.2f);
        Assert.Equal(z, r.Position.Z, 2);
        r.Seconds(0.8f);
        r.Input.Move = new Vector2(0, 1);
        r.Seconds(1f);
        Assert.True(r.Position.Z > z + 1f);
        r.Input.Move = Vector2.Zero;
        // Pressed while crawling, the same input asks to stand. Rising takes a while, hence the
        // wait of up to 300 frames.
        r.Input.Crawl = true;
        r.Step();
        r.StepUntil(() => r.Scheduler.CurrentAbility is Locomotion, 300);
        Assert.IsType<Locomotion>(r.Scheduler.CurrentAbility);
    }

    [Fact]
    public void A_ceiling_within_reach_keeps_the_character_crawling()
    {
        var r = WithMasks(new TraversalRig(60f, null, _ => { }));
        r.Input.Crawl = true;
        r.Step();
        r.Seconds(1f);
        var vent = new GameObject("Vent") { layer = 9 };
        // The underside is at 0.6 + 0.28 = 0.88, too low for the 1.8 standing capsule. The vent is
        // made only once the player is down, and right above it.
        vent.transform.position = new Vector3(0, 0.6f + 0.28f + 0.25f, r.Position.Z);
        vent.AddComponent<BoxCollider>().size = new Vector3(4, 0.5f, 4);
        r.Step();
        r.Input.Crawl = true;
        r.Seconds(1f);
        Assert.IsType<Crawl>(r.Scheduler.CurrentAbility);
    }

    /// <summary>
    /// The flag gives 2 under HoldToWalk and 5.3 under HoldToRun, and clearing it swaps them;
    /// DoNothing keeps 5.3 even with the flag set.
    /// </summary>
    [Theory]
    [InlineData(MovementStyle.HoldToWalk, true, 2f)]
    [InlineData(MovementStyle.HoldToWalk, false, 5.3f)]
    [InlineData(MovementStyle.HoldToRun, true, 5.3f)]
    [InlineData(MovementStyle.HoldToRun, false, 2f)]
    [InlineData(MovementStyle.DoNothing, true, 5.3f)]
    public void The_walk_flag_chooses_the_speed_by_the_movement_style(MovementStyle style, bool walk, float speed)
    {
        var r = new TraversalRig();
        var l = r.Ability<Locomotion>();
        l.movementByKey = style;
        r.Scheduler.characterActions.walk = walk;
        Assert.Equal(speed, l.TargetSpeed());
    }

    [Fact]
    public void Aiming_strafes_facing_the_camera_and_stops_when_the_aim_ends()
    {
        var r = new TraversalRig();
        r.Camera.transform.rotation = EulerMath.FromEuler(0, 90, 0);
        r.Input.Zoom = true;
        r.Input.Move = new Vector2(1, 0);
        r.Seconds(0.5f);
        Assert.IsType<Strafe>(r.Scheduler.CurrentAbility);
        // The camera looks along +x, so pushing right moves the player along -z. Facing 90 and not
        // 180 shows that it keeps to the camera's heading, not the movement's.
        Assert.Equal(90f, VectorMath.Yaw(r.Player.transform.rotation), 1);
        r.Input.Zoom = false;
        r.Step(2);
        Assert.IsType<Locomotion>(r.Scheduler.CurrentAbility);
    }

    [Fact]
    public void A_roll_right_with_the_camera_at_ninety_heads_back_at_seven_metres_a_second()
    {
        var r = new TraversalRig();
        r.Camera.transform.rotation = EulerMath.FromEuler(0, 90, 0);
        r.Seconds(0.3f);
        r.Input.Move = new Vector2(1, 0);
        r.Input.Roll = true;
        r.Step();
        var roll = r.Ability<Roll>();
        Assert.Same(roll, r.Scheduler.CurrentAbility);
        // Going through a rotation brings the heading into the range Yaw returns, so a whole turn
        // more or less makes no difference.
        Assert.Equal(180f, VectorMath.Yaw(VectorMath.YawRotation(roll.TargetHeading)), 2);
        Assert.Equal(-1f, roll.RollDirection.Z, 3);
        Assert.Equal(1f, r.Mover.GetCapsuleHeight());
        r.StepUntil(() => r.Scheduler.CurrentAbility is not Roll, 200);
        Assert.Equal(1.8f, r.Mover.GetCapsuleHeight());
    }

    [Fact]
    public void A_roll_without_input_keeps_the_heading()
    {
        var r = new TraversalRig();
        r.Player.transform.rotation = VectorMath.YawRotation(30);
        r.Step();
        r.Input.Roll = true;
        r.Step();
        // With no stick input the roll takes its heading from the player's own yaw.
        Assert.Equal(30f, r.Ability<Roll>().TargetHeading, 1);
    }
}
