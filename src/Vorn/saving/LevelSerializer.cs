using Vorn.Engine;

namespace Vorn.Saving;

/// <summary>
/// The scene save and restore, as far as the core runtime reads it: the flag that is set while a saved scene
/// is being restored, and the save and load entry points. Until the level serializer comes, a save entry
/// records the scene it was made in and loading it reloads that scene.
/// </summary>
public static class LevelSerializer
{
    /// <summary>Save entries kept per player; the oldest beyond this are dropped.</summary>
    public const int MaxGames = 20;

    public static bool IsDeserializing { get; set; }

    /// <summary>The current player's name; save entries are kept per name.</summary>
    public static string PlayerName { get; set; } = "";

    /// <summary>Save entries per player name, newest first.</summary>
    public static Dictionary<string, List<SaveEntry>> SavedGames { get; } = new();

    /// <summary>One save: its name, when it was made and the level text.</summary>
    public sealed class SaveEntry
    {
        public string Name = "";
        public DateTime When;
        public string Data = "";
    }

    /// <summary>Saves the running scene under <paramref name="name"/> at the front of the current player's list.</summary>
    public static void SaveGame(string name)
    {
        if (!SavedGames.TryGetValue(PlayerName, out List<SaveEntry>? list)) SavedGames[PlayerName] = list = new();
        string scene = World.Current?.SceneManager.ActiveScene.name ?? "";
        list.Insert(0, new SaveEntry { Name = name ?? "", When = DateTime.Now, Data = scene });
        if (list.Count > MaxGames) list.RemoveRange(MaxGames, list.Count - MaxGames);
    }

    /// <summary>Starts restoring the saved level <paramref name="data"/>.</summary>
    public static void LoadSavedLevel(string data, bool showGUI = true)
    {
        if (World.Current is { } w && w.SceneManager.Exists(data ?? "")) w.SceneManager.LoadScene(data!);
        else Log.Error($"Saved level cannot be loaded: no scene '{data}'");
    }
}
