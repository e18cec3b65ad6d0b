namespace Vorn.Engine.Services;

/// <summary>
/// The current world's preference store, for game code: <c>PlayerPrefs.GetInt("ChoiceLanguage")</c>.
/// Changes reach the disk on <see cref="Save"/>.
/// </summary>
public static class PlayerPrefs
{
    private static readonly Lazy<PreferenceStore> Fallback = new(() => new PreferenceStore(DataFolders.DefaultUserData()));

    /// <summary>The store the facade uses now: the current world's, or, with no world, one in the default folder.</summary>
    public static PreferenceStore Current => World.Current?.Services.Preferences ?? Fallback.Value;

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    public static bool Save() => Current.Save();
}
