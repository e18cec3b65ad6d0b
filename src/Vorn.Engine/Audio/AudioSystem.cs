namespace Vorn.Engine.Audio;

/// <summary>
/// The audio of one world: the backend that makes sound (none in headless runs) and the sources that play,
/// advanced once a frame so that their play state ends when their clip does.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> _playing = new();

    public IAudioBackend? Backend { get; set; }

    /// <summary>The master volume the listener applies, 0 to 1.</summary>
    public float volume { get; set; } = 1f;

    public bool pause { get; set; }

    public static AudioSystem For(World world)
    {
        AudioSystem? a = world.GetSystem<AudioSystem>();
        if (a is null)
        {
            a = new AudioSystem();
            world.AddSystem(a);
        }
        return a;
    }

    internal void Track(AudioSource s)
    {
        if (!_playing.Contains(s)) _playing.Add(s);
    }

    internal void Untrack(AudioSource s) => _playing.Remove(s);

    public void LateFrame(World world)
    {
        if (pause) return;
        float dt = world.Time.deltaTime;
        foreach (AudioSource s in _playing.ToArray()) s.Advance(dt);
    }
}
