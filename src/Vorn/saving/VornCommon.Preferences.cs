using Vorn.Engine.Services;

namespace Vorn.Core;

/// <summary>
/// Script actions on single values of the preference store. Missing keys read as "", 0 or 0.0; a key holds one
/// value of one kind, so "if not exist" asks for the key, whatever kind it holds. Writes reach the disk when the
/// store is saved (<see cref="SavePlayerPrefs"/>) or when the game quits.
/// </summary>
public sealed partial class VornCommon
{
    public void DeletePlayerPrefsKey(string name) => PlayerPrefs.DeleteKey(name ?? "");

    /// <summary>Removes every key; the name is not used.</summary>
    public void DeletePlayerPrefsAllKeys(string name) => PlayerPrefs.DeleteAll();

    public void ChangePlayerPrefsInt(string name, int ev) => PlayerPrefs.SetInt(name ?? "", PlayerPrefs.GetInt(name ?? "") + ev);

    public void SetPlayerPrefsIfNotExistInt(string name, int ev)
    {
        if (!PlayerPrefs.HasKey(name ?? "")) PlayerPrefs.SetInt(name ?? "", ev);
    }

    public void SetPlayerPrefsString(string name, string ev) => PlayerPrefs.SetString(name ?? "", ev ?? "");

    public void SetPlayerPrefsIfNotExistString(string name, string ev)
    {
        if (!PlayerPrefs.HasKey(name ?? "")) PlayerPrefs.SetString(name ?? "", ev ?? "");
    }

    public void SetPlayerPrefsFloat(string name, float ev) => PlayerPrefs.SetFloat(name ?? "", ev);

    public void ChangePlayerPrefsFloat(string name, float ev) => PlayerPrefs.SetFloat(name ?? "", PlayerPrefs.GetFloat(name ?? "") + ev);

    public void SetPlayerPrefsIfNotExistFloat(string name, float ev)
    {
        if (!PlayerPrefs.HasKey(name ?? "")) PlayerPrefs.SetFloat(name ?? "", ev);
    }

    /// <summary>The text kept under the name; a missing key reads as empty text.</summary>
    public string GetPlayerPrefsString(string name) => PlayerPrefs.GetString(name ?? "", "");

    public float GetPlayerPrefsFloat(string name) => PlayerPrefs.GetFloat(name ?? "");

    /// <summary>Writes the store to disk now.</summary>
    public void SavePlayerPrefs() => PlayerPrefs.Save();
}
