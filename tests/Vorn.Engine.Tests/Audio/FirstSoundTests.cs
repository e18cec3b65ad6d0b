/*
 * Checks that a world's audio can begin inside a physics callback: a ball falls into a trigger
 * zone, whose ChimeOnEnter plays the source beside it.
 */
using System.Numerics;
using Vorn.Engine.Audio;
using Vorn.Engine.Physics;
using Vorn.Engine.Tests.Physics;

namespace Vorn.Engine.Tests.Audio;

public sealed class FirstSoundTests
{
    private sealed class ChimeOnEnter : Behaviour
    {
        private void OnTriggerEnter(Collider other) => GetComponent<AudioSource>()!.Play();
    }

    [Fact]
    public void The_first_sound_of_a_world_can_start_in_a_trigger_callback_during_the_physics_step()
    {
        // The audio system joins the world at its first use, here in the middle of the frame's walk over systems.
        var s = new PhysicsScene();
        GameObject zone = s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        AudioSource chime = zone.AddComponent<AudioSource>();
        chime.playOnAwake = false;
        chime.clip = new AudioClip { name = "chime", length = 0.3f };
        zone.AddComponent<ChimeOnEnter>();
        s.Sphere("ball", new Vector3(0, 3, 0), 0.25f, body: true);
        // Adding and setting up a source has not created the audio system, so the callback's Play
        // is its first use.
        Assert.Null(s.World.GetSystem<AudioSystem>());

        bool heard = false;
        for (int i = 0; i < 60 && !heard; i++)
        {
            s.Frame();
            heard = chime.isPlaying;
        }
        Assert.True(heard);
        // 0.4 s outlasts the 0.3 s clip, so the late-joining system must also be updated for the
        // chime to end.
        s.Run(0.4f);
        Assert.False(chime.isPlaying);
        Assert.Empty(s.Log.Errors);
    }
}
