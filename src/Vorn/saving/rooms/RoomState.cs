namespace Vorn.Saving;

/// <summary>One world's rooms: the room table, the two flags and the current room, player and spawn point.</summary>
internal sealed class RoomState
{
    public bool SavingRoom;
    public bool LoadingRoom;
    public Dictionary<string, string> Rooms = new();
    public Room? Room;
    public PlayerLocator? Locator;
    public Vorn.Engine.GameObject? PlayerSceneObject;
    public PlayerSpawnPoint? SpawnPoint;

    public static RoomState Current => Vorn.Core.GameContext.Current.Part<RoomState>();
}
