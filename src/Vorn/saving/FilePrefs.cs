using KeepstoneNG.FilePreferences;

namespace Vorn.Saving;

/// <summary>
/// The file-backed preferences: strings, floats and integers in three sections of their own, kept in
/// "persistentData/default/str", "fpn" and "int" under the world's data folder. The save slots and the resume
/// entry live in the string section; every other preference stays in the engine's store. The sections open at
/// first use; changes live in memory until <see cref="Save"/>, which the quit-saver also calls on the way out.
/// </summary>
public static class FilePrefs
{
    public static DataContainer<string> stringData => FilePrefsState.Current.Strings;

    public static DataContainer<float> floatData => FilePrefsState.Current.Floats;

    public static DataContainer<int> intData => FilePrefsState.Current.Ints;

    /// <summary>The stored string, or null when the key is absent.</summary>
    public static string? GetString(string key) => stringData.Get(key);

    public static float GetFloat(string key) => floatData.Get(key);

    public static int GetInt(string key) => intData.Get(key);

    public static void SetString(string key, string value) => stringData.Set(key, value);

    public static void SetFloat(string key, float value) => floatData.Set(key, value);

    public static void SetInt(string key, int value) => intData.Set(key, value);

    /// <summary>True when the key is in any section: strings, then floats, then integers.</summary>
    public static bool HasKey(string key) => stringData.Find(key) || floatData.Find(key) || intData.Find(key);

    /// <summary>Removes the key from all three sections (in memory).</summary>
    public static void DeleteKey(string key)
    {
        stringData.Remove(key);
        floatData.Remove(key);
        intData.Remove(key);
    }

    /// <summary>Empties all three sections (in memory).</summary>
    public static void DeleteAll()
    {
        stringData.Clear();
        floatData.Clear();
        intData.Clear();
    }

    /// <summary>
    /// Writes the string section, then the float section, then the integer section; false, with each failure
    /// logged, when any of them could not be written (the others are still written).
    /// </summary>
    public static bool Save()
    {
        bool strings = stringData.Save();
        bool floats = floatData.Save();
        bool ints = intData.Save();
        return strings && floats && ints;
    }

    /// <summary>
    /// Where section files found damaged in this run were kept aside, oldest first, for the game to tell the
    /// player ("Save file damaged, kept as …").
    /// </summary>
    public static IReadOnlyList<string> DamagedFiles
    {
        get
        {
            _ = stringData; // the sections are checked when they open
            return FilePrefsState.Current.Damaged;
        }
    }
}
