using System.Numerics;
using Talvane.Abilities;
using Talvane.Climbing;
using Talvane.Controller;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Tests.Core;

namespace Vorn.Tests.Traversal;

/// <summary>The ledge climbing ability hanging from a ledge: the grab, the hanging frame, letting go, side casts and input.</summary>
public sealed class HangingTests
{
    // Standing back from a wall whose top is at 3; Drop() puts the player in the air with the grab reference just
    // under the top, falling.
    private static ClimbRig Standing(Action<Vorn.Engine.Scene>? level = null) =>
        new(new Vector3(0, 0.1f, -3f), level ?? (_ => ClimbRig.Front()), abilities: true);

    private static ClimbRig Falling(Action<Vorn.Engine.Scene>? level = null)
    {
        ClimbRig rig = Standing(level);
        Drop(rig);
        return rig;
    }

    private static void Drop(ClimbRig rig) => rig.GrabAt(new Vector3(0, 2.92f, 0.25f));

    // The grip sits where the first sweep to reach the wall met it, a little right of the grab reference: the
    // sweeps go round in fixed world directions from +x.
    private static void AssertHanging(ClimbRig rig)
    {
        Vector3 grip = rig.Climb.ClimbTargetHit!.position;
        Assert.Equal(3f, grip.Y, 2);
        var pose = new Vector3(grip.X, 3f - 1.8f, 0.5f - 0.35f);
        Assert.True(Vector3.Distance(pose, rig.Position) < 0.01f, $"at {rig.Position}, pose {pose}");
    }

    [Fact]
    public void A_falling_player_grabs_the_ledge_tweens_onto_the_hanging_pose_and_hangs_there()
    {
        var rig = Falling();
        rig.Step(3);
        Assert.Same(rig.Climb, rig.Scheduler!.CurrentAbility);
        Assert.True(rig.Climb.IsDoingTween);
        Assert.True(rig.Animator.GetNextAnimatorStateInfo(1).IsName(ClimbAbility.StartClimbState) || rig.Animator.GetCurrentAnimatorStateInfo(1).IsName(ClimbAbility.StartClimbState));
        rig.Seconds(1f);
        Assert.Same(rig.Climb, rig.Scheduler.CurrentAbility);
        Assert.False(rig.Climb.IsDoingTween);
        AssertHanging(rig);
        Assert.Equal(1f, rig.Player.transform.forward.Z, 3);
        // After the start the hanging idle plays, and its curves put both hands and the feet on.
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(1).IsName("Climb.Brace Idle"));
        Assert.Equal(1f, rig.Animator.GetFloat("LeftHand"), 3);
        Assert.Equal(1f, rig.Animator.GetFloat("FootIK"), 3);
        Assert.Equal(1f, rig.Ik.WeightIK, 3);
        // The feet touch the wall below the ledge: braced.
        Assert.True(rig.Climb.HangWeight < 0.05f);
        Assert.True(rig.Animator.GetFloat("HangWeight") < 0.05f);
    }

    [Fact]
    public void Over_a_gap_the_feet_hang_free()
    {
        // Only a beam to hold: nothing under it for the feet.
        var rig = Falling(_ => ClimbRig.Wall("Beam", new Vector3(0, 2.85f, 1f), new Vector3(4, 0.3f, 1)));
        rig.Seconds(1f);
        Assert.Same(rig.Climb, rig.Scheduler!.CurrentAbility);
        Assert.True(rig.Climb.HangWeight > 0.95f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_vanished_ledge_lets_go_after_a_tenth_of_a_second_but_never_while_the_transform_updates_are_off(bool updates)
    {
        GameObject wall = null!;
        var rig = Falling(_ => wall = ClimbRig.Front());
        rig.Seconds(0.5f);
        Assert.Same(rig.Climb, rig.Scheduler!.CurrentAbility);
        if (!updates) rig.Climb.DisableTransformUpdate();
        wall.SetActive(false);
        rig.Step(4);
        Assert.True(rig.Climb.IsAbilityRunning);
        rig.Step(4);
        Assert.Equal(updates, !rig.Climb.IsAbilityRunning);
        rig.Seconds(1f);
        Assert.Equal(updates, !rig.Climb.IsAbilityRunning);
    }

    [Fact]
    public void A_destroyed_ledge_takes_the_grip_and_pose_objects_with_it_and_the_player_lets_go_cleanly()
    {
        GameObject wall = null!;
        var rig = Falling(_ => wall = ClimbRig.Front());
        rig.Seconds(0.5f);
        Assert.True(rig.Climb.IsAbilityRunning);
        rig.World.Destroy(wall);
        rig.Seconds(0.3f);
        Assert.False(rig.Climb.IsAbilityRunning);
        Assert.Empty(rig.Log.Errors);
        // The next grab makes the objects again.
        var wall2 = ClimbRig.Front(name: "Second");
        rig.GrabAt(new Vector3(0, 2.92f, 0.25f));
        rig.Seconds(0.5f);
        Assert.Same(rig.Climb, rig.Scheduler!.CurrentAbility);
        Assert.Same(wall2.transform, rig.Climb.TargetClimbCharPos!.parent);
        AssertHanging(rig);
    }

    [Fact]
    public void Holding_the_stick_sideways_shimmies_along_the_ledge_by_root_motion_until_its_end_holds_it_back()
    {
        // A thin wall from x -4 to 1: room to go right for a while, then its end, with no side face to go round.
        var rig = Falling(_ => ClimbRig.Front(left: -4f, right: 1f, depth: 0.3f));
        rig.Seconds(0.5f);
        float x0 = rig.Position.X;
        rig.Input.Move = new Vector2(1, 0);
        rig.Seconds(0.5f);
        Assert.True(rig.Animator.GetFloat("Horizontal") > 0.9f);
        float moved = rig.Position.X - x0;
        Assert.True(moved > 0.15f, $"moved {moved}");
        AssertHanging(rig);
        rig.Seconds(3f);
        // Held back at the end: the grab reference stops within the side casts' half range of the end.
        Assert.Same(rig.Climb, rig.Scheduler!.CurrentAbility);
        Assert.True(rig.Climb.StopRightShimmy);
        Assert.Equal(0f, rig.Animator.GetFloat("Horizontal"));
        Assert.InRange(rig.Position.X, 0.5f, 1f);
        AssertHanging(rig);
        Assert.Contains(rig.Commands, c => c.Command == ClimbCommand.CornerOut && c.Side == CornerSide.Right);
    }

    [Fact]
    public void A_ledge_moving_slowly_carries_the_hanging_player()
    {
        GameObject wall = null!;
        var rig = Falling(_ => wall = ClimbRig.Front(left: -4f, right: 4f));
        rig.Seconds(0.5f);
        float x = rig.Position.X;
        for (int i = 0; i < 60; i++)
        {
            wall.transform.position += new Vector3(0.01f, 0, 0);
            rig.Step();
        }
        Assert.Same(rig.Climb, rig.Scheduler!.CurrentAbility);
        Assert.Equal(x + 0.6f, rig.Position.X, 2);
        AssertHanging(rig);
    }

    [Fact]
    public void The_layer_weights_are_put_back_after_the_climb_and_a_waited_drop_leaves_falling()
    {
        var rig = Standing();
        Animator a = rig.Animator;
        int upper = a.GetLayerIndex("UpperBody"), free = a.GetLayerIndex("FreeHands"), bottom = a.GetLayerIndex("BottomBody");
        a.SetLayerWeight(upper, 0.7f);
        a.SetLayerWeight(bottom, 0.3f);
        Drop(rig);
        rig.Seconds(0.5f);
        Assert.Equal((0f, 0f, 1f), (a.GetLayerWeight(upper), a.GetLayerWeight(bottom), a.GetLayerWeight(free)));
        rig.Climb.FinishAfterAnimation("Climb.Drop Anywhere", 0.5f);
        Assert.True(rig.Climb.IsWaitingAnimation);
        rig.Climb.StopAbility();
        Assert.Equal((0.7f, 0.3f, 0f), (a.GetLayerWeight(upper), a.GetLayerWeight(bottom), a.GetLayerWeight(free)));
        Assert.Equal(-3f, rig.Mover.GetVelocity().Y, 3);
    }

    [Fact]
    public void A_waited_animation_stops_the_ability_at_its_normalised_time_with_collisions_off_until_then()
    {
        var rig = Falling();
        rig.Seconds(0.5f);
        rig.Climb.PlayAbilityState("Climb.Climb up", 0.1f);
        rig.Climb.FinishAfterAnimation("Climb.Climb up", 0.5f);
        rig.Step();
        Assert.False(rig.Player.GetComponent<Vorn.Engine.Physics.CharacterController>()!.enabled);
        // Half of the state's 1.2 s, counted from the start of the blend into it.
        rig.Seconds(0.55f);
        Assert.True(rig.Climb.IsAbilityRunning);
        rig.Seconds(0.1f);
        Assert.False(rig.Climb.IsAbilityRunning);
        Assert.True(rig.Player.GetComponent<Vorn.Engine.Physics.CharacterController>()!.enabled);
    }

    [Fact]
    public void After_a_move_along_the_same_ledge_and_a_reset_the_player_hangs_where_it_was_moved_not_where_it_was()
    {
        // What a hop along one long wall does: a tween to another place on the held ledge, then the record forgotten.
        var rig = Falling(_ => ClimbRig.Front(left: -4f, right: 4f));
        rig.Seconds(0.5f);
        Vector3 from = rig.Position;
        rig.Climb.DoTween(from + new Vector3(1.5f, 0, 0), rig.Player.transform.rotation, 0.2f, rig.Climb.CurrentCollider);
        rig.Climb.ResetClimbVars();
        rig.Seconds(0.6f);
        Assert.Same(rig.Climb, rig.Scheduler!.CurrentAbility);
        Assert.Equal(from.X + 1.5f, rig.Position.X, 1);
        AssertHanging(rig);
    }

    [Fact]
    public void Items_in_use_in_both_hands_are_put_away_for_the_climb_and_back_after_it_left_hand_first()
    {
        VornCommon manager = null!;
        VornEvent hero = null!, sword = null!, lamp = null!;
        var rig = new ClimbRig(new Vector3(0, 0.1f, -3f), _ =>
        {
            manager = CoreWorld.BuildGameRoot();
            ClimbRig.Front();
        }, abilities: true, setUp: climb =>
        {
            hero = climb.gameObject.AddComponent<VornEvent>();
            hero.EquipmentSlots.Add(new EvNode { varname = "Right Hand", go_value = new GameObject("RightHandAttach") });
            hero.EquipmentSlots.Add(new EvNode { varname = "Left Hand", go_value = new GameObject("LeftHandAttach") });
        });
        manager.player = hero;
        VornEvent Held(string name, string slot)
        {
            VornEvent item = CoreWorld.MakeObject(name);
            item.EquipmentSlot = slot;
            item.Keywords = slot;
            hero.TakeItem(item);
            hero.UseItem(item, "", 0);
            return item;
        }
        sword = Held("Sword", "Right Hand");
        lamp = Held("Lamp", "Left Hand");
        rig.Step();
        Assert.Same(sword, hero.GetUseItem("Right Hand"));

        rig.GrabAt(new Vector3(0, 2.92f, 0.25f));
        rig.Seconds(0.5f);
        Assert.Same(rig.Climb, rig.Scheduler!.CurrentAbility);
        Assert.Null(hero.GetUseItem("Right Hand"));
        Assert.Null(hero.GetUseItem("Left Hand"));
        Assert.Same(sword, rig.Climb.rightHandItem);
        Assert.Same(lamp, rig.Climb.leftHandItem);

        var started = new List<string>();
        GameContext.For(rig.World).Raised += (o, e) =>
        {
            if (e == "OnStartUse") started.Add(o.gameObject.name);
        };
        rig.Climb.StopAbility();
        Assert.Equal(["Lamp", "Sword"], started);
        Assert.Same(sword, hero.GetUseItem("Right Hand"));
        Assert.Same(lamp, hero.GetUseItem("Left Hand"));
    }

    // ---- the side casts ----

    private static ClimbRig OnLedgeEnding(float right)
    {
        var rig = new ClimbRig(new Vector3(0, 0.1f, -3f), _ => ClimbRig.Front(left: -2f, right: right));
        rig.GrabAt(new Vector3(0, 2.9f, 0.25f));
        Assert.True(rig.Climb.HasLedge());
        return rig;
    }

    [Theory]
    // The samples run 0.5, 0.45 … 0.05 out. A sample counts when its capsule (radius 0.1) meets the face flat
    // enough (normal within about 45 degrees of the held face's), so a sample whose capsule only catches the
    // wall's end on its rim does not: an end 0.04 out is first missed by the sample at 0.15, one 0.1 out by 0.2.
    [InlineData(0.04f, 0.15f)]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(2f, 0.5f)]
    public void The_side_cast_reports_the_nearest_sample_that_misses_the_ledge(float end, float reported)
    {
        ClimbRig rig = OnLedgeEnding(end);
        float right = 0f, left = 0f;
        rig.Climb.CastShimmy(ref right, 1);
        rig.Climb.CastShimmy(ref left, -1);
        Assert.Equal(reported, right, 4);
        Assert.Equal(0.5f, left, 4);
    }

    [Theory]
    [InlineData(0.2f, 1, "CornerOut Right")]
    [InlineData(0.19f, 1, "")]
    [InlineData(1f, 1, "CornerOut Right")]
    [InlineData(-1f, 1, "")]
    [InlineData(-1f, -1, "")]
    public void A_short_side_with_the_stick_pushed_that_way_by_a_fifth_or_more_is_an_outer_corner(float x, int side, string sent)
    {
        ClimbRig rig = OnLedgeEnding(0.04f);
        rig.Climb.LocalCoordMove = new Vector2(x, 0);
        float distance = 0f;
        rig.Climb.CastShimmy(ref distance, side);
        Assert.Equal(sent, string.Join(",", rig.Commands.Select(c => $"{c.Command} {c.Side}")));
    }

    [Theory]
    [InlineData(false, 0.24f, true)]
    [InlineData(true, 0.25f, true)]
    [InlineData(false, 0.25f, false)]
    [InlineData(true, 0.474f, true)]
    [InlineData(true, 0.475f, false)]
    [InlineData(true, 0.5f, false)]
    public void A_side_is_held_back_under_half_the_range_and_let_go_only_at_ninety_five_percent(bool held, float distance, bool holds)
    {
        var climb = new ClimbRig(Vector3.Zero).Climb;
        Assert.Equal(holds, climb.HoldsShimmy(held, distance));
    }

    [Theory]
    [InlineData(true, 0f, 0f, false, "ClimbUp")]
    [InlineData(true, 1f, 0f, false, "Jump")]
    [InlineData(true, 0.6f, 0.8f, false, "ClimbUp,Jump")]
    [InlineData(true, 0.8f, 0.5f, false, "Jump")]
    [InlineData(true, 0f, -1f, true, "ClimbUp,Jump,Drop")]
    [InlineData(false, 1f, 0f, true, "Drop")]
    [InlineData(false, 1f, 0f, false, "")]
    public void Jump_and_drop_become_climb_commands_by_the_stick(bool jump, float x, float y, bool drop, string sent)
    {
        var rig = new ClimbRig(Vector3.Zero);
        rig.Climb.SetActionReference(new CharacterActions { jump = jump, drop = drop });
        rig.Climb.LocalCoordMove = new Vector2(x, y);
        rig.Climb.ProccessInput();
        Assert.Equal(sent, string.Join(",", rig.Commands.Select(c => c.Command.ToString())));
    }
}
