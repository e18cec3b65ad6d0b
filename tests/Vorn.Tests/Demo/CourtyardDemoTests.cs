/*
 * Plays the shipped Courtyard scene with scripted keys and checks the player's abilities, capsule
 * height, fall damage and pause. Each test builds its own Courtyard, a small harness that loads
 * the scene, runs three frames and then picks the scheduler, mover and health off the one player
 * object. Its hold methods press a key, step the world and release the key again, so movement
 * comes from the game's own input path. Some tests first place the player with SetPosition to skip
 * the walk there. Heights and positions are checked along with the result, to prove which way the
 * player went.
 */
using System.Numerics;
using Talvane;
using Talvane.Abilities;
using Talvane.Components;
using Talvane.Controller;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;

namespace Vorn.Tests.Demo;

/// <summary>The shipped Courtyard scene played by scripted keys: under the arch, up and off the towers, and the pause.</summary>
public sealed class CourtyardDemoTests
{
    /// <summary>
    /// Holds one loaded scene and the player parts the tests read. The scheduler is found first,
    /// and the mover and health are taken from its object, so the three belong to the same player.
    /// </summary>
    private sealed class Courtyard
    {
        public readonly World World;
        public readonly MemoryLogSink Log;
        public readonly ScriptedInputDevice Keys = new();
        public readonly float Dt = 1f / 60f;
        public readonly AbilityScheduler Scheduler;
        public readonly Mover Mover;
        public readonly Health Health;

        public Courtyard()
        {
            World = new World(Logger.InMemory(out Log));
            World.UseContent(ShippedContentTests.ContentFolder);
            Assert.True(World.SceneManager.LoadScene("Courtyard"));
            World.Input.Device = Keys;
            Step(3);
            Scheduler = World.FindObjectOfType<AbilityScheduler>()!;
            Mover = Scheduler.GetComponent<Mover>()!;
            Health = Scheduler.GetComponent<Health>()!;
        }

        public void Step(int frames = 1)
        {
            for (int k = 0; k < frames; k++) World.Step(Dt);
        }

        /// <summary>
        /// The frame count is rounded down, so a part of a frame is dropped. The callback runs
        /// after each step and so sees the state that step produced.
        /// </summary>
        public void Hold(KeyCode key, float seconds, Action? each = null)
        {
            Keys.Hold(key);
            for (int i = 0; i < (int)(seconds / Dt); i++)
            {
                World.Step(Dt);
                each?.Invoke();
            }
            Keys.Release(key);
        }

        /// <summary>Holds the key for the time and gives the highest the player stood meanwhile.</summary>
        public float HighestHolding(KeyCode key, float seconds)
        {
            // Sampled after each step, so the height before the first step doesn't count.
            float highest = float.MinValue;
            Hold(key, seconds, () => highest = MathF.Max(highest, Position.Y));
            return highest;
        }

        public void HoldUntil(KeyCode key, Func<bool> reached, float seconds)
        {
            Keys.Hold(key);
            // The condition is tested before each step: one already met takes no step, and the
            // hold ends on the first frame that meets it. The time limit keeps a blocked player
            // from looping for ever; the assertion below then reports where it stood.
            for (int i = 0; i < (int)(seconds / Dt) && !reached(); i++) World.Step(Dt);
            Keys.Release(key);
            Assert.True(reached(), $"not reached holding {key} at {Position}");
        }

        public Vector3 Position => Scheduler.transform.position;
    }

    [Fact]
    public void The_scene_loads_clean_and_the_player_runs_forward()
    {
        var c = new Courtyard();
        Assert.Empty(c.Log.Errors);
        float z = c.Position.Z;
        c.Hold(KeyCode.W, 1.5f);
        Assert.True(c.Position.Z > z + 4f, $"z {c.Position.Z}");
        Assert.Contains("ability: Locomotion", c.World.FindObjectOfType<CourtyardHud>()!.Shown);
    }

    [Fact]
    public void Under_the_low_arch_the_crouch_holds_after_the_key_is_let_go_and_ends_in_the_open()
    {
        var c = new Courtyard();
        // Placed straight in the middle of the arch's depth, at z 4.
        c.Mover.SetPosition(new Vector3(-3.5f, 0.1f, 4f));
        c.Hold(KeyCode.C, 0.3f);
        Assert.IsType<Crouch>(c.Scheduler.CurrentAbility);
        // Half a second with the key up. The player must stay crouched, since its standing height
        // of 1.8 doesn't fit under the arch.
        c.Step(30);
        Assert.IsType<Crouch>(c.Scheduler.CurrentAbility);
        Assert.Equal(1f, c.Mover.GetCapsuleHeight());
        c.Hold(KeyCode.W, 1.2f);
        Assert.True(c.Position.Z > 5f, $"z {c.Position.Z}");
        // A few frames in the open for the crouch to end and the capsule to grow back from 1 to
        // 1.8.
        c.Step(10);
        Assert.IsType<Locomotion>(c.Scheduler.CurrentAbility);
        Assert.Equal(1.8f, c.Mover.GetCapsuleHeight());
    }

    [Fact]
    public void Crouched_the_player_walks_in_under_the_low_arch_from_the_front_and_out_the_far_side()
    {
        var c = new Courtyard();
        // Starts in front of the arch, so that the crouched capsule has to pass its front edge,
        // which the test above skips.
        c.Mover.SetPosition(new Vector3(-3.5f, 0.1f, 1.5f));
        c.Keys.Hold(KeyCode.C);
        c.Step(20);
        Assert.IsType<Crouch>(c.Scheduler.CurrentAbility);
        c.Hold(KeyCode.W, 2f);
        c.Keys.Release(KeyCode.C);
        // The arch runs from z 3.4 to 4.6; its underside is at 1.3, above the crouched 1 m.
        Assert.True(c.Position.Z > 5f, $"z {c.Position.Z}");
        // Still at ground level, which rules out a way over the top of the arch.
        Assert.InRange(c.Position.Y, 0f, 0.2f);
    }

    [Fact]
    public void The_ramp_leads_up_the_four_metre_tower_and_stepping_off_its_far_edge_costs_50_hit_points()
    {
        var c = new Courtyard();
        // One hold of three seconds covers the ramp, the tower's top and the step off its far
        // side; the two seconds after it are for the fall.
        float highest = c.HighestHolding(KeyCode.D, 3f);
        c.Step(120);
        Assert.InRange(highest, 4.3f, 4.5f);
        Assert.True(c.Position.X > 10.5f, $"x {c.Position.X}: not off the tower's east edge");
        // The landing is caught up to a frame's fall above the ground, so the figure is this path's: a changed
        // tower or mover shows here first.
        Assert.Equal(50, c.Health.CurrentHP);
        Assert.InRange(c.Position.Y, 0f, 0.2f);
    }

    [Fact]
    public void The_walkway_leads_on_to_the_tall_tower_and_stepping_off_it_kills()
    {
        var c = new Courtyard();
        // Stops on the first tower before its east edge, which lies near x 10.5, so that W then
        // leads along the walkway.
        c.HoldUntil(KeyCode.D, () => c.Position.X > 8.5f, 4f);
        float highest = c.HighestHolding(KeyCode.W, 3f);
        c.Step(60);
        // The peak proves that the fall began on the tall tower, not from the walkway or the lower
        // tower.
        Assert.InRange(highest, 5.6f, 5.8f);
        Assert.True(c.Position.Z > 5.5f, $"z {c.Position.Z}: not off the tall tower's north edge");
        Assert.Equal(0, c.Health.CurrentHP);
    }

    [Fact]
    public void Escape_pauses_and_resumes()
    {
        var c = new Courtyard();
        var pause = c.Scheduler.GetComponent<PauseComponent>()!;
        // The key is down for more than one frame but must count as one press; otherwise the pause
        // could flip straight back.
        c.Hold(KeyCode.Escape, 0.05f);
        c.Step();
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(pause.pauseMenu!.activeSelf);
        // The world is still stepped at time scale 0, and the second press must be noticed there
        // or the game could never resume.
        c.Hold(KeyCode.Escape, 0.05f);
        c.Step();
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, Time.timeScale);
    }
}
