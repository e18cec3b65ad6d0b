using System.Numerics;
using Vorn.Engine.Animation;

namespace Vorn.Engine.Tests.Core;

/// <summary>
/// The edges of the critically damped smoothing as the game's movers and cameras have it (VectorMath) and as the
/// animator's damped parameters have it (Damping). Where the two part ways, each keeps its own rule.
/// </summary>
public class SmoothingEdgeTests
{
    private const float NoLimit = float.PositiveInfinity;

    private static (float Value, float Velocity) Game(float current, float target, float velocity, float smoothTime, float deltaTime, float maxSpeed = NoLimit)
    {
        float value = VectorMath.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);
        return (value, velocity);
    }

    private static (float Value, float Velocity) Parameter(float current, float target, float velocity, float smoothTime, float deltaTime)
    {
        float value = Damping.SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);
        return (value, velocity);
    }

    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0.3f, -0.02f)]
    [InlineData(0f, 0f)]
    public void A_step_of_no_time_leaves_value_and_speed_as_they_are(float smoothTime, float deltaTime)
    {
        Assert.Equal((3f, 2f), Game(3, 10, 2, smoothTime, deltaTime));
        // Even a zero damp time sets nothing while no time passes.
        Assert.Equal((3f, 2f), Parameter(3, 10, 2, smoothTime, deltaTime));
    }

    [Fact]
    public void A_tiny_step_barely_moves_and_picks_up_speed_toward_the_target()
    {
        // Speed picked up: omega squared times the distance times the step, (2 / 0.3)² × 10 × 1e-6.
        foreach (var (value, velocity) in new[] { Game(0, 10, 0, 0.3f, 1e-6f), Parameter(0, 10, 0, 0.3f, 1e-6f) })
        {
            Assert.InRange(value, 0f, 1e-4f);
            Assert.Equal(4.4444e-4f, velocity, 1e-7f);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1e-4f)]
    [InlineData(-1f)]
    public void Below_the_least_smooth_time_the_game_smooths_over_that_least_time_and_a_parameter_is_set_at_once(float smoothTime)
    {
        var (value, velocity) = Game(0, 10, 0, smoothTime, 0.02f);
        Assert.Equal(9.999735f, value, 1e-5f);
        Assert.Equal(5.292f, velocity, 1e-3f);
        Assert.Equal((10f, 0f), Parameter(0, 10, 0, smoothTime, 0.02f));
    }

    [Fact]
    public void Just_above_the_least_smooth_time_a_parameter_is_smoothed_like_the_game()
    {
        Assert.Equal(9.998941f, Game(0, 10, 0, 2e-4f, 0.02f).Value, 1e-5f);
        Assert.Equal(9.998941f, Parameter(0, 10, 0, 2e-4f, 0.02f).Value, 1e-5f);
    }

    [Fact]
    public void The_speed_limit_pulls_as_if_the_target_were_no_farther_than_max_speed_times_smooth_time()
    {
        // 100 away at most 1 a second over a smooth time of 1 s: pulled as toward a target 1 away.
        var (capped, cappedVelocity) = Game(0, 100, 0, 1, 0.02f, maxSpeed: 1);
        Assert.Equal(0.00075227f, capped, 1e-8f);
        Assert.Equal(0.076865f, cappedVelocity, 1e-6f);
        Assert.Equal(Game(0, 1, 0, 1, 0.02f).Value, capped, 1e-9f);
        Assert.Equal(0.075226f, Game(0, 100, 0, 1, 0.02f).Value, 1e-6f);
        // A limit of zero holds a resting value where it is.
        Assert.Equal((0f, 0f), Game(0, 100, 0, 1, 0.02f, maxSpeed: 0));
    }

    [Fact]
    public void Vectors_are_limited_by_length_and_keep_their_direction()
    {
        Vector3 v3 = Vector3.Zero;
        Vector3 r3 = VectorMath.SmoothDamp(Vector3.Zero, new Vector3(30, 40, 0), ref v3, 1, 1, 0.02f);
        Assert.Equal(0.00075227f, r3.Length(), 1e-7f);
        Assert.Equal(0.6f, r3.X / r3.Length(), 1e-4f);
        Assert.Equal(0.8f, v3.Y / v3.Length(), 1e-4f);
        Vector2 v2 = Vector2.Zero;
        Vector2 r2 = VectorMath.SmoothDamp(Vector2.Zero, new Vector2(30, 40), ref v2, 1, 1, 0.02f);
        Assert.Equal(new Vector2(r3.X, r3.Y), r2);
        Assert.Equal(new Vector2(v3.X, v3.Y), v2);
    }

    [Theory]
    [InlineData(0f, 1f, 100f, 0.02f)]
    [InlineData(1f, 0f, -100f, 0.02f)]
    [InlineData(0f, 10f, 500f, 1f)]
    public void A_step_that_would_pass_the_target_ends_on_it_with_no_speed(float current, float target, float velocity, float deltaTime)
    {
        Assert.Equal((target, 0f), Game(current, target, velocity, 0.3f, deltaTime));
        Assert.Equal((target, 0f), Parameter(current, target, velocity, 0.3f, deltaTime));
    }

    [Fact]
    public void A_value_already_past_its_target_and_moving_away_is_pulled_back_not_stopped()
    {
        foreach (var (value, velocity) in new[] { Game(2, 1, 5, 0.3f, 0.02f), Parameter(2, 1, 5, 0.3f, 0.02f) })
        {
            Assert.Equal(2.079576f, value, 1e-5f);
            Assert.Equal(3.01503f, velocity, 1e-4f);
        }
    }

    [Fact]
    public void A_vector_stops_on_the_target_only_when_it_would_pass_it_along_the_way_there()
    {
        Vector3 velocity = new(100, 100, 0);
        Assert.Equal(new Vector3(1, 1, 0), VectorMath.SmoothDamp(Vector3.Zero, new Vector3(1, 1, 0), ref velocity, 0.3f, NoLimit, 0.02f));
        Assert.Equal(Vector3.Zero, velocity);
        // Past the target sideways, but short of it along the way there: the spring carries on.
        velocity = new Vector3(100, 0, 0);
        Vector3 r = VectorMath.SmoothDamp(Vector3.Zero, new Vector3(1, 1, 0), ref velocity, 0.3f, NoLimit, 0.02f);
        Assert.Equal(1.758621f, r.X, 1e-5f);
        Assert.Equal(0.007957f, r.Y, 1e-5f);
        Assert.Equal(76.64018f, velocity.X, 1e-3f);
    }

    [Fact]
    public void At_the_target_with_speed_left_the_game_carries_on_and_a_parameter_holds_against_a_falling_speed_only()
    {
        Assert.Equal((5f, 0f), Game(5, 5, 0, 0.3f, 0.02f));
        Assert.Equal((5f, 0f), Parameter(5, 5, 0, 0.3f, 0.02f));
        Assert.Equal(4.982493f, Game(5, 5, -1, 0.3f, 0.02f).Value, 1e-5f);
        Assert.Equal(5.017507f, Game(5, 5, 1, 0.3f, 0.02f).Value, 1e-5f);
        // A parameter set outright to where its damping was headed from above stays there (the climb's
        // "Horizontal" is zeroed so before it is damped again).
        Assert.Equal((5f, 0f), Parameter(5, 5, -1, 0.3f, 0.02f));
        var (rising, speed) = Parameter(5, 5, 1, 0.3f, 0.02f);
        Assert.Equal(5.017507f, rising, 1e-5f);
        Assert.Equal(0.758621f, speed, 1e-5f);
    }

    [Theory]
    [InlineData(0f, 9.99058f, 0.061874f)]
    [InlineData(50f, 9.99754f, 0.016165f)]
    public void A_long_step_lands_just_short_of_the_target_with_little_speed(float velocity, float value, float speedAfter)
    {
        foreach (var step in new[] { Game(0, 10, velocity, 0.3f, 10f), Parameter(0, 10, velocity, 0.3f, 10f) })
        {
            Assert.Equal(value, step.Value, 1e-4f);
            Assert.Equal(speedAfter, step.Velocity, 1e-5f);
        }
    }

    [Fact]
    public void The_float_form_steps_as_the_vector_form_does_speed_limit_included()
    {
        Vector3 v3 = new(2, 0, 0);
        Vector3 r3 = VectorMath.SmoothDamp(new Vector3(3, 0, 0), new Vector3(10, 0, 0), ref v3, 0.3f, 5f, 0.02f);
        Assert.Equal((r3.X, v3.X), Game(3, 10, 2, 0.3f, 0.02f, maxSpeed: 5f));
        // Pulled as toward 4.5, 1.5 (5 × 0.3) ahead, not toward 10.
        Assert.Equal(3.04695f, r3.X, 1e-4f);
    }

    [Fact]
    public void An_angle_that_would_pass_its_target_ends_on_it_unwrapped()
    {
        float velocity = 5000f;
        Assert.Equal(370f, VectorMath.SmoothDampAngle(350f, 10f, ref velocity, 0.3f, NoLimit, 0.02f));
        Assert.Equal(0f, velocity);
    }
}
