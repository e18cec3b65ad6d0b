/*
 * Plays the ClimbTower scene with scripted keys and follows the climber from one climbing state to
 * the next. Tower loads the scene, runs three frames and keeps the components that the tests read.
 * Because animations and tweens vary in length, tests mostly press a key and wait with Until for a
 * state, within a time limit, instead of counting frames. Before the next move they usually wait
 * for ClimbIdleState with no tween running, which is when the climber hangs still.
 */
using System.Numerics;
using Talvane;
using Talvane.Abilities;
using Talvane.Climbing;
using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Demo;

/// <summary>The shipped ClimbTower scene played by scripted keys: a grab, a shimmy round the corner and a climb onto the roof.</summary>
public sealed class ClimbTowerTests
{
    private sealed class Tower
    {
        public readonly World World;
        public readonly MemoryLogSink Log;
        public readonly ScriptedInputDevice Keys = new();
        public readonly float Dt = 1f / 60f;
        public readonly AbilityScheduler Scheduler;
        public readonly ClimbAbility Climb;
        public readonly Animator Animator;
        public readonly VornEvent Player;
        public readonly ClimbTowerHud Hud;

        public Tower()
        {
            World = new World(Logger.InMemory(out Log));
            World.UseContent(ShippedContentTests.ContentFolder);
            Assert.True(World.SceneManager.LoadScene("ClimbTower"));
            World.Input.Device = Keys;
            // A few frames run before the components are looked up, so the scene's start-up code
            // has had its turn.
            Step(3);
            Scheduler = World.FindObjectOfType<AbilityScheduler>()!;
            // The climb ability, animator and event component sit on the same object as the
            // scheduler, so finding the scheduler finds the climber.
            Climb = Scheduler.GetComponent<ClimbAbility>()!;
            Animator = Scheduler.GetComponent<Animator>()!;
            Player = Scheduler.GetComponent<VornEvent>()!;
            Hud = World.FindObjectOfType<ClimbTowerHud>()!;
        }

        public void Step(int frames = 1)
        {
            for (int k = 0; k < frames; k++) World.Step(Dt);
        }

        /// <summary>Steps until the condition holds, at most the given time; whether it came.</summary>
        public bool Until(Func<bool> done, float seconds)
        {
            // The condition is tested before each step, so one that already holds costs no frames,
            // and once more after the last step so that frame counts too.
            for (int i = 0; i < (int)(seconds / Dt); i++)
            {
                if (done()) return true;
                World.Step(Dt);
            }
            return done();
        }

        public Vector3 Position => Scheduler.transform.position;

        /// <summary>
        /// Read from the climb context at each call, so a test sees the state of the current frame.
        /// </summary>
        public ClimbStateBase? State => Climb.Context.CurrentClimbState;

        public float Weight(string layer) => Animator.GetLayerWeight(Animator.GetLayerIndex(layer));
    }

    [Fact]
    public void The_scene_loads_clean_with_the_climber_holding_its_torch_and_dagger()
    {
        var t = new Tower();
        Assert.DoesNotContain(t.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal("Dagger", t.Player.GetUseItem("Right Hand")?.FullName);
        Assert.Equal("Hand Torch", t.Player.GetUseItem("Left Hand")?.FullName);
        // IsType accepts this exact class only; an ability derived from Locomotion would fail.
        Assert.IsType<Locomotion>(t.Scheduler.CurrentAbility);
        Assert.Contains("ability: Locomotion", t.Hud.Shown);
    }

    [Fact]
    public void Grab_shimmy_round_the_outer_corner_climb_onto_the_roof_with_items_and_weights_back_then_walk_off_it_to_hang_again()
    {
        var t = new Tower();
        // The items and layer weights are kept from before the jump, to check later that the very
        // same objects return to the hands and the weights come back exactly.
        VornEvent dagger = t.Player.GetUseItem("Right Hand")!, torch = t.Player.GetUseItem("Left Hand")!;
        (float, float, float) weights = (t.Weight("BottomBody"), t.Weight("UpperBody"), t.Weight("FreeHands"));

        // Jump to grab the annex edge.
        t.Keys.Press(KeyCode.Space);
        Assert.True(t.Until(() => t.Climb.IsAbilityRunning, 1.5f), "the jump catches the ledge");
        Assert.Null(t.Player.GetUseItem("Right Hand"));
        Assert.Null(t.Player.GetUseItem("Left Hand"));
        // While climbing the FreeHands layer is at full weight, and both hands are empty.
        Assert.Equal(1f, t.Weight("FreeHands"));
        Assert.True(t.Until(() => t.State is ClimbIdleState && !t.Climb.IsDoingTween, 1f));
        Assert.Contains("climb state: ClimbIdleState", t.Hud.Shown);

        // Shimmy right to the annex's corner and round it.
        t.Keys.Hold(KeyCode.D);
        bool cornered = t.Until(() => t.State is CornerOutState, 4f);
        Assert.True(cornered, "the shimmy reaches the outer corner");
        // Let go as soon as the corner begins, so the climber stops after rounding it and does not
        // shimmy on along the next face. The step then lets the HUD show the new state.
        t.Keys.Release(KeyCode.D);
        t.Step();
        Assert.Contains("climb state: CornerOutState", t.Hud.Shown);
        bool rounded = t.Until(() => t.State is ClimbIdleState && !t.Climb.IsDoingTween, 1f);
        Assert.True(rounded);
        // Now on the annex's east face, facing west.
        Assert.True(Vector3.Transform(Vector3.UnitZ, t.Scheduler.transform.rotation).X < -0.9f);

        // Climb up onto the annex roof.
        t.Keys.Press(KeyCode.Space);
        Assert.True(t.Until(() => t.State is ClimbUpState, 0.5f));
        Assert.True(t.Until(() => !t.Climb.IsAbilityRunning, 4f), "the climb up ends");
        // Half a second to come to rest on the roof before the height, items and weights are
        // checked.
        t.Step(30);
        Assert.InRange(t.Position.Y, 2.55f, 2.8f);
        Assert.True(t.Position.X < 0f, "standing on the annex roof");
        Assert.Same(dagger, t.Player.GetUseItem("Right Hand"));
        Assert.Same(torch, t.Player.GetUseItem("Left Hand"));
        Assert.Equal(weights, (t.Weight("BottomBody"), t.Weight("UpperBody"), t.Weight("FreeHands")));

        // Walk (Shift held) south over the roof's edge: the drop hangs the climber from that edge again.
        t.Keys.Hold(KeyCode.LeftShift).Hold(KeyCode.S);
        // The keys stay down until the drop ability takes over, since the climber has to be walked
        // over the edge; they are then released so they do not steer the hang.
        Assert.True(t.Until(() => t.Scheduler.CurrentAbility is DropToClimb, 1f), "the walk reaches the edge");
        t.Keys.Release(KeyCode.S).Release(KeyCode.LeftShift);
        Assert.True(t.Until(() => t.Climb.IsAbilityRunning && t.State is ClimbIdleState && !t.Climb.IsDoingTween, 3f), "hanging again");
        Assert.InRange(t.Position.Z, -0.45f, -0.25f);
        Assert.InRange(t.Position.Y, 0.85f, 0.95f);
    }

    [Fact]
    public void Round_both_corners_onto_the_tower_hop_up_and_jump_back_to_the_ruined_wall()
    {
        var t = new Tower();
        t.Keys.Press(KeyCode.Space);
        Assert.True(t.Until(() => t.Climb.IsAbilityRunning && t.State is ClimbIdleState && !t.Climb.IsDoingTween, 2f));

        // Right (D) along the annex and round its corner; then, facing west, right is north (W): along the east face
        // and across onto the tower's low ledge.
        t.Keys.Hold(KeyCode.D);
        Assert.True(t.Until(() => t.State is CornerOutState, 4f), "the outer corner");
        Assert.True(t.Until(() => t.State is ClimbIdleState && !t.Climb.IsDoingTween, 1f));
        t.Keys.Release(KeyCode.D).Hold(KeyCode.W);
        // Waits for the turn's tween as well as the state, so W is released only once the corner
        // move is under way.
        Assert.True(t.Until(() => t.State is CornerInState && t.Climb.IsDoingTween, 4f), "the inner corner");
        t.Keys.Release(KeyCode.W);
        Assert.True(t.Until(() => t.State is ClimbIdleState && !t.Climb.IsDoingTween, 1f));
        Assert.Equal("Ledge Low", t.Climb.CurrentCollider?.gameObject.name);
        Assert.True(Vector3.Transform(Vector3.UnitZ, t.Scheduler.transform.rotation).Z > 0.99f, "facing the tower");

        // Up (W and Space) to the high ledge.
        float low = t.Position.Y;
        // The direction is held for three frames before Space, so that it is already in effect
        // when the jump chooses where to go.
        t.Keys.Hold(KeyCode.W);
        t.Step(3);
        t.Keys.Press(KeyCode.Space);
        Assert.True(t.Until(() => t.State is ClimbJumpState, 0.5f));
        t.Keys.Release(KeyCode.W);
        Assert.True(t.Until(() => t.State is ClimbIdleState && !t.Climb.IsDoingTween, 1.5f));
        // The high ledge lies about 0.6 above the low one, and the climber must have risen by that
        // much.
        Assert.InRange(t.Position.Y - low, 0.55f, 0.65f);
        Assert.Equal("Ledge High", t.Climb.CurrentCollider?.gameObject.name);

        // Pull back (S and Space) and jump to the ruined wall behind.
        t.Keys.Hold(KeyCode.S);
        t.Step(3);
        t.Keys.Press(KeyCode.Space);
        // The same state class serves the hop up and the jump back; the _jumpBack flag tells them
        // apart.
        Assert.True(t.Until(() => t.State is ClimbJumpState { _jumpBack: true }, 0.5f));
        t.Keys.Release(KeyCode.S);
        // Also waits for UpdatesTransform, which the earlier waits leave out, before checking the
        // wall and the facing.
        Assert.True(t.Until(() => t.State is ClimbIdleState && !t.Climb.IsDoingTween && t.Climb.UpdatesTransform, 3f), "on the ruined wall");
        Assert.Equal("Ruined Wall", t.Climb.CurrentCollider?.gameObject.name);
        Assert.True(Vector3.Transform(Vector3.UnitZ, t.Scheduler.transform.rotation).Z < -0.99f, "facing the ruined wall");
    }

    [Fact]
    public void The_moving_ledge_carries_a_climber_hanging_from_it()
    {
        var t = new Tower();
        Transform player = t.Scheduler.transform;
        // Set the climber just under the blue ledge's face, facing it, and let it fall into the grab.
        player.rotation = VectorMath.YawRotation(180f);
        player.position = new Vector3(6.1f, 1.15f, -1.95f);
        // Passes the position and rotation set by hand to the physics before the next step, so the
        // grab is tested from the new place.
        Vorn.Engine.Physics.Physics.SyncTransforms();
        Assert.True(t.Until(() => t.Climb.IsAbilityRunning && t.State is ClimbIdleState && !t.Climb.IsDoingTween, 1.5f), "hangs from the blue ledge");
        Assert.Equal("Moving Ledge", t.Climb.CurrentCollider?.gameObject.name);
        float x = t.Position.X;
        // Two seconds with no keys pressed, so the sideways movement comes from the ledge. The
        // climber must still be in the climb ability and at hanging height.
        t.Step(120);
        Assert.Same(t.Climb, t.Scheduler.CurrentAbility);
        Assert.True(t.Position.X > x + 0.3f, "carried along");
        Assert.InRange(t.Position.Y, 1.25f, 1.35f);
    }

    [Fact]
    public void Behind_the_annex_the_camera_comes_in_front_of_it_to_keep_the_climber_in_view()
    {
        var t = new Tower();
        Transform annex = t.World.Find("/Annex")!.transform;
        // Moved through the Mover instead of the transform; the 120 frames after it give the
        // camera time to find its place.
        t.Scheduler.GetComponent<Talvane.Controller.Mover>()!.SetPosition(new Vector3(-2f, 0.1f, 4.2f));
        t.Step(120);
        Vector3 camera = Camera.main!.transform.position;
        Vector3 chest = t.Position + Vector3.UnitY * 1.2f;
        // The direction is made unit length and the ray stops at the chest, so things beyond the
        // climber do not count. Other colliders may lie between; only the annex may not.
        RaycastHit[] between = Physics.RaycastAll(camera, Vector3.Normalize(chest - camera), Vector3.Distance(camera, chest));
        Assert.DoesNotContain(between, h => h.collider!.transform == annex);
        // Confirms the climber is still behind the annex, without which a clear view would prove
        // nothing.
        Assert.InRange(t.Position.Z, 4f, 4.4f);
    }
}
