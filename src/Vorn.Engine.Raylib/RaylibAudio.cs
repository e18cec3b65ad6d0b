using Vorn.Engine.Audio;
using Vorn.Engine.Logging;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Makes the sources' sounds heard on the window's audio device. A clip's samples are read once from the
/// content folder's sounds/ by the clip's file (or name), or from the file a loaded clip names; each voice is a sound of its own made from them, so
/// one clip can sound several times at once and each voice stops on its own. Only made when the device is
/// ready: without one the game keeps the same timing, silently.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly string _content;
    private readonly string _folder;
    private readonly Logger _log;
    private readonly Dictionary<string, Rl.Wave?> _waves = new(StringComparer.Ordinal);
    private readonly Dictionary<int, (Rl.Sound Sound, bool Loop)> _voices = new();
    private int _lastVoice;
    private bool _paused;

    public RaylibAudio(string contentFolder, Logger log)
    {
        _content = contentFolder;
        _folder = Path.Combine(contentFolder, SoundFiles.Folder);
        _log = log;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (WaveOf(clip) is not { } wave) return -1;
        Rl.Sound voice = Rl.Raylib.LoadSoundFromWave(wave);
        if (!Rl.Raylib.IsSoundValid(voice)) return -1;
        Rl.Raylib.SetSoundVolume(voice, volume);
        Rl.Raylib.PlaySound(voice);
        _voices[++_lastVoice] = (voice, loop);
        return _lastVoice;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Rl.Raylib.StopSound(v.Sound);
        Rl.Raylib.UnloadSound(v.Sound);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) Rl.Raylib.SetSoundPitch(v.Sound, pitch);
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

    /// <summary>The samples of a clip, or null (logged once) when its file is missing or unreadable.</summary>
    private Rl.Wave? WaveOf(AudioClip clip)
    {
        string name = string.IsNullOrEmpty(clip.path) ? clip.name : clip.path;
        if (_waves.TryGetValue(name, out Rl.Wave? known)) return known;
        _waves[name] = null;
        if ((InContent(name) ?? SoundFiles.Find(_content, name)) is not { } file)
        {
            _log.Write(LogLevel.Warning, $"Sound '{name}' was not found in {_folder} (a sound is named by its file name there)");
            return null;
        }
        Rl.Wave wave = Rl.Raylib.LoadWave(file);
        if (!Rl.Raylib.IsWaveValid(wave))
        {
            _log.Write(LogLevel.Warning, $"Sound '{name}' could not be read from {file}");
            return null;
        }
        return _waves[name] = wave;
    }

    /// <summary>
    /// A clip the resource store loaded carries the full path of its file inside the content folder (content/audio/
    /// for conversation sounds); such a path is used as it is, anything else is looked up in sounds/.
    /// </summary>
    private string? InContent(string name)
    {
        if (!Path.IsPathRooted(name)) return null;
        string root = Path.GetFullPath(_content) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(name);
        return full.StartsWith(root, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    public void Dispose()
    {
        foreach (int id in _voices.Keys.ToArray()) Stop(id);
        foreach (Rl.Wave? w in _waves.Values)
            if (w is { } wave) Rl.Raylib.UnloadWave(wave);
        _waves.Clear();
    }
}
