using Vorn.Engine.Services;

namespace Vorn.Engine.Audio;

/// <summary>
/// Audio clips loaded by resource name ("audio/Bell" is content/audio/Bell.wav or .ogg), with their length read
/// from the file, for game code that names clips in its own texts. The store's name rules apply (no root, no
/// "..", no backslash), so a refused or missing name simply gives no clip. A file that is not a sound gives none.
/// </summary>
public static class ClipResources
{
    /// <summary>Teaches <paramref name="store"/> to load clips; teach each store once.</summary>
    public static void Teach(ResourceStore store) => store.AddLoader<AudioClip>(Load);

    private static AudioClip? Load(ResourceFile file)
    {
        if (!file.Extension.Equals(".wav", StringComparison.OrdinalIgnoreCase) && !file.Extension.Equals(".ogg", StringComparison.OrdinalIgnoreCase)) return null;
        return SoundFiles.Length(file.Path) is { } length ? new AudioClip { name = file.Name, length = length, path = file.Path } : null;
    }
}
