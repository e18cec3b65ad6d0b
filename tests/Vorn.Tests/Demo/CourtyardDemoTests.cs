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

/// <summary>The shipped Courtyard scene played by scripted keys: under the arch, off the 4 m tower, and the pause.</summary>
public sealed class CourtyardDemoTests
{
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
        c.Mover.SetPosition(new Vector3(-3.5f, 0.1f, 4f));
        c.Hold(KeyCode.C, 0.3f);
        Assert.IsType<Crouch>(c.Scheduler.CurrentAbility);
        c.Step(30);
        Assert.IsType<Crouch>(c.Scheduler.CurrentAbility);
        Assert.Equal(1f, c.Mover.GetCapsuleHeight());
        c.Hold(KeyCode.W, 1.2f);
        Assert.True(c.Position.Z > 5f, $"z {c.Position.Z}");
        c.Step(10);
        Assert.IsType<Locomotion>(c.Scheduler.CurrentAbility);
        Assert.Equal(1.8f, c.Mover.GetCapsuleHeight());
    }

    [Fact]
    public void Crouched_the_player_walks_in_under_the_low_arch_from_the_front_and_out_the_far_side()
    {
        var c = new Courtyard();
        c.Mover.SetPosition(new Vector3(-3.5f, 0.1f, 1.5f));
        c.Keys.Hold(KeyCode.C);
        c.Step(20);
        Assert.IsType<Crouch>(c.Scheduler.CurrentAbility);
        c.Hold(KeyCode.W, 2f);
        c.Keys.Release(KeyCode.C);
        // The arch runs from z 3.4 to 4.6; its underside is at 1.3, above the crouched 1 m.
        Assert.True(c.Position.Z > 5f, $"z {c.Position.Z}");
        Assert.InRange(c.Position.Y, 0f, 0.2f);
    }

    [Fact]
    public void Stepping_off_the_four_metre_tower_costs_about_half_the_hit_points()
    {
        var c = new Courtyard();
        c.Mover.SetPosition(new Vector3(9f, 4.35f, -6.5f));
        c.Step(5);
        c.Hold(KeyCode.W, 0.6f);
        c.Step(120);
        Assert.InRange(c.Health.CurrentHP, 45, 55);
        Assert.InRange(c.Position.Y, 0f, 0.2f);
    }

    [Fact]
    public void Escape_pauses_and_resumes()
    {
        var c = new Courtyard();
        var pause = c.Scheduler.GetComponent<PauseComponent>()!;
        c.Hold(KeyCode.Escape, 0.05f);
        c.Step();
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(pause.pauseMenu!.activeSelf);
        c.Hold(KeyCode.Escape, 0.05f);
        c.Step();
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, Time.timeScale);
    }
}
