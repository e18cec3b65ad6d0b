/*
 * Tests moving between rooms: the snapshot taken on leaving, its restore on return, entry
 * messages, spawn points, objects kept out of snapshots, the room table in saves and the erasing
 * of save slots. The constructor registers two scenes, Hall and Cellar, whose objects are built
 * anew at each load. Enter loads a scene directly, while Go travels through RoomManager and steps
 * the world until any restore is over. Objects from Stored have fixed ids that tie a rebuilt scene
 * to an earlier snapshot. Much of the state is reached through static members, so the order of
 * calls within a test matters.
 */
using System.Numerics;
using KeepstoneNG.FilePreferences;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Saving;
using Vorn.Serializer;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>Counts the room-entry messages its object receives since its scene was built.</summary>
[SceneComponent("RoomTestSpy")]
public class RoomSpy : Behaviour
{
    // Not stored, so a restored object counts from its fresh scene's zero.
    [DoNotSerialize] public int entered;

    /// <summary>
    /// Nothing here calls this directly; it is reached as a message under exactly this name, so
    /// renaming it would leave the count at zero.
    /// </summary>
    public void OnRoomWasLoaded() => entered++;
}

/// <summary>A stored value of a room's object.</summary>
[SceneComponent("RoomTestReading")]
public class RoomReading : Behaviour
{
    public float reading;
}

public class RoomTests : IDisposable
{
    private readonly CoreWorld _w = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives each test a save folder of its
    /// own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorn-rooms-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs once, before the first instance is made, which is enough because the registry and the
    /// allowed types are static.
    /// </summary>
    static RoomTests()
    {
        // Restores add and fill only the kinds that content may name.
        ComponentRegistry.Default.AddAssembly(typeof(RoomTests).Assembly);
        Keepstone.AllowType(typeof(RoomReading));
        Keepstone.AllowType(typeof(RoomSpy));
    }

    public RoomTests()
    {
        _w.World.Services.DataFolder = _folder;
        _w.World.SceneManager.Register("Hall", _ =>
        {
            Common();
            Stored("hall-lamp", "Lamp").AddComponent<RoomReading>().reading = 1;
            new GameObject("HallPlain").AddComponent<RoomSpy>();
        });
        _w.World.SceneManager.Register("Cellar", _ =>
        {
            Common();
            // Each build of the scene starts at 1, so any other reading seen after a return must
            // come from a snapshot.
            Stored("cellar-crate", "Crate").AddComponent<RoomReading>().reading = 1;
            Stored("cellar-keeper", "Keeper").AddComponent<DontStoreObjectInRoom>();
            // Has no StoreInformation, so its count shows whether an entry message went to all
            // active objects or only to restored ones.
            new GameObject("CellarPlain").AddComponent<RoomSpy>();
            GameObject spawn = Stored("cellar-spawn", "Spawn");
            // Nothing here makes this collider a trigger; the spawn point test expects the
            // PlayerSpawnPoint added after it to have done so.
            spawn.AddComponent<SphereCollider>();
            spawn.AddComponent<PlayerSpawnPoint>();
            spawn.transform.position = new Vector3(4, 0, 9);
        });
    }

    public void Dispose()
    {
        // A test that saves nothing to disk may leave no folder, and Delete throws on a missing
        // one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Without the Room marker, leaving the scene takes no snapshot, as the test with the destroyed
    /// marker shows.
    /// </summary>
    private static void Common()
    {
        new GameObject("Saves").AddComponent<SaveGameManager>();
        new GameObject("Room").AddComponent<Room>();
    }

    /// <summary>
    /// The id is fixed, not generated, so that an object built again on the next load matches its
    /// entry in an earlier snapshot.
    /// </summary>
    private static GameObject Stored(string id, string name)
    {
        var o = new GameObject(name);
        o.AddComponent<StoreInformation>().Id = id;
        o.AddComponent<RoomSpy>();
        return o;
    }

    /// <summary>
    /// Single throws on a missing or doubled name, so names have to be unique among the active
    /// objects.
    /// </summary>
    private static GameObject Find(string name) => World.Current!.ActiveObjects().Single(o => o.name == name);

    private static int Entered(string name) => Find(name).GetComponent<RoomSpy>()!.entered;

    /// <summary>
    /// Goes past RoomManager, so the scene appears as built, with no snapshot taken or restored.
    /// </summary>
    private void Enter(string room)
    {
        _w.World.SceneManager.LoadScene(room);
        _w.Step();
    }

    /// <summary>Enters a room and steps until it has loaded and any restore has finished.</summary>
    private void Go(string room)
    {
        RoomManager.LoadRoom(room, false);
        // Waits for three things: no restore running, no room loading and the wanted scene active.
        // The limit of 30 steps lets a stuck load fail at the asserts below instead of hanging the
        // test run.
        for (int k = 0; k < 30 && (LevelSerializer.IsDeserializing || RoomManager.loadingRoom || _w.World.SceneManager.ActiveScene.name != room); k++) _w.Step();
        _w.Step(3);
        Assert.Equal(room, _w.World.SceneManager.ActiveScene.name);
        Assert.False(RoomManager.loadingRoom);
    }

    /// <summary>
    /// Goes through the serialized form and back, so the result is a separate record that a test
    /// can trim before restoring it. Anything but a LevelData throws here.
    /// </summary>
    private static LevelData Snapshot() => Keepstone.Deserialize(LevelSerializer.SerializeLevel(false, null)) as LevelData ?? throw new InvalidOperationException("no record");

    // ---- entering rooms ----

    [Fact]
    public void A_first_entry_tells_every_active_object_once_and_a_second_restores_the_snapshot_taken_on_leaving_and_tells_only_restored_objects()
    {
        Enter("Hall");
        Go("Cellar");
        Assert.True(RoomManager.rooms.ContainsKey("Hall"));
        // Cellar has no snapshot yet, so this is a first entry and the plain object hears the
        // message too.
        Assert.Equal([1, 1, 1, 1], new[] { "Crate", "Keeper", "CellarPlain", "Spawn" }.Select(Entered));
        Assert.DoesNotContain(_w.World.ActiveObjects(), o => o.name == nameof(RoomLoader));

        // The snapshot taken last before leaving is the one that comes back.
        Find("Crate").GetComponent<RoomReading>()!.reading = 2;
        // Stores a reading of 2, after which the crate changes to 3 and leaving takes another
        // snapshot. The return must show 3; a 2 would mean the earlier snapshot was kept, a 1 that
        // nothing was restored.
        Room.Current!.Save();
        Find("Crate").GetComponent<RoomReading>()!.reading = 3;
        Go("Hall");
        Assert.Single(RoomManager.rooms, r => r.Key == "Cellar");
        // Hall was stored on leaving, so this is a return: the restored Lamp is told, while
        // HallPlain, built by the scene alone, is not.
        Assert.Equal((1, 0), (Entered("Lamp"), Entered("HallPlain")));

        Go("Cellar");
        Assert.Equal(3f, Find("Crate").GetComponent<RoomReading>()!.reading);
        Assert.Equal((1, 0), (Entered("Crate"), Entered("CellarPlain")));
        Assert.Equal(["Cellar", "Hall"], RoomManager.rooms.Keys.Order());
    }

    [Fact]
    public void A_room_whose_scene_does_not_load_is_reported_and_leaves_no_loader_and_no_flag()
    {
        Enter("Hall");
        RoomManager.LoadRoom("Nowhere");
        _w.Step(2);

        Assert.Equal("Hall", _w.World.SceneManager.ActiveScene.name);
        Assert.DoesNotContain(_w.World.ActiveObjects(), o => o.name == nameof(RoomLoader));
        Assert.Contains(_w.Log.Errors, m => m.Contains("Nowhere"));

        // This text cannot be read as a level, so the restore fails at its start. No step follows,
        // because both flags must be down by the time LoadRoom returns.
        RoomManager.rooms["Broken"] = "not a level";
        RoomManager.LoadRoom("Broken");
        Assert.False(RoomManager.loadingRoom);
        Assert.False(LevelSerializer.IsDeserializing);
    }

    [Fact]
    public void A_room_marker_that_was_destroyed_is_no_current_room_and_leaving_it_takes_no_snapshot()
    {
        Enter("Hall");
        Assert.NotNull(Room.Current);
        _w.World.DestroyImmediate(Room.Current!.gameObject);
        Assert.Null(Room.Current);

        Go("Cellar");
        Assert.False(RoomManager.rooms.ContainsKey("Hall"));
        Assert.NotNull(Room.Current);
    }

    [Fact]
    public void A_spawn_point_the_player_walked_into_places_the_player_when_its_room_is_entered_again()
    {
        // Made before any room is entered, since the player has to stay the same object through
        // the scene changes below.
        var player = new GameObject("Player");
        player.AddComponent<PlayerLocator>();
        Collider body = player.AddComponent<SphereCollider>();
        var stranger = new GameObject("Stranger").AddComponent<SphereCollider>();
        Enter("Cellar");
        PlayerSpawnPoint spawn = Find("Spawn").GetComponent<PlayerSpawnPoint>()!;
        Assert.True(spawn.GetComponent<Collider>()!.isTrigger);

        // The contact is sent as a message, with no physics involved. This collider's object has
        // no PlayerLocator, so it must not make the spawn point current.
        spawn.gameObject.SendMessage("OnTriggerEnter", stranger);
        Assert.Null(PlayerSpawnPoint.currentSpawnPoint);
        spawn.gameObject.SendMessage("OnTriggerEnter", body);
        Assert.True(spawn.current);

        Go("Hall");
        Assert.Same(player, PlayerLocator.PlayerSceneObject);
        Assert.Null(PlayerSpawnPoint.currentSpawnPoint);
        // Placed well away first, so that arriving at 4, 0, 9 can only be the spawn point's doing.
        player.transform.position = new Vector3(-20, 0, 0);
        Go("Cellar");
        Assert.Equal(new Vector3(4, 0, 9), player.transform.position);
        Assert.True(Find("Spawn").GetComponent<PlayerSpawnPoint>()!.current);
    }

    [Fact]
    public void Clearing_current_clears_only_the_spawn_point_that_is_current()
    {
        PlayerSpawnPoint a = new GameObject("A").AddComponent<PlayerSpawnPoint>(), b = new GameObject("B").AddComponent<PlayerSpawnPoint>();
        a.current = true;
        // Clearing a point that is not current must leave the current one alone; a setter that
        // simply wrote null would lose a.
        b.current = false;
        Assert.Same(a, PlayerSpawnPoint.currentSpawnPoint);
        b.current = true;
        Assert.Equal((false, true), (a.current, b.current));
        b.current = false;
        Assert.Null(PlayerSpawnPoint.currentSpawnPoint);
    }

    // ---- objects kept out of rooms and through restores ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_kept_out_of_rooms_is_missing_from_room_snapshots_only(bool room)
    {
        Enter("Cellar");
        // The flag is static, so it is put back right after the snapshot. The keeper's expected
        // presence is its opposite: absent when true, stored when false.
        RoomManager.savingRoom = room;
        LevelData level = Snapshot();
        RoomManager.savingRoom = false;

        Assert.Equal(!room, level.StoredObjectNames.Any(s => s.Name == "cellar-keeper"));
        Assert.Equal(!room, level.StoredItems.Any(s => s.Name == "cellar-keeper"));
        Assert.Contains(level.StoredObjectNames, s => s.Name == "cellar-crate");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restore_that_does_not_know_an_object_kept_out_of_rooms_destroys_it_only_when_told_it_need_not_be_kept(bool preserve)
    {
        Enter("Cellar");
        Find("Keeper").GetComponent<DontStoreObjectInRoom>()!.preserveThisObjectWhenLoading = preserve;
        GameObject keeper = Find("Keeper"), crate = Find("Crate");
        LevelData level = Snapshot();
        // The snapshot was taken outside room saving and so includes the keeper. Both objects are
        // cut from both lists to make the record ignorant of them.
        level.StoredObjectNames.RemoveAll(s => s.Name is "cellar-keeper" or "cellar-crate");
        level.StoredItems.RemoveAll(s => s.Name is "cellar-keeper" or "cellar-crate");

        Restore(level);
        // A destroyed object converts to false. The crate has no protection and serves as the
        // control: it must go in both cases.
        Assert.Equal(preserve, keeper);
        Assert.False(crate);
    }

    [Fact]
    public void While_an_object_preserves_on_loading_a_restore_removes_nothing_and_once_it_is_gone_it_removes_again()
    {
        Enter("Cellar");
        GameObject crate = Find("Crate");
        var preserver = new GameObject("Preserver").AddComponent<PreserveObjectWhenLoading>();
        // Lists no objects at all, so a restore would normally remove each stored object in the
        // scene.
        var empty = new LevelData { Name = "Cellar" };

        Restore(empty);
        Assert.True(crate);
        Assert.True(Find("Spawn"));

        // The record stays the same for the second restore, so the crate's removal can only be due
        // to the preserver being gone.
        _w.World.DestroyImmediate(preserver.gameObject);
        Restore(empty);
        Assert.False(crate);
    }

    private void Restore(LevelData level)
    {
        LevelLoader loader = LevelRestoreRig.Start(level, showGUI: false);
        // Ten steps bound the wait, and one more lets removals finish before the caller looks. A
        // loader that is still busy then fails the assert.
        for (int k = 0; k < 10 && loader._loading; k++) _w.Step();
        _w.Step();
        Assert.False(loader._loading);
    }

    // ---- the room table in saves, erasing saves ----

    [Fact]
    public void A_save_carries_the_room_table_as_it_was_and_loading_it_brings_the_table_back()
    {
        _w.World.SceneManager.Register("Inn", _ =>
        {
            Common();
            Stored("inn-rooms", "RoomTable").AddComponent<RoomDataSaveGameStorage>();
        });
        Enter("Inn");
        // Plain words will do as levels, because these rooms are never entered and only the
        // strings are compared.
        RoomManager.rooms = new() { ["Cellar"] = "cellar level", ["Attic"] = "attic level" };
        string save = LevelSerializer.SerializeLevel();
        // The storage object must stay out of room snapshots, or each snapshot would carry the
        // whole table of snapshots inside it.
        RoomManager.savingRoom = true;
        LevelData room = Snapshot();
        RoomManager.savingRoom = false;
        Assert.DoesNotContain(room.StoredObjectNames, s => s.Name == "inn-rooms");

        // Different contents show that loading replaces the table: a merge would leave "Other"
        // behind and fail the comparison.
        RoomManager.rooms = new() { ["Other"] = "other level" };
        LevelSerializer.LoadSavedLevel(save, false);
        for (int k = 0; k < 30 && LevelSerializer.IsDeserializing; k++) _w.Step();

        Assert.False(LevelSerializer.IsDeserializing);
        Assert.Equal(new Dictionary<string, string> { ["Cellar"] = "cellar level", ["Attic"] = "attic level" }, RoomManager.rooms);
        Assert.True(Find("RoomTable"));
    }

    [Fact]
    public void A_scene_with_remove_editors_leaves_the_save_slots_empty_on_disk_and_the_component_gone()
    {
        Enter("Hall");
        LevelSerializer.SaveGame("before");
        _w.Step(2);
        // Makes sure that a save exists, or the empty slots below would prove nothing.
        Assert.NotEmpty(LevelSerializer.SavedGames.Values.SelectMany(l => l));

        var eraser = new GameObject("Eraser");
        // No step follows, so the component has to erase the slots and remove itself while it is
        // being added.
        eraser.AddComponent<RemoveEditors>();

        Assert.Null(eraser.GetComponent<RemoveEditors>());
        Assert.Empty(LevelSerializer.SavedGames);
        // Reads the slots from storage, as Base64 text, because an empty SavedGames in memory does
        // not show that the stored copy was emptied too.
        string stored = new DataContainer<string>("str", "default").Get(LevelSerializer.SlotsKey);
        var onDisk = Keepstone.Deserialize(Convert.FromBase64String(stored)) as System.Collections.IDictionary;
        Assert.NotNull(onDisk);
        Assert.Empty(onDisk);
    }
}
