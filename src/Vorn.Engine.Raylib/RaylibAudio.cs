using Vorn.Engine.Audio;
using Vorn.Engine.Logging;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Makes the sources' sounds heard on the window's audio device. A clip's sound is loaded once from the
/// content folder's sounds/ by the clip's file (or name); each voice is an alias of it, so one clip can sound
/// several times at once. Only made when the device is ready: without one the game keeps the same timing,
/// silently.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly string _folder;
    private readonly Logger _log;
    private readonly Dictionary<string, Rl.Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<int, (Rl.Sound Sound, bool Loop)> _voices = new();
    private int _lastVoice;
    private bool _paused;

    public RaylibAudio(string contentFolder, Logger log)
    {
        _folder = Path.Combine(contentFolder, SoundFiles.Folder);
        _log = log;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (SoundOf(clip) is not { } sound) return -1;
        Rl.Sound voice = Rl.Raylib.LoadSoundAlias(sound);
        Rl.Raylib.SetSoundVolume(voice, volume);
        Rl.Raylib.PlaySound(voice);
        _voices[++_lastVoice] = (voice, loop);
        return _lastVoice;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Rl.Raylib.StopSound(v.Sound);
        Rl.Raylib.UnloadSoundAlias(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Rl.Raylib.SetSoundVolume(v.Sound, volume);
    }

    /// <summary>
    /// Once a frame: restarts looping voices that reached their end and frees the ones that finished, and
    /// holds every voice while the listener pauses the game's audio.
    /// </summary>
    public void Update(bool paused)
    {
        if (paused != _paused)
        {
            _paused = paused;
            foreach (var (sound, _) in _voices.Values)
                if (paused) Rl.Raylib.PauseSound(sound);
                else Rl.Raylib.ResumeSound(sound);
        }
        if (paused) return;
        foreach (var (id, (sound, loop)) in _voices.ToArray())
        {
            if (Rl.Raylib.IsSoundPlaying(sound)) continue;
            // Polled once a frame, so a loop restarts up to a frame late: short clips loop with a small gap.
            if (loop) Rl.Raylib.PlaySound(sound);
            else Stop(id);
        }
    }

    /// <summary>The loaded sound for a clip, or null (logged once) when its file is missing or unreadable.</summary>
    private Rl.Sound? SoundOf(AudioClip clip)
    {
        string name = string.IsNullOrEmpty(clip.path) ? clip.name : clip.path;
        if (_sounds.TryGetValue(name, out Rl.Sound? known)) return known;
        _sounds[name] = null;
        if (SoundFiles.Find(_folder, name) is not { } file)
        {
            _log.Write(LogLevel.Warning, $"Sound '{name}' was not found in {_folder} (a sound is named by its file name there)");
            return null;
        }
        Rl.Sound sound = Rl.Raylib.LoadSound(file);
        if (!Rl.Raylib.IsSoundValid(sound))
        {
            _log.Write(LogLevel.Warning, $"Sound '{name}' could not be read from {file}");
            return null;
        }
        return _sounds[name] = sound;
    }

    public void Dispose()
    {
        foreach (int id in _voices.Keys.ToArray()) Stop(id);
        foreach (Rl.Sound? s in _sounds.Values)
            if (s is { } sound) Rl.Raylib.UnloadSound(sound);
        _sounds.Clear();
    }
}
