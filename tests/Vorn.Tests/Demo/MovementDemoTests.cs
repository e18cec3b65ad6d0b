/*
 * Drives the player of the Movement scene with scripted keys and checks speeds, heights, animator
 * values and the text of the on-screen label. The nested Yard loads the scene, takes over the
 * input and gets both figures from the MovementKeys component, so player and partner are whatever
 * that component refers to. Time passes only through Run and Tap; Run can call back after every
 * frame to catch something that lasts a moment. The tests let the scene settle before they
 * measure, and hold or release keys around each stretch.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;

namespace Vorn.Tests.Demo;

/// <summary>The shipped "Movement" scene played by scripted keys at 60 frames a second.</summary>
public sealed class MovementDemoTests
{
    private const float Dt = 1f / 60f;

    private sealed class Yard
    {
        public readonly World World;
        public readonly MemoryLogSink Log;
        public readonly ScriptedInputDevice Keys = new();
        public readonly VornEvent Player, Partner;
        public readonly MovementKeys Hud;

        /// <summary>
        /// One frame runs before the lookup, and the two figures are then read from the component's
        /// fields, which must be set by that time.
        /// </summary>
        public Yard()
        {
            World = new World(Logger.InMemory(out Log));
            World.UseContent(ShippedContentTests.ContentFolder);
            Assert.True(World.SceneManager.LoadScene("Movement"));
            World.Input.Device = Keys;
            World.Step(Dt);
            Hud = World.FindObjectOfType<MovementKeys>()!;
            Player = Hud.player!;
            Partner = Hud.partner!;
        }

        public Animator A => Player.animator!;

        /// <summary>
        /// The callback runs after each step and so sees the state that the step has just produced.
        /// </summary>
        public void Run(float seconds, Action? each = null)
        {
            for (int i = 0; i < (int)(seconds / Dt); i++)
            {
                World.Step(Dt);
                each?.Invoke();
            }
        }

        /// <summary>
        /// Also runs about six frames, so the effect can be checked on return. A test that must
        /// watch those frames calls Keys.Tap and starts its own Run.
        /// </summary>
        public void Tap(KeyCode key)
        {
            Keys.Tap(key);
            Run(0.1f);
        }
    }

    [Fact]
    public void The_humanoid_runs_walks_with_run_off_and_stays_on_the_ground()
    {
        var y = new Yard();
        y.Run(0.5f);
        Assert.True(y.A.GetBool("OnGround"));
        Vector3 start = y.Player.transform.position;
        y.Keys.Hold(KeyCode.W);
        y.Run(1.5f);
        float runForward = y.A.GetFloat("Forward");
        Vector3 a = y.Player.transform.position;
        y.Run(0.5f);
        // Speed is the distance covered in the last half second, after 1.5 s to get up to pace: 2
        // m in that time would be 4 m/s.
        float runSpeed = (y.Player.transform.position - a).Length() / 0.5f;
        y.Keys.Release(KeyCode.W);
        // The player comes to rest before the switch to walking, so no running speed is carried
        // into the second measurement.
        y.Run(0.5f);
        y.Tap(KeyCode.M);
        Assert.False(y.Player.GetMoveType("run"));
        y.Keys.Hold(KeyCode.W);
        y.Run(1f);
        Vector3 b = y.Player.transform.position;
        y.Run(0.5f);
        float walkSpeed = (y.Player.transform.position - b).Length() / 0.5f;
        Assert.True(runForward > 0.8f, $"Forward {runForward}");
        // Walking holds the Forward value at about half of what running reaches, so the two ranges
        // can't overlap.
        Assert.InRange(y.A.GetFloat("Forward"), 0.4f, 0.5f);
        Assert.True(runSpeed > 3f, $"run {runSpeed}");
        Assert.InRange(walkSpeed, 1.2f, 1.8f);
        Assert.True(y.Player.transform.position.Z > start.Z + 3);
        Assert.Contains("OnGround yes", y.Hud.label!.text);
    }

    [Fact]
    public void Running_forward_the_humanoid_climbs_onto_the_step()
    {
        var y = new Yard();
        y.Run(0.3f);
        y.Keys.Hold(KeyCode.W);
        float highest = 0;
        // The greatest height of the whole run is kept, since the height at the end may differ
        // from it.
        y.Run(2.2f, () => highest = MathF.Max(highest, y.Player.transform.position.Y));
        Assert.InRange(y.Player.transform.position.Z, 3f, 5f);
        Assert.True(highest >= 0.18f, $"highest {highest}");
    }

    [Fact]
    public void The_wave_shows_the_speech_at_half_time_and_the_views_switch_on_F_keys()
    {
        var y = new Yard();
        y.Run(0.3f);
        GameObject speech = y.Hud.speech!;
        Assert.False(speech.activeSelf);
        // Tapped directly on the device, so that the watch below covers the first frames of the
        // wave too.
        y.Keys.Tap(KeyCode.E);
        bool shown = false;
        // Once true the flag stays true, so a speech bubble that has gone again before the run
        // ends still counts as shown.
        y.Run(1.6f, () => shown |= speech.activeSelf);
        Assert.True(shown);
        y.Run(1f);
        Assert.False(speech.activeSelf);

        y.Tap(KeyCode.F3);
        Assert.True(y.Player.setting_TargetInTheMousePosition);
        Assert.Contains("top-down", y.Hud.label!.text);
        y.Keys.MoveMouse(900, 200);
        y.Run(0.3f);
        y.Tap(KeyCode.F2);
        Assert.Contains("first person", y.Hud.label!.text);
        Assert.True(y.Player.GetComponent<Vorn.Engine.Physics.CharacterController>() is not null);
        y.Tap(KeyCode.F1);
        Assert.Contains("third person", y.Hud.label!.text);
        Assert.Empty(y.Log.Errors);
    }

    [Fact]
    public void In_first_person_the_humanoid_stays_on_the_floor_standing_walking_and_on_every_switch_back()
    {
        var y = new Yard();
        y.Run(0.5f);
        float floor = y.Player.transform.position.Y;
        // Starts at the largest float, so the first watched frame replaces it. Only the stretches
        // in first person pass Watch; the time in third person is left out.
        float lowest = float.MaxValue;
        void Watch() => lowest = MathF.Min(lowest, y.Player.transform.position.Y);

        y.Tap(KeyCode.F2);
        y.Run(1f, Watch);
        Assert.Contains("OnGround yes", y.Hud.label!.text);
        Vector3 before = y.Player.transform.position;
        y.Keys.Hold(KeyCode.W);
        y.Run(1f, Watch);
        y.Keys.Release(KeyCode.W);
        Assert.True(Vector3.Distance(before, y.Player.transform.position) > 1f, $"{before} {y.Player.transform.position}");

        y.Tap(KeyCode.F1);
        y.Run(0.5f);
        // The second change to first person is watched like the first, because switching there and
        // back could leave the body at another height.
        y.Tap(KeyCode.F2);
        y.Run(1f, Watch);
        // Allows 5 cm below the height at which the player settled at the start.
        Assert.True(lowest > floor - 0.05f, $"sank to {lowest} from {floor}");
        Assert.Contains("OnGround yes", y.Hud.label!.text);
        Assert.Empty(y.Log.Errors);
    }

    [Fact]
    public void The_partner_patrols_and_a_knock_lays_it_down_until_it_stands_up()
    {
        var y = new Yard();
        Vector3 start = y.Partner.transform.position;
        y.Run(2f);
        Assert.True(Vector3.Distance(start, y.Partner.transform.position) > 0.5f, $"{start} {y.Partner.transform.position}");
        y.Tap(KeyCode.K);
        // The knock is followed from both ends: the integer is set soon after the key, the
        // animator is in its Fall state half a second later, and after 5 s both integers are back
        // at 0, so the fall isn't left pending.
        Assert.Equal(1, y.Partner.AnimGetInteger("Fall"));
        y.Run(0.5f);
        Assert.True(y.Partner.animator!.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
        y.Run(5f);
        Assert.Equal(0, y.Partner.AnimGetInteger("Fall"));
        Assert.Equal(0, y.Partner.AnimGetInteger("StandUp"));
    }
}
