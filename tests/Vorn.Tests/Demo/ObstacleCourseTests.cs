/*
 * Plays the ObstacleCourse scene one station at a time: a test puts the player at a spot, holds
 * keys and waits for the scheduler's current ability to change. The nested Course owns the world,
 * the keys and the helpers for passing time, and records the name of every ability started after
 * its setup, which failure messages print to show what happened instead. Most tests wait for an
 * ability to begin, then for it to end, and then check where the player stands. Held keys stay
 * down until released, also across helper calls, and several tests rely on that.
 */
using System.Numerics;
using Talvane;
using Talvane.Abilities;
using Talvane.Controller;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;

namespace Vorn.Tests.Demo;

/// <summary>The shipped ObstacleCourse played by scripted keys, station by station.</summary>
public sealed class ObstacleCourseTests
{
    private sealed class Course
    {
        public readonly World World;
        public readonly MemoryLogSink Log;
        public readonly ScriptedInputDevice Keys = new();
        public readonly float Dt = 1f / 60f;
        public readonly AbilityScheduler Scheduler;
        public readonly Mover Mover;
        public readonly List<string> Abilities = new();

        /// <summary>
        /// Three frames run before the scheduler is looked up and subscribed to, so abilities
        /// started in those frames are missing from the list.
        /// </summary>
        public Course()
        {
            World = new World(Logger.InMemory(out Log));
            World.UseContent(ShippedContentTests.ContentFolder);
            Assert.True(World.SceneManager.LoadScene("ObstacleCourse"));
            World.Input.Device = Keys;
            Step(3);
            Scheduler = World.FindObjectOfType<AbilityScheduler>()!;
            Mover = Scheduler.GetComponent<Mover>()!;
            Scheduler.OnAbilityStarted += a => Abilities.Add(a?.GetType().Name ?? "");
        }

        public void Step(int frames = 1)
        {
            for (int k = 0; k < frames; k++) World.Step(Dt);
        }

        /// <summary>
        /// Rounds to the nearest frame, so 0.45 s is 27 steps.
        /// </summary>
        public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

        /// <summary>Steps until <paramref name="done"/> holds, for at most <paramref name="seconds"/>.</summary>
        public bool Until(Func<bool> done, float seconds)
        {
            // The condition is tested before every step and once more after the last, so one that
            // already holds returns without passing time, and one met in the final step still
            // counts. It may therefore be called once more than there are steps.
            for (int k = 0; k < (int)(seconds / Dt); k++)
            {
                if (done()) return true;
                World.Step(Dt);
            }
            return done();
        }

        /// <summary>Puts the player at a station facing north, standing still.</summary>
        public void StandAt(Vector3 feet)
        {
            // The position goes through the Mover, not straight to the transform. The identity
            // rotation faces along +Z, and ten frames let the player settle from the small height
            // that the stations add.
            Mover.SetPosition(feet);
            Scheduler.transform.rotation = Quaternion.Identity;
            Step(10);
        }

        /// <summary>Walks north at the foot of a ladder, jumps, and waits for the grab.</summary>
        public ClimbLadderAbility JumpOntoLadderAt(float x)
        {
            // W is still held on return, and that is what drives the climb afterwards; the caller
            // has to release it.
            StandAt(new Vector3(x, 0.05f, 3f));
            Keys.Hold(KeyCode.W);
            Seconds(0.6f);
            Keys.Hold(KeyCode.Space);
            Step(2);
            Keys.Release(KeyCode.Space);
            Assert.True(Until(() => Scheduler.CurrentAbility is ClimbLadderAbility, 0.5f), string.Join(",", Abilities));
            return (ClimbLadderAbility)Scheduler.CurrentAbility!;
        }

        public Vector3 Position => Scheduler.transform.position;
        public string Hud => World.FindObjectOfType<ObstacleCourseHud>()!.Shown;
    }

    [Fact]
    public void The_yard_loads_clean_and_the_hud_names_the_ability_and_its_keys()
    {
        var c = new Course();
        Assert.Empty(c.Log.Errors);
        Assert.Contains("ability: Locomotion", c.Hud);
        Assert.Contains("Space jump", c.Hud);
        c.Keys.Hold(KeyCode.W);
        c.Seconds(1f);
        c.Keys.Release(KeyCode.W);
        Assert.True(c.Position.Z > -7.5f, $"z {c.Position.Z}");
        // A press of Space jumps on the frame it is read: the player's input copy sees it before the abilities run.
        c.Keys.Hold(KeyCode.Space);
        // A single step is run, so the ability must change in the very frame that reads the key.
        c.Step();
        c.Keys.Release(KeyCode.Space);
        Assert.IsType<AirControlAbility>(c.Scheduler.CurrentAbility);
        c.Seconds(0.25f);
        Assert.True(c.Position.Y > 0.8f, $"y {c.Position.Y}");
    }

    [Fact]
    public void The_crate_pushed_down_the_lane_lights_the_lamp_with_both_hands_on_it_until_let_go()
    {
        var c = new Course();
        var plate = c.World.FindObjectOfType<ObstacleCoursePlate>()!;
        Transform crate = plate.crate!;
        Animator body = c.Scheduler.GetComponent<Animator>()!;
        float Left() => body.GetIKPositionWeight(AvatarIKGoal.LeftHand);
        float Right() => body.GetIKPositionWeight(AvatarIKGoal.RightHand);
        Assert.False(plate.lit);
        c.StandAt(new Vector3(-12f, 0.05f, -4.3f));
        c.Keys.Hold(KeyCode.E);
        c.Step(2);
        c.Keys.Release(KeyCode.E);
        Assert.IsType<PushAbility>(c.Scheduler.CurrentAbility);
        Assert.Contains("E let go", c.Hud);
        c.Keys.Hold(KeyCode.W);
        float least = 1f;
        bool reached = c.Until(() =>
        {
            // The wait also samples: each call lowers the minimum to the weaker hand. Counting
            // starts only once the crate is past z -2, which leaves out the time when the hands
            // are still blending onto it.
            if (c.World.Time.time > 0f && crate.position.Z > -2f) least = MathF.Min(least, MathF.Min(Left(), Right()));
            return plate.lit;
        }, 8f);
        c.Keys.Release(KeyCode.W);
        Assert.True(reached, $"crate at {crate.position}");
        Assert.True(least > 0.9f, $"hand weights fell to {least}");
        Assert.Contains("the lamp is lit", c.Hud);
        // The key that took hold of the crate also lets go of it.
        c.Keys.Hold(KeyCode.E);
        c.Step(2);
        c.Keys.Release(KeyCode.E);
        // Time for the hand weights to fade out, since they are then compared with exactly 0.
        c.Seconds(0.8f);
        Assert.IsNotType<PushAbility>(c.Scheduler.CurrentAbility);
        Assert.Equal(0f, Left());
        Assert.Equal(0f, Right());
        // A kinematic body isn't moved by forces, so the crate stays where it was left, and the
        // lamp must stay lit.
        Assert.True(crate.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(plate.lit);
    }

    [Fact]
    public void Running_at_the_low_wall_vaults_it_and_lands_beyond_with_collisions_back_on()
    {
        var c = new Course();
        c.StandAt(new Vector3(-6f, 0.05f, -3f));
        c.Keys.Hold(KeyCode.W);
        // The start and the end of the vault are waited for separately; waiting only for "not a
        // vault" would succeed at once, before it had begun.
        Assert.True(c.Until(() => c.Scheduler.CurrentAbility is Vault, 2f), $"{c.Position} {string.Join(",", c.Abilities)}");
        Assert.True(c.Until(() => c.Scheduler.CurrentAbility is not Vault, 2f));
        c.Keys.Release(KeyCode.W);
        c.Seconds(0.3f);
        // The wall's far face is at z 0.15.
        Assert.True(c.Position.Z > 0.4f, $"z {c.Position.Z}");
        Assert.InRange(c.Position.Y, -0.01f, 0.15f);
        // The ability may finish with the body in the right place but the controller still off, so
        // this is checked on its own.
        Assert.True(c.Scheduler.GetComponent<CharacterController>()!.enabled);
        Assert.IsType<Locomotion>(c.Scheduler.CurrentAbility);
    }

    [Fact]
    public void A_jump_at_the_ledge_climbs_onto_its_top()
    {
        var c = new Course();
        // No direction key is held here, so the jump goes straight up and the climb has to carry
        // the player forward onto the ledge.
        c.StandAt(new Vector3(0f, 0.05f, 0f));
        c.Keys.Hold(KeyCode.Space);
        c.Step(2);
        c.Keys.Release(KeyCode.Space);
        Assert.True(c.Until(() => c.Scheduler.CurrentAbility is ShortClimb, 0.5f), $"{c.Position} {string.Join(",", c.Abilities)}");
        Assert.True(c.Until(() => c.Scheduler.CurrentAbility is Locomotion, 2f), $"{c.Position}");
        c.Seconds(0.3f);
        Assert.InRange(c.Position.Y, 1.15f, 1.3f);
        Assert.True(c.Position.Z > 0.6f, $"z {c.Position.Z}");
        Assert.True(c.Scheduler.GetComponent<CharacterController>()!.enabled);
    }

    [Fact]
    public void A_jump_along_the_marked_wall_runs_across_the_gap_onto_the_landing()
    {
        var c = new Course();
        // Starts just above a platform whose top is at 1, so the run-up is on raised ground.
        c.StandAt(new Vector3(5.2f, 1.02f, -4f));
        c.Keys.Hold(KeyCode.W);
        c.Seconds(0.45f);
        c.Keys.Hold(KeyCode.Space);
        c.Step(2);
        c.Keys.Release(KeyCode.Space);
        Assert.True(c.Until(() => c.Scheduler.CurrentAbility is WallRun, 0.5f), string.Join(",", c.Abilities));
        Assert.Contains("running along the wall", c.Hud);
        // W stays down through the whole wall run and is released only once Locomotion is back on
        // the other side.
        Assert.True(c.Until(() => c.Scheduler.CurrentAbility is Locomotion, 3f), $"{c.Position} {string.Join(",", c.Abilities)}");
        c.Keys.Release(KeyCode.W);
        // On the far platform (z 3.5 to 7.5, top at 1), never down in the gap.
        Assert.InRange(c.Position.Y, 0.95f, 1.1f);
        Assert.InRange(c.Position.Z, 3.6f, 7.5f);
    }

    [Fact]
    public void The_tower_ladder_is_climbed_from_a_jump_and_ends_on_the_roof()
    {
        var c = new Course();
        ClimbLadderAbility ladder = c.JumpOntoLadderAt(12f);
        Assert.Contains("F let go", c.Hud);
        // The ladder ability returned by the helper is kept so that its own flag can be read:
        // first it must start the climb over the top, and then Locomotion must take over.
        Assert.True(c.Until(() => ladder.ClimbingUp, 4f), $"{c.Position}");
        Assert.True(c.Until(() => c.Scheduler.CurrentAbility is Locomotion, 3f), $"{c.Position}");
        c.Seconds(0.3f);
        // The player walks on for 0.3 s so as to stand well on the roof, then gets the same time
        // to stop before the height is read.
        c.Keys.Release(KeyCode.W);
        c.Seconds(0.3f);
        Assert.InRange(c.Position.Y, 3.95f, 4.1f);
        Assert.True(c.Position.Z > 4.6f, $"z {c.Position.Z}");
    }

    [Fact]
    public void The_tank_ladder_stops_short_of_its_top_and_F_lets_go()
    {
        var c = new Course();
        c.JumpOntoLadderAt(17.5f);
        c.Seconds(4f);
        // Held at the top: the head at the ladder's 4.25 m top (give or take the blend easing out), not on the tank.
        Assert.IsType<ClimbLadderAbility>(c.Scheduler.CurrentAbility);
        // The position is that of the feet: about 2.5 with the head at 4.25 leaves 1.75 m for the
        // body.
        Assert.InRange(c.Position.Y, 2.4f, 2.6f);
        c.Keys.Release(KeyCode.W);
        c.Keys.Hold(KeyCode.F);
        c.Step(2);
        c.Keys.Release(KeyCode.F);
        // Letting go ends in a drop of over 2 m, so up to 3 s are allowed for Locomotion to return
        // on the ground.
        Assert.True(c.Until(() => c.Scheduler.CurrentAbility is Locomotion, 3f));
        Assert.InRange(c.Position.Y, -0.01f, 0.2f);
    }
}
