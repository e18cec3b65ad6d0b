using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Saving;

/// <summary>Marks a scene as a room; the room that woke last is the one a room change snapshots.</summary>
[SceneComponent]
[DontStore]
public class Room : Behaviour
{
    /// <summary>The room that woke last in this world; none once it is destroyed.</summary>
    public static Room? Current => RoomState.Current.Room is { } r && r ? r : null;

    protected override void Awake() => RoomState.Current.Room = this;

    public void Save() => RoomManager.SaveCurrentRoom();
}
