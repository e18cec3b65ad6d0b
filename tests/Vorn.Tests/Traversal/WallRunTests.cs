using System.Numerics;
using Talvane.Abilities;
using Vorn.Engine;
using static Vorn.Tests.Traversal.ObstacleFixtures;

namespace Vorn.Tests.Traversal;

public sealed class WallRunTests
{
    /// <summary>Puts the player in the wall-run volume in the air with the given vertical speed and lets the scheduler look.</summary>
    private static void Airborne(TraversalRig r, float verticalSpeed)
    {
        r.Mover.SetPosition(new Vector3(-0.6f, 1f, 1f));
        r.Mover.SetVelocity(new Vector3(0, verticalSpeed, 0));
        r.Step();
    }

    [Theory]
    [InlineData(-2f)]
    [InlineData(1f)]
    public void Falling_or_barely_rising_beside_a_wall_run_volume_is_not_ready(float verticalSpeed)
    {
        var (r, run) = WallRunRig();
        r.Mover.UseGravity = false;
        Airborne(r, verticalSpeed);
        Assert.False(run.ReadyToRun());
        Assert.IsNotType<WallRun>(r.Scheduler.CurrentAbility);
    }

    [Fact]
    public void Standing_in_the_volume_is_not_ready()
    {
        var (r, run) = WallRunRig();
        r.Step(5);
        Assert.IsType<Locomotion>(r.Scheduler.CurrentAbility);
        Assert.False(run.ReadyToRun());
    }

    [Theory]
    [InlineData(90f, 0f, true)]    // the wall beside, the run ahead
    [InlineData(180f, 90f, false)] // facing the wall, the run across
    [InlineData(0f, 0f, false)]    // running straight away from the wall
    public void A_jump_starts_the_run_only_beside_the_wall_heading_along_it(float contactYaw, float runYaw, bool ready)
    {
        var (r, _) = WallRunRig(contactYaw, runYaw);
        r.Input.Jump = true;
        r.Step(6);
        Assert.Equal(ready, r.Scheduler.CurrentAbility is WallRun);
    }

    [Fact]
    public void The_slide_onto_the_line_takes_a_tenth_of_a_second_and_keeps_the_height()
    {
        var (r, _) = WallRunRig();
        r.Player.transform.rotation = VectorMath.YawRotation(20f);
        Airborne(r, 4f);
        Assert.IsType<WallRun>(r.Scheduler.CurrentAbility);
        float y = r.Position.Y;
        r.Step(2);
        Assert.InRange(r.Position.X, -0.85f, -0.7f);
        Assert.InRange(VectorMath.Yaw(r.Player.transform.rotation), 5f, 16f);
        Assert.Equal(y, r.Position.Y, 3);
        r.Step(4);
        // 0.3 m out from the wall's face, turned along the run, at the height the run started.
        Assert.Equal(-1f, r.Position.X, 2);
        Assert.Equal(y, r.Position.Y, 3);
        Assert.Equal(0f, VectorMath.Yaw(r.Player.transform.rotation), 1);
        Assert.False(r.Mover.UseGravity);
    }

    [Fact]
    public void The_run_follows_its_direction_at_five_metres_a_second_and_ends_with_the_animation_in_the_air()
    {
        var (r, run) = WallRunRig();
        Airborne(r, 4f);
        Assert.IsType<WallRun>(r.Scheduler.CurrentAbility);
        float y = r.Position.Y, z = r.Position.Z;
        // The slide holds the character on its line for the first tenth of a second.
        r.Seconds(0.5f);
        Assert.InRange(r.Position.Z - z, 1.9f, 2.3f);
        Assert.Equal(y, r.Position.Y, 2);
        r.StepUntil(() => r.Scheduler.CurrentAbility is not WallRun, 120);
        // "Wall Run" lasts 1 s; the run ends once it passes 95 %.
        Assert.InRange(r.Position.Z - z, 4.2f, 5f);
        Assert.True(r.Mover.UseGravity);
        r.Step();
        Assert.IsType<AirControlAbility>(r.Scheduler.CurrentAbility);
        Assert.True(r.Animator.GetCurrentAnimatorStateInfo(1).IsName("Wall Run") || r.Animator.GetNextAnimatorStateInfo(1).IsName("Air.Falling"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_volume_sets_Mirror_at_the_start_and_the_run_leaves_it(bool rightMove)
    {
        var (r, _) = WallRunRig(rightMove: rightMove);
        r.Animator.SetBool("Mirror", !rightMove);
        Airborne(r, 4f);
        Assert.IsType<WallRun>(r.Scheduler.CurrentAbility);
        Assert.Equal(rightMove, r.Animator.GetBool("Mirror"));
        r.Animator.SetBool("Mirror", !rightMove);
        r.Seconds(0.5f);
        Assert.Equal(!rightMove, r.Animator.GetBool("Mirror"));
    }
}
