using System.Numerics;
using Talvane.Climbing;
using Vorn.Engine;

namespace Vorn.Tests.Traversal;

public sealed class ClimbMoveTests
{
    private const int ObstacleLayer = 11;

    // The jump back waits for its animation's take-off point before it moves. A controller without the state, or
    // another state taking the layer, used to leave the character on the wall for good with its transform updates
    // off; now either counts as the take-off point reached (at once, or after a second).
    [Theory]
    [InlineData("present")]
    [InlineData("missing")]
    [InlineData("overridden")]
    public void A_jump_back_reaches_the_wall_behind_even_when_its_animation_never_plays(string animation)
    {
        ClimbStateRig r = ClimbStateMachineTests.Level("wall behind");
        Assert.True(r.Hang());
        if (animation == "missing") r.Context.ClimbJump.jumpBackState = "Climb.Not There";
        r.Send(c => c.Jump(), new Vector2(0, -1), 0f);
        Assert.True(r.Context.ClimbJump._jumpBack);
        // Without the state there is nothing to wait for: the character is on its way at once.
        Assert.Equal(animation == "missing", r.Climb.UpdatesTransform);
        if (animation == "overridden") r.Animator.Play("Climb.Hop Up", 1);
        r.Seconds(1.6f);
        Assert.True(r.Climb.UpdatesTransform);
        Assert.True(r.Climb.IsAbilityRunning);
        // Hanging on the facing wall, turned towards it.
        Assert.InRange(r.Position.Z, -1.35f, -1.15f);
        Assert.True(Vector3.Transform(Vector3.UnitZ, r.Rig.Player.transform.rotation).Z < -0.9f);
    }

    // The held ledge is a block of its own: a wall that went on below the hands would be found again by the
    // hanging frame's search from the ledge below, and the character pulled back up to it.
    [Fact]
    public void A_braced_drop_takes_the_ledge_most_nearly_straight_below_not_the_nearest()
    {
        var r = new ClimbStateRig(wallBottom: 2.5f, level: s =>
        {
            ClimbStateRig.Box("Straight below", new Vector3(0, 1.4f, 0.975f), new Vector3(0.8f, 0.2f, 0.05f));
            ClimbStateRig.Box("Near and aside", new Vector3(0.75f, 2.3f, 0.975f), new Vector3(0.6f, 0.2f, 0.05f));
        });
        Assert.True(r.Hang());
        r.Send(c => c.Drop(), Vector2.Zero, 0f);
        ClimbDropState drop = r.Context.ClimbDrop;
        Assert.True(r.Plays("Climb.Hop Drop"));
        Assert.Equal("Straight below", drop._targetVerticalHit.collider!.gameObject.name);
        Assert.Equal(1.5f - 1.7f, drop._targetPosition.Y, 2);
        r.Seconds(0.5f);
        Assert.Same(r.Context.Idle, r.Context.CurrentClimbState);
        Assert.Equal(-0.2f, r.Position.Y, 1);
    }

    [Fact]
    public void A_drop_without_a_ledge_below_lets_go_and_the_ledge_is_not_grabbed_again_at_once()
    {
        var r = new ClimbStateRig();
        Assert.True(r.Hang());
        r.Send(c => c.Drop(), Vector2.Zero, 0f);
        Assert.True(r.Plays("Climb.Braced Drop"));
        Assert.Same(r.Wall.GetComponent<Vorn.Engine.Physics.BoxCollider>(), r.Climb.LedgeBlocked);
        r.Rig.StepUntil(() => !r.Climb.IsAbilityRunning, 120);
        Assert.False(r.Climb.IsAbilityRunning);
        // Falling past the ledge it let go, it does not catch it again.
        r.Seconds(0.3f);
        Assert.False(r.Climb.IsAbilityRunning);
        Assert.True(r.Position.Y < 1f);
    }

    // Hops along one long wall: braced the furthest target within 2.25 wins, hanging free only those from 0.5 to
    // 1.125 away count, and an obstacle in the way rules out the targets behind it.
    [Theory]
    [InlineData(0f, false, 1.8f)]
    [InlineData(0.9f, false, 0.9f)]
    [InlineData(0f, true, 0.9f)]
    public void A_hop_takes_the_furthest_target_the_hang_blend_and_obstacles_allow(float hangWeight, bool pillar, float expected)
    {
        var r = new ClimbStateRig();
        Assert.True(r.Hang());
        float from = r.Position.X;
        if (pillar)
        {
            var post = new GameObject("Pillar") { layer = ObstacleLayer };
            post.transform.position = new Vector3(from + 1.25f, 1.5f, 0.65f);
            post.AddComponent<Vorn.Engine.Physics.BoxCollider>().size = new Vector3(0.1f, 3f, 0.1f);
            r.Context.ClimbJump.jumpObstacleMask = 1 << ObstacleLayer;
            r.Step();
            from = r.Position.X;
        }
        r.Send(c => c.Jump(), new Vector2(1, 0), hangWeight);
        Assert.True(r.Plays("Climb.Hop Right"));
        Assert.Equal(expected, r.Context.ClimbJump._targetPos.X - from, 1);
    }

    [Fact]
    public void Climbing_up_while_hanging_free_waits_for_the_end_state_and_stands_the_character_on_the_top()
    {
        var r = new ClimbStateRig();
        r.Climb.footMask = 0;
        Assert.True(r.Hang());
        r.Seconds(0.5f);
        Assert.True(r.Climb.HangWeight > 0.6f);
        r.Send(c => c.ClimbUp(), Vector2.Zero);
        Assert.True(r.Plays("Climb.Hang Climb up"));
        Assert.True(r.Climb.IsWaitingAnimation);
        r.Rig.StepUntil(() => !r.Climb.IsAbilityRunning, 240);
        Assert.False(r.Climb.IsAbilityRunning);
        Assert.True(r.Plays("Hang Climb Up - End"), "the ability stopped in the state after the climb");
        r.Seconds(0.5f);
        Assert.InRange(r.Position.Y, ClimbStateRig.WallTop - 0.05f, ClimbStateRig.WallTop + 0.2f);
        Assert.InRange(r.Position.Z, ClimbStateRig.WallFace, ClimbStateRig.WallFace + 2f);
    }
}
