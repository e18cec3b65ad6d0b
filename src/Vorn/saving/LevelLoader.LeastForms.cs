using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Saving;

// least form until the rooms land
/// <summary>The rooms' flag that a room load is going on; the restore clears it when it ends.</summary>
[StandIn("saving")]
public static class RoomManager
{
    public static bool loadingRoom
    {
        get => GameContext.Current.Part<RoomFlags>().LoadingRoom;
        set => GameContext.Current.Part<RoomFlags>().LoadingRoom = value;
    }

    private sealed class RoomFlags
    {
        public bool LoadingRoom;
    }
}
