using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.Demo;

/// <summary>
/// The shipped Arena scene, played by scripted keys: forward over the step into the zone, left into the crate,
/// then right out of the zone, up the ramp and into the east wall. Its zone chimes for as long as the sound file lasts.
/// </summary>
public class ArenaTests
{
    // Where the scene puts things: the capsule's feet are this far below its position, the east wall's inner face.
    private const float HalfHeight = 1.08f, StepTop = 0.25f, PlatformTop = 0.6f, EastWallFace = 11.75f, Radius = 0.5f;

    private sealed class Arena
    {
        public readonly World World;
        public readonly MemoryLogSink Log;
        public readonly ScriptedInputDevice Keys = new();
        public readonly float Dt;
        public readonly CharacterController Player;
        public readonly Transform Crate;
        public readonly ColorZone Zone;
        public readonly MeshRenderer ZoneRenderer;

        public Arena(float fps)
        {
            World = new World(Logger.InMemory(out Log));
            Dt = 1f / fps;
            World.UseContent(ShippedContentTests.ContentFolder);
            Assert.True(World.SceneManager.LoadScene("Arena"));
            World.Input.Device = Keys;
            World.Step(Dt);
            Player = World.FindObjectOfType<KeyboardMover>()!.GetComponent<CharacterController>()!;
            Crate = World.FindObjectOfType<Rigidbody>()!.transform;
            Zone = World.FindObjectOfType<ColorZone>()!;
            ZoneRenderer = Zone.GetComponent<MeshRenderer>()!;
        }

        public float Feet => Player.transform.position.Y - HalfHeight;

        public Color ZoneColor => ZoneRenderer.sharedMaterial!.color;

        /// <summary>Holds a key for a while, calling <paramref name="each"/> after every frame.</summary>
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
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void The_person_climbs_the_step_lights_the_zone_pushes_the_crate_climbs_the_ramp_and_stops_at_the_wall(float fps)
    {
        var a = new Arena(fps);
        Color outside = a.ZoneColor;
        Assert.False(a.Zone.occupied);

        float onStep = float.NaN;
        bool? chimedOnEntry = null;
        AudioSource chime = a.Zone.GetComponent<AudioSource>()!;
        a.Hold(KeyCode.W, 2.6f, () =>
        {
            float z = a.Player.transform.position.Z;
            if (z is > -4.4f and < -3.6f && a.Player.isGrounded) onStep = a.Feet;
            if (a.Zone.occupied) chimedOnEntry ??= chime.isPlaying;
        });
        Assert.InRange(onStep, StepTop - 0.02f, StepTop + 0.1f);
        Assert.True(a.Zone.occupied);
        Assert.Equal(a.Zone.insideColor, a.ZoneColor);
        Assert.NotEqual(outside, a.ZoneColor);
        Assert.True(chimedOnEntry);
        Assert.Equal(0.6f, chime.clip!.length, 2);

        float crateX = a.Crate.position.X;
        a.Hold(KeyCode.A, 1.2f);
        Assert.True(a.Crate.position.X < crateX - 1f, $"crate at {a.Crate.position}");
        Assert.InRange(a.Crate.position.Y, 0.4f, 0.6f);

        bool leftZone = false;
        a.Hold(KeyCode.D, 4f, () => leftZone |= a.Player.transform.position.X > 2.5f && !a.Zone.occupied && a.ZoneColor == outside);
        Assert.True(leftZone, "the zone took its colour back once the capsule left");
        float x = a.Player.transform.position.X;
        Assert.InRange(a.Feet, PlatformTop - 0.02f, PlatformTop + 0.1f);
        Assert.InRange(x, EastWallFace - Radius - 0.15f, EastWallFace - Radius);

        a.Hold(KeyCode.D, 0.5f);
        Assert.Equal(x, a.Player.transform.position.X, 3);
        Assert.True(!a.Log.Errors.Concat(a.Log.Warnings).Any(), string.Join("\n", a.Log.Errors.Concat(a.Log.Warnings)));
    }
}
