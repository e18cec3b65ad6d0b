using Vorn.Engine.Content;

namespace Vorn.Engine.Audio;

/// <summary>
/// Plays a clip, looping or once, and one-shot sounds over it. <see cref="isPlaying"/> and <see cref="time"/>
/// follow game time by the clip length whether or not a device makes the sound; disabling or deactivating
/// the source stops it.
/// </summary>
[SceneComponent]
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    public float pitch = 1f;
    public float spatialBlend;
    public int priority = 128;
    [SerializeField] private float _volume = 1f;

    private bool _playing;
    private float _time;
    private int _voice = -1;
    private readonly List<(AudioClip Clip, float Left, int Voice)> _oneShots = new();

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice >= 0) Backend?.SetVolume(_voice, Loudness(1f));
        }
    }

    /// <summary>True while the clip plays or a one-shot sound has not ended.</summary>
    public bool isPlaying => _playing || _oneShots.Count > 0;

    public float time
    {
        get => _time;
        set => _time = Math.Max(0, value);
    }

    private IAudioBackend? Backend => World is { } w ? AudioSystem.For(w).Backend : null;

    private float Loudness(float scale) => mute ? 0f : _volume * scale * (World is { } w ? AudioSystem.For(w).volume : 1f);

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null && !_playing) Play();
    }

    protected internal override void OnDisable() => StopAll();

    protected internal override void OnDestroy() => StopAll();

    public void Play()
    {
        if (clip is null || World is not { } w) return;
        StopVoice();
        _playing = true;
        _time = 0;
        _voice = Backend?.Play(clip, Loudness(1f), loop) ?? -1;
        if (_voice >= 0 && pitch != 1f) Backend!.SetPitch(_voice, MathF.Abs(pitch));
        AudioSystem.For(w).Track(this);
    }

    public void Stop()
    {
        _playing = false;
        _time = 0;
        StopVoice();
        if (_oneShots.Count == 0 && World is { } w) AudioSystem.For(w).Untrack(this);
    }

    public void Pause() => _playing = false;

    public void UnPause()
    {
        if (clip is not null && World is { } w)
        {
            _playing = true;
            AudioSystem.For(w).Track(this);
        }
    }

    /// <summary>Plays a clip once over whatever plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || World is not { } w || !isActiveAndEnabled) return;
        int voice = Backend?.Play(oneShot, Loudness(volumeScale), false) ?? -1;
        if (voice >= 0 && pitch != 1f) Backend!.SetPitch(voice, MathF.Abs(pitch));
        _oneShots.Add((oneShot, oneShot.length, voice));
        AudioSystem.For(w).Track(this);
    }

    internal void Advance(float dt)
    {
        float step = dt * MathF.Abs(pitch);
        if (_playing && clip is not null)
        {
            _time += step;
            if (_time >= clip.length)
            {
                if (loop && clip.length > 0) _time %= clip.length;
                else Stop();
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (c, left, v) = _oneShots[i];
            left -= step;
            if (left > 0) _oneShots[i] = (c, left, v);
            else _oneShots.RemoveAt(i);
        }
        if (!isPlaying && World is { } w) AudioSystem.For(w).Untrack(this);
    }

    private void StopVoice()
    {
        if (_voice >= 0) Backend?.Stop(_voice);
        _voice = -1;
    }

    private void StopAll()
    {
        foreach (var (_, _, v) in _oneShots)
            if (v >= 0) Backend?.Stop(v);
        _oneShots.Clear();
        Stop();
    }
}
