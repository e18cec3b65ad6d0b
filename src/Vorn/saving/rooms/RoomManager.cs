using Vorn.Engine;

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

    /// <summary>Snapshots the active scene into the room table under its name, replacing an earlier snapshot.</summary>
    public static void SaveCurrentRoom()
    {
        string name = World.Current?.SceneManager.ActiveScene.name ?? "";
        savingRoom = true;
        try
        {
            rooms[name] = LevelSerializer.SerializeLevel();
        }
        finally
        {
            // Left set, every later ordinary save would leave out the objects that stay out of rooms.
            savingRoom = false;
        }
    }

    public static void LoadRoom(string name) => LoadRoom(name, true);

    /// <summary>
    /// Leaves the current room (its snapshot is taken first) and enters room <paramref name="name"/>: its stored
    /// snapshot is restored, or, the first time, its scene is loaded fresh. <paramref name="showGUI"/> tells the
    /// restore whether to draw its loading overlay.
    /// </summary>
    public static void LoadRoom(string name, bool showGUI)
    {
        if (Room.Current is { } room) room.Save();
        if (!rooms.TryGetValue(name, out string? data))
        {
            LoadFresh(name);
            return;
        }
        loadingRoom = true;
        if (LevelSerializer.LoadSavedLevel(data, true) is not { } loader)
        {
            // Refused before any scene change: no restore will come to clear the flag.
            loadingRoom = false;
            return;
        }
        loader.showGUI = showGUI;
        loader.whenCompleted = (_, restored) =>
        {
            foreach (GameObject o in restored)
                if (o) o.SendMessage(RoomLoader.RoomWasLoaded);
        };
    }

    private static void LoadFresh(string name)
    {
        if (World.Current is not { } world) return;
        var holder = new GameObject(nameof(RoomLoader));
        holder.AddComponent<RoomLoader>();
        if (world.SceneManager.LoadScene(name)) return;
        // No scene load will come to end the loader's life.
        world.DestroyImmediate(holder);
        Log.Error($"Room '{name}' cannot be entered: its scene does not load");
    }

    private static RoomState State => RoomState.Current;
}
