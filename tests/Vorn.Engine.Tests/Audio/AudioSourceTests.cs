/*
 * Checks how long an AudioSource plays and what it asks of its device. Make connects a world to a
 * given backend, or to none, and FakeDevice logs each call as text. The tests step the world to
 * let clips run out, then look at isPlaying or compare the log.
 */
using Vorn.Engine.Audio;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private sealed class FakeDevice : IAudioBackend
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Voices are numbered from 0 in the order they start, so the numbers in the log tell which
        /// sound a call was for.
        /// </summary>
        private int _next;
        public int Play(AudioClip clip, float volume, bool loop) { Calls.Add($"play {clip.name} {volume:0.##} {loop}"); return _next++; }
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.##}");
        public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch:0.##}");
    }

    private static (World, AudioSource) Make(IAudioBackend? device)
    {
        var world = new World(Logger.InMemory(out _));
        AudioSystem.For(world).Backend = device;
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        // Turned off before any frame runs, so that a test's own Play calls are the only ones.
        s.playOnAwake = false;
        return (world, s);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_plays_for_its_length_with_or_without_a_device(bool withDevice)
    {
        var (world, s) = Make(withDevice ? new FakeDevice() : null);
        s.clip = new AudioClip { name = "door", length = 0.5f };
        s.Play();
        for (int i = 0; i < 20; i++) world.Step(0.02f);
        Assert.True(s.isPlaying);
        // 0.4 s have passed, short of the clip's 0.5; six more steps make 0.52.
        for (int i = 0; i < 6; i++) world.Step(0.02f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_one_shots_end_on_their_own_and_stop_and_disable_silence_it()
    {
        var device = new FakeDevice();
        var (world, s) = Make(device);
        s.clip = new AudioClip { name = "music", length = 0.2f };
        s.loop = true;
        s.volume = 0.5f;
        s.Play();
        s.PlayOneShot(new AudioClip { name = "shot", length = 0.1f }, 0.5f);
        // One second is five rounds of the music and far past the end of the shot.
        for (int i = 0; i < 50; i++) world.Step(0.02f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0f, 0.2f);
        s.Stop();
        Assert.False(s.isPlaying);
        s.Play();
        s.enabled = false;
        Assert.False(s.isPlaying);
        // The shot plays at 0.5 * 0.5 = 0.25 and takes voice 1, which gets no stop call because it
        // ran out by itself. The second Play takes voice 2.
        Assert.Equal(["play music 0.5 True", "play shot 0.25 False", "stop 0", "play music 0.5 True", "stop 2"], device.Calls);
    }

    [Fact]
    public void A_source_pitch_reaches_the_device_and_sets_the_pace()
    {
        var device = new FakeDevice();
        (World world, AudioSource s) = Make(device);
        s.clip = new AudioClip { name = "beep", length = 1f };
        s.pitch = 2f;
        s.Play();
        // The pitch follows the play call, since it needs the voice number that call returns.
        Assert.Equal(["play beep 1 False", "pitch 0 2"], device.Calls);
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.False(s.isPlaying); // twice as fast: the one-second clip ends after half a second
    }
}
