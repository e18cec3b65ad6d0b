using System.Collections;
using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Saving;

// least form until p44-restore lands
/// <summary>The restore of a level record; the least form clears the restore flag and ends.</summary>
public class LevelLoader : Behaviour
{
    public LevelData? Data;
    public bool DontDelete;
    public bool showGUI = true;

    public IEnumerator Load(int numberOfFrames, float timeScale)
    {
        for (; numberOfFrames > 0; numberOfFrames--) yield return null;
        LevelSerializer.IsDeserializing = false;
    }
}

// least form until p44-prefs lands
/// <summary>The file-backed preference store; the least form keeps the string section of this world in memory.</summary>
internal static class FilePrefs
{
    private static Dictionary<string, string> Strings => GameContext.Current.Part<Section>().Strings;

    public static string? GetString(string key) => Strings.TryGetValue(key, out string? v) ? v : null;

    public static void SetString(string key, string value) => Strings[key] = value;

    public static bool HasKey(string key) => Strings.ContainsKey(key);

    public static void DeleteKey(string key) => Strings.Remove(key);

    public static void Save() { }

    private sealed class Section
    {
        public readonly Dictionary<string, string> Strings = new();
    }
}
