using Vorn.Engine.Services;

namespace Vorn.Core.Stores;

/// <summary>The game's preference reads from the current world's preference store.</summary>
public sealed class PlayerPrefsReader : IPreferences
{
    public bool HasKey(string key) => PlayerPrefs.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => PlayerPrefs.GetInt(key, defaultValue);
}
