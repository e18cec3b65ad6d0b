/*
 * Follows the ladder climb through its whole course: the grab in the air, the slide onto the
 * hanging line, climbing, the ends of the ladder, and letting go. Most tests take a rig from
 * LadderRig, enter the climb through JumpAt or OnLadder, set the move or drop input, and step
 * until the ability changes. Positions are measured at the feet, so the head limit at the top lies
 * a capsule height above them. Further tests cover the block after a drop, the items in the
 * player's hands, and a mover driven by a Rigidbody, whose scene is built by hand.
 */
using System.Numerics;
using Talvane.Abilities;
using Talvane;
using Talvane.Controller;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;
using static Vorn.Tests.Traversal.ObstacleFixtures;

namespace Vorn.Tests.Traversal;

public sealed class LadderTests
{
    /// <summary>Puts the player in the air before the ladder, facing the given way, and lets the scheduler look.</summary>
    private static void JumpAt(TraversalRig r, float y = 1f, float yaw = 0f)
    {
        // As a jump does: the ground's root motion ends when the feet leave it.
        r.Mover.StopRootMotion();
        // At z 0.7 the player stands 0.4 m short of the hanging line at z 1.1, so a grab has a
        // real slide to perform.
        r.Mover.SetPosition(new Vector3(0, y, 0.7f));
        r.Player.transform.rotation = VectorMath.YawRotation(yaw);
        r.Step(2);
    }

    /// <summary>Grabs the ladder and waits out the slide onto it.</summary>
    private static void OnLadder(TraversalRig r, float y = 1f)
    {
        JumpAt(r, y);
        // Checking the grab here makes a missed ladder fail at once, instead of as a confusing
        // position error later in the test.
        Assert.IsType<ClimbLadderAbility>(r.Scheduler.CurrentAbility);
        r.Seconds(0.2f);
    }

    /// <summary>
    /// Facing is judged loosely: a player turned sideways by 90 degrees still grabs, while one with
    /// their back to the ladder does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(90f, true)]
    [InlineData(180f, false)]
    public void In_the_air_a_ladder_within_reach_is_grabbed_only_when_facing_it(float yaw, bool grabbed)
    {
        var (r, _) = LadderRig();
        JumpAt(r, yaw: yaw);
        Assert.Equal(grabbed, r.Scheduler.CurrentAbility is ClimbLadderAbility);
        if (!grabbed) return;
        r.Seconds(0.2f);
        // Slid onto the line 0.3 m out from it, turned to face the ladder, hanging there with gravity off.
        Assert.Equal(0f, r.Position.X, 2);
        Assert.Equal(1.1f, r.Position.Z, 2);
        // The remainder lets a full turn count as 0, and for the 90 degree case this shows that
        // the slide also turned the player.
        Assert.Equal(0f, VectorMath.Yaw(r.Player.transform.rotation) % 360f, 0);
        Assert.False(r.Mover.UseGravity);
        float y = r.Position.Y;
        r.Seconds(0.5f);
        Assert.Equal(y, r.Position.Y, 3);
    }

    [Fact]
    public void Standing_on_the_ground_before_a_ladder_never_grabs_it()
    {
        var (r, ladder) = LadderRig();
        r.Mover.SetPosition(new Vector3(0, 0.02f, 0.7f));
        r.Step(10);
        Assert.IsType<Locomotion>(r.Scheduler.CurrentAbility);
        // No grab has happened, so CurrentLadder may be null and the scene's ladder is used
        // instead. CanGrab being true while ReadyToRun is false shows that the ladder is within
        // reach and that standing on the ground is what prevents the climb.
        Assert.True(ladder.CanGrab(ladder.CurrentLadder ?? r.World.FindObjectOfType<Talvane.Climbing.Ladder>()!));
        Assert.False(ladder.ReadyToRun());
    }

    [Fact]
    public void Full_upward_input_climbs_at_one_point_two_metres_a_second_and_feeds_Vertical()
    {
        var (r, _) = LadderRig();
        OnLadder(r);
        r.Input.Move = new Vector2(0, 1);
        float y = r.Position.Y;
        r.Seconds(1f);
        // The mover applies each frame's velocity at the next frame's start: 59 frames of travel in these 60.
        Assert.InRange(r.Position.Y - y, 1.17f, 1.22f);
        // By the end of the second the eased parameter has arrived at the full input, and layer 1
        // is in its Ladder state.
        Assert.Equal(1f, r.Animator.GetFloat("Vertical"), 2);
        Assert.True(r.Animator.GetCurrentAnimatorStateInfo(1).IsName("Ladder"));
    }

    [Fact]
    public void With_root_motion_left_on_from_the_ground_the_ladder_animation_climbs_at_the_same_speed()
    {
        var (r, _) = LadderRig(groundRootMotion: true);
        // The low start leaves room to measure. Half a second of easing and one second at 1.2 m/s
        // add at most 1.8 m, reaching 2.2, which is still under the top at about 2.45. From the
        // usual 1 m the climber would hit the top during the measurement.
        OnLadder(r, y: 0.4f);
        Assert.True(r.Mover._useRootMotion);
        r.Input.Move = new Vector2(0, 1);
        // "Vertical" eases in over a few tenths of a second; then the blend's root track moves 1.2 m/s.
        r.Seconds(0.5f);
        float y = r.Position.Y;
        r.Seconds(1f);
        Assert.InRange(r.Position.Y - y, 1.18f, 1.22f);
        // Two more seconds would carry the climber 2.4 m, more than the ladder has left, so this
        // run ends at the top.
        r.Seconds(2f);
        // Held at the top once "Vertical" has eased back to 0.
        Assert.InRange(r.Position.Y, 2.44f, 2.6f);
        float top = r.Position.Y;
        r.Seconds(0.5f);
        Assert.Equal(top, r.Position.Y, 3);
    }

    [Fact]
    public void At_a_top_without_climb_off_the_climber_holds_still_and_Vertical_settles_to_zero()
    {
        var (r, _) = LadderRig(climbOnTop: false);
        OnLadder(r);
        r.Input.Move = new Vector2(0, 1);
        // From 1 m the top at 2.45 is about 1.2 seconds away, which leaves more than a second of
        // held input for Vertical to ease back to 0.
        r.Seconds(3f);
        // The head stops at the top limit: 4.25 less the 1.8 m capsule.
        Assert.InRange(r.Position.Y, 2.42f, 2.47f);
        float y = r.Position.Y;
        r.Seconds(1f);
        Assert.Equal(y, r.Position.Y, 3);
        Assert.Equal(0f, r.Animator.GetFloat("Vertical"), 2);
        // Reaching the top does not end the ability when there is no climb off; the climber hangs
        // there even with the input still pushed up.
        Assert.IsType<ClimbLadderAbility>(r.Scheduler.CurrentAbility);
    }

    [Fact]
    public void At_a_top_with_climb_off_the_climber_climbs_onto_the_roof_and_walks_on()
    {
        var (r, ladder) = LadderRig(climbOnTop: true);
        OnLadder(r);
        r.Input.Move = new Vector2(0, 1);
        // The assertion after the wait tells a climb off that really began from a wait that ran
        // out.
        r.StepUntil(() => ladder.ClimbingUp, 300);
        Assert.True(ladder.ClimbingUp);
        // The character controller is off while the player is moved onto the roof, and has to be
        // on again once Locomotion takes over.
        Assert.False(r.Player.GetComponent<CharacterController>()!.enabled);
        r.StepUntil(() => r.Scheduler.CurrentAbility is not ClimbLadderAbility, 200);
        // Releasing the stick keeps Locomotion from carrying the player further across the roof
        // before the position is checked.
        r.Input.Move = Vector2.Zero;
        r.Seconds(0.5f);
        Assert.IsType<Locomotion>(r.Scheduler.CurrentAbility);
        Assert.InRange(r.Position.Y, 3.98f, 4.1f);
        Assert.True(r.Position.Z > 1.6f, $"z {r.Position.Z}");
        Assert.True(r.Player.GetComponent<CharacterController>()!.enabled);
        Assert.True(r.Mover.UseGravity);
    }

    [Fact]
    public void Climbing_down_onto_the_ground_lets_go_with_gravity_back()
    {
        var (r, _) = LadderRig();
        OnLadder(r);
        r.Input.Move = new Vector2(0, -1);
        r.StepUntil(() => r.Scheduler.CurrentAbility is not ClimbLadderAbility, 180);
        // Without this the held backward input would become walking once the feet are on the
        // ground.
        r.Input.Move = Vector2.Zero;
        r.Step(5);
        Assert.IsType<Locomotion>(r.Scheduler.CurrentAbility);
        Assert.InRange(r.Position.Y, -0.01f, 0.15f);
        Assert.True(r.Mover.UseGravity);
    }

    [Fact]
    public void A_bottom_above_the_ground_stops_the_descent_until_the_climber_is_fifteen_centimetres_above_it_again()
    {
        var (r, _) = LadderRig(bottom: 1.5f);
        OnLadder(r, y: 1.7f);
        r.Input.Move = new Vector2(0, -1);
        r.Seconds(1f);
        // One frame covers 1.2 / 60 = 0.02 m, so the stop may land slightly below the bottom at
        // 1.5.
        Assert.InRange(r.Position.Y, 1.47f, 1.5f);
        // Up by 0.1: still inside the margin, so down does nothing.
        r.Input.Move = new Vector2(0, 1);
        r.Seconds(0.1f);
        float inside = r.Position.Y;
        // The descent reopens at 1.5 + 0.15 = 1.65, so the climber has to be below that for the
        // next check to mean anything.
        Assert.InRange(inside, 1.55f, 1.64f);
        r.Input.Move = new Vector2(0, -1);
        // The mover still applies the last upward velocity at the start of this frame, so the
        // reference height is read again after it.
        r.Step();
        inside = r.Position.Y;
        r.Seconds(0.3f);
        Assert.Equal(inside, r.Position.Y, 3);
        // Past the margin the descent works again.
        r.Input.Move = new Vector2(0, 1);
        // A further 0.2 seconds adds about 0.24 m and takes the climber from roughly 1.6 past
        // 1.65.
        r.Seconds(0.2f);
        float above = r.Position.Y;
        r.Input.Move = new Vector2(0, -1);
        r.Seconds(0.1f);
        Assert.True(r.Position.Y < above - 0.05f, $"{r.Position.Y} from {above}");
        Assert.IsType<ClimbLadderAbility>(r.Scheduler.CurrentAbility);
    }

    [Fact]
    public void A_ladder_let_go_by_drop_is_not_grabbed_again_for_two_seconds()
    {
        var (r, _) = LadderRig();
        OnLadder(r);
        r.Input.Drop = true;
        r.Step();
        Assert.IsNotType<ClimbLadderAbility>(r.Scheduler.CurrentAbility);
        float dropped = Time.time;
        r.Seconds(1f);
        // The player has fallen since the drop, so JumpAt puts them back within reach. A refusal
        // now comes from the block, not from distance.
        JumpAt(r);
        Assert.IsNotType<ClimbLadderAbility>(r.Scheduler.CurrentAbility);
        // Waits slightly beyond two seconds, counted from the frame after the drop, so rounding of
        // the clock cannot decide the result.
        r.StepUntil(() => Time.time - dropped > 2.05f);
        JumpAt(r);
        Assert.IsType<ClimbLadderAbility>(r.Scheduler.CurrentAbility);
    }

    [Fact]
    public void A_drop_refused_by_the_minimum_run_still_blocks_the_ladder()
    {
        var (r, ladder) = LadderRig();
        // A very short slide lets the drop arrive before the ability has run long enough to be
        // stopped.
        ladder.smoothnessTime = 0.03f;
        JumpAt(r);
        Assert.IsType<ClimbLadderAbility>(r.Scheduler.CurrentAbility);
        // Slid on within three frames; a drop at once is too soon to stop.
        r.Step(3);
        r.Input.Drop = true;
        r.Step();
        Assert.IsType<ClimbLadderAbility>(r.Scheduler.CurrentAbility);
        r.Input.Move = new Vector2(0, -1);
        // The descent has to finish well inside the two seconds that follow the refused drop, or
        // the last jump would test an expired block.
        r.StepUntil(() => r.Scheduler.CurrentAbility is not ClimbLadderAbility, 120);
        r.Input.Move = Vector2.Zero;
        r.Step(3);
        JumpAt(r);
        Assert.IsNotType<ClimbLadderAbility>(r.Scheduler.CurrentAbility);
    }

    /// <summary>
    /// Uses is filled while the test runs: each start or end of an item's use adds an entry such as
    /// Lamp:OnStartUse, in the order raised.
    /// </summary>
    private sealed record HandSetUp(TraversalRig R, VornEvent Player, VornEvent Lamp, VornEvent Sword, List<string> Uses);

    private static HandSetUp WithHandItems()
    {
        VornCommon? hub = null;
        // The manager is created inside the scene callback, so hub stays null until LadderRig has
        // built the level.
        var (r, _) = LadderRig(more: _ =>
        {
            var vc = new GameObject("VornCommon");
            hub = vc.AddComponent<VornCommon>();
            vc.AddComponent<VornEvent>();
        });
        VornEvent player = r.Player.AddComponent<VornEvent>();
        player.EquipmentSlots.Add(new EvNode { varname = "Right Hand", go_value = new GameObject("RightHandAttach") });
        player.EquipmentSlots.Add(new EvNode { varname = "Left Hand", go_value = new GameObject("LeftHandAttach") });
        // Puts an item in the named slot by the ordinary route: the player first takes it and then
        // uses it. The slot name has to match one of the EquipmentSlots added above.
        VornEvent Held(string name, string slot)
        {
            VornEvent item = new GameObject(name).AddComponent<VornEvent>();
            item.EquipmentSlot = slot;
            item.Keywords = slot;
            player.TakeItem(item);
            player.UseItem(item, "", 0);
            return item;
        }
        VornEvent lamp = Held("Lamp", "Left Hand"), sword = Held("Sword", "Right Hand");
        hub!.player = player;
        var uses = new List<string>();
        // Subscribed after both items are in hand, so equipping them leaves no entries.
        GameContext.For(r.World).Raised += (o, e) => { if (e is "OnStartUse" or "OnEndUse") uses.Add(o.gameObject.name + ":" + e); };
        return new HandSetUp(r, player, lamp, sword, uses);
    }

    [Fact]
    public void The_hand_items_are_put_away_for_the_climb_and_come_back_left_hand_first_with_the_layer_weights()
    {
        var (r, player, lamp, sword, uses) = WithHandItems();
        int bottom = r.Animator.GetLayerIndex("BottomBody"), upper = r.Animator.GetLayerIndex("UpperBody"), free = r.Animator.GetLayerIndex("FreeHands");
        // Three different weights, none of them 0 or 1, so the final check can tell restored
        // values from defaults or from those set by the climb.
        r.Animator.SetLayerWeight(bottom, 0.6f);
        r.Animator.SetLayerWeight(upper, 0.3f);
        r.Animator.SetLayerWeight(free, 0.2f);
        Assert.Same(sword, player.GetUseItem("Right Hand"));
        OnLadder(r);
        Assert.Null(player.GetUseItem("Right Hand"));
        Assert.Null(player.GetUseItem("Left Hand"));
        Assert.Equal([0f, 0f, 1f], new[] { bottom, upper, free }.Select(r.Animator.GetLayerWeight));
        // Forgets the entries from putting the items away, so the exact comparison below covers
        // the return alone.
        uses.Clear();
        r.Input.Move = new Vector2(0, -1);
        r.StepUntil(() => r.Scheduler.CurrentAbility is not ClimbLadderAbility, 180);
        Assert.Equal(["Lamp:OnStartUse", "Sword:OnStartUse"], uses);
        Assert.Same(sword, player.GetUseItem("Right Hand"));
        Assert.Same(lamp, player.GetUseItem("Left Hand"));
        Assert.Equal([0.6f, 0.3f, 0.2f], new[] { bottom, upper, free }.Select(r.Animator.GetLayerWeight));
    }

    [Fact]
    public void Without_a_manager_the_climb_runs_whole_and_only_the_hand_steps_are_skipped()
    {
        var (r, ladder) = LadderRig(climbOnTop: true);
        Assert.Null(VornCommon.Instance);
        OnLadder(r);
        // The layer weights change even without a manager; taking items out of the hands is the
        // part that is left out.
        Assert.Equal(1f, r.Animator.GetLayerWeight(r.Animator.GetLayerIndex("FreeHands")));
        r.Input.Move = new Vector2(0, 1);
        r.StepUntil(() => r.Scheduler.CurrentAbility is not ClimbLadderAbility, 400);
        Assert.Null(ladder.leftHandItem);
        Assert.Equal(0f, r.Animator.GetLayerWeight(r.Animator.GetLayerIndex("FreeHands")));
        Assert.True(r.Position.Y > 3.9f);
        Assert.Empty(r.Log.Errors);
    }

    [Fact]
    public void A_manager_without_a_player_skips_the_hand_steps_too()
    {
        var (r, _) = LadderRig(more: _ =>
        {
            var vc = new GameObject("VornCommon");
            vc.AddComponent<VornCommon>();
            vc.AddComponent<VornEvent>();
        });
        // The manager exists here but has no player, a separate case from Instance being null.
        VornCommon.Instance!.player = null;
        OnLadder(r);
        r.Input.Move = new Vector2(0, -1);
        r.StepUntil(() => r.Scheduler.CurrentAbility is not ClimbLadderAbility, 180);
        Assert.True(r.Mover.UseGravity);
        // The manager's only complaint is the missing content folder of this bare test world.
        Assert.DoesNotContain(r.Log.Errors, e => !e.StartsWith("Content folder", StringComparison.Ordinal));
    }

    [Fact]
    public void On_a_rigid_body_mover_root_motion_stops_following_the_ground_for_the_climb_and_follows_it_again_after()
    {
        var world = new World(Vorn.Engine.Logging.Logger.InMemory(out _));
        RigidbodyMover mover = null!;
        AbilityScheduler scheduler = null!;
        // The callback runs when LoadScene is called below, so mover and scheduler are null until
        // then.
        world.SceneManager.Register("Level", s =>
        {
            var floor = new GameObject("Floor");
            // The floor is 1 m thick, so a centre at -0.5 puts its surface at y 0.
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
            Tower(climbOnTop: false)(s);
            var p = new GameObject("Player");
            // The same place that JumpAt uses, in the air before the ladder, so the climb starts
            // within the first frames without a jump.
            p.transform.position = new Vector3(0, 1f, 0.7f);
            p.AddComponent<Rigidbody>().freezeRotation = true;
            CapsuleCollider capsule = p.AddComponent<CapsuleCollider>();
            capsule.height = 1.8f;
            capsule.radius = 0.28f;
            // Half the height of 1.8, which puts the capsule's lower end at the transform's
            // origin.
            capsule.center = new Vector3(0, 0.9f, 0);
            p.AddComponent<Animator>().runtimeAnimatorController = TraversalRig.Controller();
            mover = p.AddComponent<RigidbodyMover>();
            p.AddComponent<Locomotion>().abilityPriority = 0;
            p.AddComponent<AirControlAbility>().abilityPriority = 1;
            ClimbLadderAbility l = p.AddComponent<ClimbLadderAbility>();
            // The highest priority of the three abilities, above the air control that is also a
            // candidate while the player is off the ground.
            l.abilityPriority = 7;
            l.ladderMask = 1 << LadderLayer;
            scheduler = p.AddComponent<AbilityScheduler>();
        });
        world.SceneManager.LoadScene("Level");
        const float dt = 1f / 60f;
        void Step(int n) { for (int k = 0; k < n; k++) world.Step(dt); }
        Step(3);
        Assert.IsType<ClimbLadderAbility>(scheduler.CurrentAbility);
        Assert.False(mover._VornuseRootMotion);
        // A quarter of a second for the slide onto the ladder, so the height measured next changes
        // through climbing alone.
        Step(15);
        scheduler.characterActions.move = new Vector2(0, 1);
        float y = mover.transform.position.Y;
        Step(30);
        // Moved by the body's velocity alone: 1.2 m/s.
        Assert.InRange(mover.transform.position.Y - y, 0.55f, 0.65f);
        Assert.False(mover._useRootMotion);
        scheduler.characterActions.move = new Vector2(0, -1);
        // The limit of 180 frames ends the loop if the climber never lets go, and the assertion
        // after it then fails instead of the test hanging.
        for (int k = 0; k < 180 && scheduler.CurrentAbility is ClimbLadderAbility; k++) Step(1);
        Assert.IsNotType<ClimbLadderAbility>(scheduler.CurrentAbility);
        // Leaving the ladder has to undo both changes made for the climb: the root motion setting
        // and the body's gravity.
        Assert.True(mover._VornuseRootMotion);
        Assert.True(mover.GetComponent<Rigidbody>()!.useGravity);
    }
}
