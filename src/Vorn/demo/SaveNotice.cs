using Vorn.Engine.Services;

namespace Vorn.Demo;

/// <summary>What the demos' save and load keys say on screen, worded once.</summary>
internal static class SaveNotice
{
    public const string Loaded = "Loaded";
    public const string NothingToLoad = "Nothing saved to load";

    /// <summary>Writes the preferences now, so the save outlives a crash or a kill as well as a quit.</summary>
    public static string Write() => PlayerPrefs.Save() ? "Saved" : "Saved for this run only: the preference file could not be written";
}
