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

    // The ability lets go once the animation it waits for has played far enough. One the controller lacks, or one
    // the layer is no longer on its way to (a loop took the layer), used to keep it waiting on the wall for good;
    // now the first counts as played at once, the second after a second of patience.
    [Theory]
    [InlineData("missing")]
    [InlineData("overridden")]
    public void A_drop_lets_go_even_when_the_animation_it_waits_for_never_plays(string animation)
    {
        var r = new ClimbStateRig();
        Assert.True(r.Hang());
        if (animation == "missing") r.Context.ClimbDrop.dropToFall = "Climb.Not There";
        r.Send(c => c.Drop(), Vector2.Zero, 0f);
        Assert.True(r.Climb.IsWaitingAnimation);
        if (animation == "missing")
        {
            r.Step(2);
            Assert.False(r.Climb.IsAbilityRunning);
            r.Seconds(0.5f);
            Assert.True(r.Position.Y < 1f, "falling from the wall");
            return;
        }
        r.Animator.Play("Climb.Brace Idle", 1);
        float waited = r.Rig.StepUntil(() => !r.Climb.IsAbilityRunning, 180) * r.Rig.Dt;
        Assert.InRange(waited, 0.95f, 1.1f);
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

    [Fact]
    public void A_hop_down_reaches_with_the_left_hand_and_puts_both_hands_back_on_the_ledge_after_0_18_seconds()
    {
        var r = new ClimbStateRig(wallBottom: 2.5f, level: s => ClimbStateRig.Box("Below", new Vector3(0, 1.4f, 0.975f), new Vector3(0.8f, 0.2f, 0.05f)));
        Assert.True(r.Hang());
        r.Seconds(0.3f);
        r.Send(c => c.Drop(), Vector2.Zero, 0f);
        Assert.True(r.Plays("Climb.Hop Drop"));
        r.Seconds(0.15f);
        Assert.Equal(1f, r.Ik.LeftHandWeight, 2);
        Assert.Equal(0f, r.Ik.RightHandWeight, 2);
        r.Seconds(0.15f);
        Assert.Equal(0f, r.Ik.LeftHandWeight, 2);
    }

    [Fact]
    public void Hopping_off_a_free_ledge_launches_the_character_sideways_and_up_and_blocks_the_ledge()
    {
        var r = new ClimbStateRig(wallRight: 0.1f);
        r.Wall.AddComponent<Ledge>().canFreelyJump = true;
        Assert.True(r.Hang());
        Vector3 from = r.Position;
        r.Send(c => c.Jump(), new Vector2(1, 0), 0f);
        Assert.True(r.Plays(ClimbJumpState.HopSideState));
        Assert.False(r.Animator.GetBool("Mirror"));
        Assert.False(r.Climb.UpdatesTransform);
        Assert.Same(r.Wall.GetComponent<Vorn.Engine.Physics.BoxCollider>(), r.Climb.LedgeBlocked);
        r.Step(6);
        Assert.True(r.Position.X > from.X + 0.4f, "thrown to the right");
        Assert.True(r.Position.Y > from.Y + 0.2f, "and up");
        r.Rig.StepUntil(() => !r.Climb.IsAbilityRunning, 60);
        Assert.False(r.Climb.IsAbilityRunning);
    }

    // Two faces round the corner: the probe meets the far post first, but the nearer hanging pose wins.
    [Fact]
    public void Of_two_outer_corner_targets_the_one_whose_pose_is_nearer_the_character_is_taken()
    {
        var r = new ClimbStateRig(wallRight: 0.1f, level: s => ClimbStateRig.Box("Post", new Vector3(1.3f, 1.5f, 1.7f), new Vector3(0.2f, 3f, 0.6f)));
        r.Context.CornerOut.castSideDistance = 2f;
        Assert.True(r.Hang());
        // The player pushes right through the move, so the grip follows round onto the side face.
        r.Rig.Input.Move = new Vector2(1, 0);
        r.Step();
        r.Send(c => c.CornerOut(CornerSide.Right), new Vector2(1, 0), 0f);
        CornerOutState corner = r.Context.CornerOut;
        Assert.Same(corner, r.Context.CurrentClimbState);
        Assert.Same(r.Wall.GetComponent<Vorn.Engine.Physics.BoxCollider>(), corner._targetCollider);
        Assert.Equal(0.1f + 0.35f, corner._targetPosition.X, 2);
        r.Seconds(0.35f);
        r.Rig.Input.Move = Vector2.Zero;
        r.Seconds(0.2f);
        Assert.Same(r.Context.Idle, r.Context.CurrentClimbState);
        Assert.True(Vector3.Transform(Vector3.UnitZ, r.Rig.Player.transform.rotation).X < -0.99f, "facing the side face");
    }

    // Round the end of a single box the side face is the collider held before. When the sideways part of the
    // stick is under the shimmy's 0.4 as the corner tween ends (let go, or pushed mostly up and a little right),
    // the first hanging frame after the move used to find the grip still on the front face and put the
    // character back there.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.9f)]
    public void After_an_outer_corner_round_one_box_the_character_stays_on_the_side_face(float x, float y)
    {
        var r = new ClimbStateRig(wallRight: 0.1f);
        Assert.True(r.Hang());
        if (x > 0f)
        {
            // Pushed towards the ledge's end: the ability sends the corner command itself.
            r.Rig.Input.Move = new Vector2(x, y);
            r.Rig.StepUntil(() => ReferenceEquals(r.Context.CurrentClimbState, r.Context.CornerOut), 60);
        }
        else
        {
            r.Send(c => c.CornerOut(CornerSide.Right), new Vector2(1, 0), 0f);
        }
        Assert.Same(r.Context.CornerOut, r.Context.CurrentClimbState);
        Assert.True(r.Climb.IsDoingTween);
        r.Rig.StepUntil(() => !r.Climb.IsDoingTween, 60);
        r.Rig.Input.Move = Vector2.Zero;
        r.Seconds(0.5f);
        Assert.True(r.Climb.IsAbilityRunning);
        Assert.Same(r.Context.Idle, r.Context.CurrentClimbState);
        Assert.True(Vector3.Transform(Vector3.UnitZ, r.Rig.Player.transform.rotation).X < -0.99f, "facing the side face");
        Assert.Equal(0.1f + 0.35f, r.Position.X, 1);
        Assert.InRange(r.Position.Z, 1f, 3f);
    }

    [Fact]
    public void An_outer_corner_command_without_a_corner_waits_out_the_last_corner_move_before_idle()
    {
        var r = new ClimbStateRig();
        Assert.True(r.Hang());
        r.Seconds(0.3f);
        r.Context.CornerOut._startTime = r.Rig.World.Time.time;
        r.Send(c => c.CornerOut(CornerSide.Right), new Vector2(1, 0), 0f);
        Assert.Same(r.Context.CornerOut, r.Context.CurrentClimbState);
        r.Seconds(0.4f);
        Assert.Same(r.Context.Idle, r.Context.CurrentClimbState);
    }
}
