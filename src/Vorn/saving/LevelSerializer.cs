using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Saving;

/// <summary>
/// The scene save and restore, as far as the core runtime reads it: the flag that is set while a saved scene
/// is being restored, and the save and load entry points. Its state is the current world's (see
/// <see cref="SaveState"/>). Until the level serializer comes, a save entry records the scene it was made in and
/// loading it reloads that scene.
/// </summary>
[StandIn("saving")]
public static partial class LevelSerializer
{
    /// <summary>Save entries kept per player; the oldest beyond this are dropped.</summary>
    public const int MaxGames = 20;

    public static bool IsDeserializing
    {
        get => GameContext.Current.Saves.IsDeserializing;
        set => State.IsDeserializing = value;
    }

    /// <summary>The current player's name; save entries are kept per name.</summary>
    public static string PlayerName
    {
        get => State.PlayerName;
        set => State.PlayerName = value;
    }

    /// <summary>Save entries per player name, newest first.</summary>
    public static Dictionary<string, List<SaveEntry>> SavedGames => State.SavedGames;

    // The current world's save state; another kind installed in its place means saving is not wired there.
    private static SaveState State => GameContext.Current.Saves as SaveState
        ?? throw new InvalidOperationException("The current world's save state is not the scene save's");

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
