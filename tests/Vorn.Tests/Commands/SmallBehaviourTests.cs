using System.Numerics;
using Vorn.Core.Behaviours;
using Vorn.Engine;

namespace Vorn.Tests.Commands;

public class SmallBehaviourTests : IDisposable
{
    private readonly CommandWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Self_destruct_runs_down_in_game_time_only()
    {
        var o = new GameObject("Spark");
        o.AddComponent<VornActions>().AutodestructTime = 0.2f;
        _w.Core.Step(9);
        Assert.True(o.IsAlive);
        _w.Core.Step(3);
        Assert.False(o.IsAlive);

        var frozen = new GameObject("Frozen");
        frozen.AddComponent<VornActions>().AutodestructTime = 0.2f;
        Time.timeScale = 0;
        _w.Core.Step(50);
        Time.timeScale = 1;
        Assert.True(frozen.IsAlive);
    }

    [Fact]
    public void Auto_delete_without_a_target_removes_its_own_object()
    {
        var o = new GameObject("Smoke");
        o.AddComponent<AutoDelete>().time = 0.5f;
        _w.Core.Step(20);
        Assert.True(o.IsAlive);
        _w.Core.Step(15);
        Assert.False(o.IsAlive);
    }

    // frame rate: quality level after one check (starting at level 1, then at level 0)
    [Theory]
    [InlineData(22f, 1, 0)]
    [InlineData(19f, 0, 0)]
    [InlineData(26f, 1, 1)]
    public void Quality_follows_the_frame_rate_every_5_point_5_seconds(float fps, int fromOne, int fromZero)
    {
        foreach ((int start, int expected) in new[] { (1, fromOne), (0, fromZero) })
        {
            QualitySettings.Level = start;
            var o = new GameObject("Fps");
            o.AddComponent<FrameRateCounter>();
            o.AddComponent<FPSDisplay>();
            _w.Core.Step(270);
            o.GetComponent<FrameRateCounter>()!.FPS = fps;
            Assert.Equal(start, QualitySettings.Level);
            _w.Core.Step(10);
            Assert.Equal(expected, QualitySettings.Level);
            _w.World.DestroyImmediate(o);
        }
    }

    [Fact]
    public void A_follower_of_all_phases_closes_in_and_teleports()
    {
        var target = new GameObject("Target");
        target.transform.position = new Vector3(10, 0, 0);
        var o = new GameObject("Follower");
        FollowObject f = o.AddComponent<FollowObject>();
        f.target = target.transform;
        f.linearSmoothing = 0.1f;
        _w.Core.Step(50);
        Assert.InRange(o.transform.position.X, 9.9f, 10.01f);
        target.transform.rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        f.TeleportToTarget();
        Assert.Equal(target.transform.rotation, o.transform.rotation);
    }

    [Fact]
    public void The_horizon_lock_keeps_yaw()
    {
        var o = new GameObject("Cam");
        o.AddComponent<VornObjUtl>().toolHorizontalCam = true;
        o.transform.eulerAngles = new Vector3(30, 45, 0);
        _w.Core.Step(2);
        Assert.Equal(0, o.transform.eulerAngles.X, 2);
        Assert.Equal(45, o.transform.eulerAngles.Y, 2);
    }
}
