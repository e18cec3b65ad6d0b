/*
 * Checks falling, landing and jumping through AirControlAbility in two ways. Some tests call a
 * single method on the ability, so the damage formula and the choice of jump state are checked
 * without running frames. The others build a TraversalRig, set its input or start height, and step
 * the simulation until the scheduler, health, mover or animator shows the outcome. The long falls
 * run at both 30 and 144 frames a second, as the result must not depend on the frame rate.
 */
using System.Numerics;
using Talvane.Abilities;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Traversal;

public sealed class AirAndLandingTests
{
    private static TraversalRig FallFrom(float height, float fps = 60f) => new(fps, new Vector3(0, height + 0.08f, 0));

    /// <summary>
    /// The hard rows lie on one line of 50 damage a metre above 3: a fall of 5 gives (5 - 3) * 50 =
    /// 100, and 9 gives 300, so damage keeps growing past 200.
    /// </summary>
    [Theory]
    [InlineData(2.9f, -1)]
    [InlineData(3f, 0)]
    [InlineData(5f, 100)]
    [InlineData(7f, 200)]
    [InlineData(9f, 300)]
    public void A_fall_below_the_hard_height_is_soft_and_above_it_hurts_in_proportion(float fall, int damage)
    {
        var air = new AirControlAbility();
        // -1 marks the soft row, for which no damage is asked.
        if (damage >= 0) Assert.Equal(damage, air.LandingDamage(fall));
        Assert.Equal(damage >= 0, fall >= air.heightForHardLand);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    public void Stepping_off_a_little_over_five_metres_lands_hard_on_the_floor_and_kills(float fps)
    {
        // The ground probe reaches 0.14 below the feet, so a fall is measured up to that much short.
        var r = FallFrom(5.2f, fps);
        int landed = 0;
        r.Ability<AirControlAbility>().OnLanded.AddListener(() => landed++);
        // The limit is counted in frames, so 3 * fps is three simulated seconds at either rate: 90
        // steps or 432.
        r.StepUntil(() => r.Ability<AirControlAbility>().HardLanding, (int)(3 * fps));
        Assert.True(r.Ability<AirControlAbility>().HardLanding);
        // The sweep stops a fast fall on the floor: no terminal speed caps it, yet it does not pass through.
        Assert.InRange(r.Position.Y, 0f, 0.2f);
        Assert.Equal(1, landed);
        // Even measured 0.14 short, the fall counts as 5.06 and costs about 103.
        Assert.Equal(0, r.Health.CurrentHP);
        Assert.False(r.Scheduler.enabled);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    public void A_four_metre_fall_costs_a_quarter_of_the_kill_damage_and_ends_on_the_ground(float fps)
    {
        var r = FallFrom(4f, fps);
        r.Seconds(1.5f);
        // A quarter of 200 is 50; the band reaches further up than down because a fall measured
        // short costs less.
        Assert.InRange(r.Health.CurrentHP, 49, 54);
        r.StepUntil(() => r.Scheduler.CurrentAbility is Locomotion, (int)(3 * fps));
        Assert.IsType<Locomotion>(r.Scheduler.CurrentAbility);
    }

    [Fact]
    public void Equal_hard_and_kill_heights_give_the_kill_damage_and_never_a_bad_number()
    {
        var air = new AirControlAbility { heightForHardLand = 3f, heightForKillOnLand = 3f };
        Assert.Equal(200, air.LandingDamage(4f));
        // This is the next float above 3, so the span between the two heights is tiny but not
        // zero. Dividing a huge fall by it overflows to infinity, and the damage must still come
        // out as a bounded integer.
        var far = new AirControlAbility { heightForKillOnLand = 3.0000002f };
        Assert.InRange(far.LandingDamage(float.MaxValue), 0, 1_000_000);
        Assert.InRange(far.LandingDamage(float.PositiveInfinity), 0, 1_000_000);
    }

    [Theory]
    [InlineData(-4f, true)]
    [InlineData(-2f, false)]
    public void A_soft_landing_fast_enough_logs_and_raises_OnLanded(float verticalSpeed, bool raised)
    {
        var r = new TraversalRig();
        var air = r.Ability<AirControlAbility>();
        int landed = 0;
        air.OnLanded.AddListener(() => landed++);
        r.Mover.UseGravity = false;
        r.Mover.SetVelocity(new Vector3(0, verticalSpeed, 0));
        // Called directly with no step in between, so the landing is judged by the velocity just
        // set. The two rows place the threshold between 2 and 4 metres a second downwards.
        air.OnStopAbility();
        Assert.Equal(raised ? 1 : 0, landed);
        Assert.Equal(raised, r.Log.Contains("OnLanded"));
    }

    [Fact]
    public void A_jump_rises_at_six_metres_a_second_and_plays_the_standing_jump_when_still()
    {
        var r = new TraversalRig();
        r.Seconds(0.5f);
        r.Input.Jump = true;
        r.Step();
        Assert.IsType<AirControlAbility>(r.Scheduler.CurrentAbility);
        Assert.False(r.Input.Jump);
        Assert.True(r.Mover.GetVelocity().Y > 5f);
        r.Step(2);
        // The state may still be fading in or may already have taken the layer, so either counts.
        Assert.True(r.Animator.GetNextAnimatorStateInfo(1).IsName("Air.JumpStanding") || r.Animator.GetCurrentAnimatorStateInfo(1).IsName("Air.JumpStanding"));
        r.Seconds(0.3f);
        Assert.True(r.Position.Y > 0.8f);
    }

    [Theory]
    [InlineData(0.5f, 1f, false, 0f, "Air.JumpStanding")]
    [InlineData(0f, 1f, false, 0f, "Air.Jump")]
    [InlineData(0f, 1f, true, 0.5f, "Air.JumpRight")]
    [InlineData(0f, 1f, true, -0.5f, "Air.JumpLeft")]
    [InlineData(1f, 1f, true, 0f, "BottomBodyAir.JumpStanding")]
    [InlineData(1f, 1f, false, 0f, "BottomBodyAir.Jump")]
    public void The_jump_state_follows_the_lower_body_weight_motion_and_aim(float bottomWeight, float motionSpeed, bool zoom, float horizontal, string expected)
    {
        var r = new TraversalRig();
        // The row with weight 0.5 is the standing case: its motion speed of 1 is replaced by 0
        // here. It also shows that a half-weighted lower body still uses the Air states.
        if (bottomWeight == 0.5f) motionSpeed = 0f;
        r.Animator.SetLayerWeight(r.Animator.GetLayerIndex("BottomBody"), bottomWeight);
        r.Animator.SetFloat("Motion Speed", motionSpeed);
        r.Animator.SetFloat("Horizontal", horizontal);
        r.Input.Zoom = zoom;
        Assert.Equal(expected, r.Ability<AirControlAbility>().JumpStateName());
    }

    [Fact]
    public void Walking_off_an_edge_slowly_keeps_the_ground_speed_in_the_air()
    {
        var r = new TraversalRig(60f, new Vector3(0, 2.1f, 0), _ =>
        {
            var ledge = new GameObject("Ledge");
            ledge.transform.position = new Vector3(0, 1, 0);
            ledge.AddComponent<BoxCollider>().size = new Vector3(4, 2, 2);
        });
        r.Input.Walk = true;
        r.Input.Move = new Vector2(0, 1);
        // The ledge's top is at y 2 and its edge at z 1, so the character walks about a metre
        // before the air ability takes over.
        r.StepUntil(() => r.Scheduler.CurrentAbility is AirControlAbility, 600);
        Assert.InRange(r.Ability<AirControlAbility>().StartSpeed, 1.5f, 2.5f);
    }
}
