using System.Numerics;
using Vorn.Characters.Movement;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Tests.Core;

namespace Vorn.Tests.Frame;

/// <summary>Going to a target: with the person controller step by step, without one by arrival checks only. Steps of 0.02 s.</summary>
public sealed class MovementTests
{
    private static (FrameWorld W, VornEvent Mover, Transform Spot) Scene(bool controller, Vector3 spotAt)
    {
        VornEvent? mover = null;
        var w = new FrameWorld(_ =>
        {
            mover = CoreWorld.MakeObject("Walker");
            if (controller) mover.gameObject.AddComponent<VornPersonCharacter>().walkSpeed = 20;
        });
        var spot = new GameObject("Spot");
        spot.transform.position = spotAt;
        return (w, mover!, spot.transform);
    }

    [Fact]
    public void A_person_walks_straight_to_its_target_checks_on_the_way_and_stops_once_near()
    {
        (FrameWorld w, VornEvent mover, Transform spot) = Scene(controller: true, new Vector3(20, 0, 0));
        using (w)
        {
            mover.timeCheckInterval = 0.1f;
            mover.SetTarget(spot);
            int frames = 0;
            while (w.Count(mover, "OnCameToTarget") == 0 && frames < 200)
            {
                w.Step();
                frames++;
            }
            // 0.4 a frame until within closeMeters (1.5) of the spot.
            Assert.InRange(frames, 46, 48);
            Assert.InRange(mover.transform.position.X, 18.5f, 19f);
            Assert.Null(mover.target);
            Assert.Equal(1, w.Count(mover, "OnStopMove"));
            Assert.InRange(w.Count(mover, "OnCheckMove"), 8, 10);

            Vector3 stood = mover.transform.position;
            w.Step(10);
            Assert.Equal(stood, mover.transform.position);
            Assert.Equal(1, w.Count(mover, "OnCameToTarget"));
        }
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(3f, false)]
    public void Without_a_controller_arrival_is_tested_every_half_second(float distance, bool arrives)
    {
        (FrameWorld w, VornEvent mover, Transform spot) = Scene(controller: false, new Vector3(distance, 0, 0));
        using (w)
        {
            mover.SetTarget(spot);
            mover.sectime = Time.time;
            w.Step(24);
            Assert.Equal(0, w.Count(mover, "OnCameToTarget"));
            Assert.Same(spot, mover.target);
            w.Step(2);
            Assert.Equal(arrives ? 1 : 0, w.Count(mover, "OnCameToTarget"));
            Assert.Equal(arrives, mover.target is null);
            Assert.Equal(Vector3.Zero, mover.transform.position); // without an agent nothing moves it
        }
    }
}
