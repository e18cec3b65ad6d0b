using Vorn.Engine.Content;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Audio;

/// <summary>
/// Audio clips that content files name with {"asset": name}: the sound file content/sounds/NAME.wav (or .ogg),
/// with its length read from the file, so sources time the same with or without a device. One clip per name,
/// shared like a clip asset in a project.
/// </summary>
public sealed class SoundAssets(string contentFolder, Logger log) : IAssetSource, IAssetCatalog
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public bool TryLoad(Type type, string name, out object? asset)
    {
        asset = null;
        if (type != typeof(AudioClip)) return false;
        lock (_clips)
        {
            if (!_clips.TryGetValue(name, out AudioClip? clip))
            {
                if (SoundFiles.Find(contentFolder, name) is not { } file) return false;
                float? length = SoundFiles.Length(file);
                if (length is null) log.Write(LogLevel.Error, $"Sound '{name}' could not be read from {file}: it is not a WAV or Ogg Vorbis file");
                _clips[name] = clip = new AudioClip { name = name, length = length ?? 0f, path = Path.GetFileName(file) };
                clip.MarkLoaded();
            }
            asset = clip;
            return true;
        }
    }

    void IAssetCatalog.AddLoaded(List<EngineObject> into)
    {
        lock (_clips) into.AddRange(_clips.Values);
    }
}
