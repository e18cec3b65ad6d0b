namespace Vorn.Engine.Audio;

/// <summary>
/// Plays sounds for real (the window's device). Sources keep their own timing, so the game behaves the same with
/// or without a device; a backend only makes the sound heard.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice and returns its handle, or -1 when it cannot play.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Plays the voice faster and higher (above 1) or slower and lower (below 1).</summary>
    void SetPitch(int voice, float pitch) { }
}
