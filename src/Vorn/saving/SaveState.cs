using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Saving;

/// <summary>
/// The scene save's state in one world: the restore flag, the current player's name and the save entries kept
/// per player. <see cref="LevelSerializer"/> reads and writes the current world's.
/// </summary>
internal sealed class SaveState : ISaveState
{
    public bool IsDeserializing { get; set; }

    public string PlayerName { get; set; } = "";

    /// <summary>Save entries per player name, newest first.</summary>
    public Dictionary<string, List<LevelSerializer.SaveEntry>> SavedGames { get; } = new();

    public string SavedId(GameObject go) => go.GetComponent<UniqueIdentifier>()?.Id ?? "";
}
