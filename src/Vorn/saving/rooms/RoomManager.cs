using Vorn.Core;

namespace Vorn.Saving;

/// <summary>
/// Rooms: scenes that keep their state while the player is elsewhere. Leaving a room takes a snapshot of it,
/// entering one restores its snapshot or loads it fresh. The state is the current world's (<see cref="RoomState"/>).
/// </summary>
public static partial class RoomManager
{
    /// <summary>True while a room snapshot is being taken; objects that stay out of rooms are left out then.</summary>
    public static bool savingRoom
    {
        get => State.SavingRoom;
        set => State.SavingRoom = value;
    }

    /// <summary>Set when a stored room starts to be restored; the level restore clears it when it completes.</summary>
    public static bool loadingRoom
    {
        get => State.LoadingRoom;
        set => State.LoadingRoom = value;
    }

    /// <summary>Room scene name to the level string of its last snapshot.</summary>
    public static Dictionary<string, string> rooms
    {
        get => State.Rooms;
        set => State.Rooms = value ?? new();
    }

    private static RoomState State => GameContext.Current.Part<RoomState>();

    /// <summary>One world's rooms.</summary>
    internal sealed class RoomState
    {
        public bool SavingRoom;
        public bool LoadingRoom;
        public Dictionary<string, string> Rooms = new();
    }
}
