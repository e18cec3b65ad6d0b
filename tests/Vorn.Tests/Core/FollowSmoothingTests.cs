using System.Numerics;
using Vorn.Core.Behaviours;
using Vorn.Engine;

namespace Vorn.Tests.Core;

/// <summary>
/// The follower's smoothing at its edges: critically damped like the game's other smoothing, but with no speed limit
/// and no stop on the target, so a follower with momentum swings past and comes back.
/// </summary>
public sealed class FollowSmoothingTests : IDisposable
{
    private readonly CoreWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static (float Value, float Velocity) Step(float current, float target, float velocity, float smoothTime, float deltaTime)
    {
        Vector3 v = new(velocity, 0, 0);
        Vector3 r = FollowObject.SmoothDamp(new Vector3(current, 0, 0), new Vector3(target, 0, 0), ref v, smoothTime, deltaTime);
        return (r.X, v.X);
    }

    [Fact]
    public void A_follower_with_momentum_swings_past_its_target_and_is_pulled_back()
    {
        var (value, velocity) = Step(0, 1, 100, 0.3f, 0.02f);
        Assert.Equal(1.758621f, value, 1e-5f);
        Assert.Equal(76.64018f, velocity, 1e-3f);
        (value, velocity) = Step(value, 1, velocity, 0.3f, 0.02f);
        Assert.True(value > 1.758621f && velocity < 76.64018f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1e-4f)]
    [InlineData(-1f)]
    public void Below_the_least_smooth_time_it_smooths_over_that_least_time(float smoothTime)
    {
        var (value, velocity) = Step(0, 10, 0, smoothTime, 0.02f);
        Assert.Equal(9.999735f, value, 1e-5f);
        Assert.Equal(5.292f, velocity, 1e-3f);
    }

    [Fact]
    public void Nothing_limits_its_speed_so_a_far_target_pulls_in_proportion()
    {
        float near = Step(0, 1, 0, 1, 0.02f).Value, far = Step(0, 1000, 0, 1, 0.02f).Value;
        Assert.Equal(0.00075227f, near, 1e-8f);
        Assert.Equal(near * 1000f, far, 1e-4f);
    }

    [Theory]
    [InlineData(1e-6f, 0f, 1e-4f, 4.4444e-4f)]
    [InlineData(10f, 9.99058f, 10f, 0.061874f)]
    public void A_tiny_step_barely_moves_and_a_long_one_lands_short_of_the_target(float deltaTime, float low, float high, float speedAfter)
    {
        var (value, velocity) = Step(0, 10, 0, 0.3f, deltaTime);
        Assert.InRange(value, low, high);
        Assert.Equal(speedAfter, velocity, 1e-5f);
    }

    [Fact]
    public void While_time_stands_still_the_follower_stays_where_it_is_and_keeps_its_speed()
    {
        var target = new GameObject("Target");
        target.transform.position = new Vector3(10, 0, 0);
        var o = new GameObject("Follower");
        FollowObject f = o.AddComponent<FollowObject>();
        f.target = target.transform;
        f.linearSmoothing = 0.3f;
        f.m_Velocity = new Vector3(2, 0, 0);
        Time.timeScale = 0;
        _w.Step(5);
        Time.timeScale = 1;
        Assert.Equal(Vector3.Zero, o.transform.position);
        Assert.Equal(new Vector3(2, 0, 0), f.m_Velocity);
    }
}
