using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Saving;

/// <summary>
/// The scene save's state in one world: the restore flag and the current player's name. <see cref="LevelSerializer"/> reads and writes the current world's.
/// </summary>
internal sealed class SaveState : ISaveState
{
    public bool IsDeserializing { get; set; }

    public string PlayerName { get; set; } = "";

    public string SavedId(GameObject go) => go.GetComponent<UniqueIdentifier>()?.Id ?? "";
}
