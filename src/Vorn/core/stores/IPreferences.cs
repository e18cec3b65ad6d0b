namespace Vorn.Core.Stores;

/// <summary>The reads the game makes of the engine's preference store.</summary>
public interface IPreferences
{
    bool HasKey(string key);

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing.</summary>
    int GetInt(string key, int defaultValue = 0);
}
