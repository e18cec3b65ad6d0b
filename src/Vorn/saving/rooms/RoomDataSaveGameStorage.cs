using Vorn.Engine.Content;

namespace Vorn.Saving;

/// <summary>
/// Carries the room table through ordinary saves: stored like any component (never in a room snapshot), its
/// <see cref="roomData"/> brings the table back when the save is restored. Its object survives restores.
/// </summary>
[SceneComponent]
public class RoomDataSaveGameStorage : DontStoreObjectInRoom
{
    public Dictionary<string, string> roomData
    {
        get => RoomManager.rooms;
        set => RoomManager.rooms = value;
    }
}
