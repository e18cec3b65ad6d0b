/*
 * Checks the ways into loading: a level string put back in place, a saved level that first loads
 * its scene, the resume entry, files and downloads. Most tests save a small scene, change or
 * destroy its objects, start a load and then step the world, because a loader does its work over
 * several steps and not inside the call that starts it. Objects are then looked up by id and
 * compared with the saved state. The remaining tests hand over bad input and check that it is
 * refused without a load being left under way.
 */
using Vorn.Engine;
using Vorn.Saving;
using Vorn.Serializer;

namespace Vorn.Tests.Saving.Level;

public class LoadingEntryTests : IDisposable
{
    private readonly SaveRig _rig = new();

    /// <summary>
    /// Runs once for the class, not once per test, so the permission for SnapshotMark is in place
    /// before the first load.
    /// </summary>
    static LoadingEntryTests() => Keepstone.AllowType(typeof(SnapshotMark));

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The lookup goes by id, not by object name. A missing object or mark ends in a
    /// NullReferenceException, so this also checks that both exist.
    /// </summary>
    private static int Mark(string id) => UniqueIdentifier.GetByName(id)!.GetComponent<SnapshotMark>()!.value;

    /// <summary>A stored object "a" with a stored child "b", each with a mark, and the level string of them.</summary>
    private static string SaveTwo(bool compressed)
    {
        GameObject a = SaveRig.Stored("A", "a");
        a.AddComponent<SnapshotMark>().value = 7;
        SaveRig.Stored("B", "b", a).AddComponent<SnapshotMark>().value = 8;
        // The switch has to be set before SerializeLevel, which picks the string form by it.
        LevelSerializer.useCompression = compressed;
        return LevelSerializer.SerializeLevel();
    }

    /// <summary>
    /// Makes one change of each sort a load has to undo: a value altered (7 becomes 1), a stored
    /// object gone, and a stored object the save does not know. It needs "a" and "b" from SaveTwo.
    /// </summary>
    private static void Mutate()
    {
        UniqueIdentifier.GetByName("a")!.GetComponent<SnapshotMark>()!.value = 1;
        World.Current!.DestroyImmediate(UniqueIdentifier.GetByName("b"));
        SaveRig.Stored("C", "c");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Save_change_and_load_in_place_give_back_the_saved_state_from_either_string_form(bool compressed)
    {
        string level = SaveTwo(compressed);
        Mutate();
        LevelLoader? done = null;

        LevelLoader loader = LevelSerializer.LoadNow(level, false, false, l => done = l);
        // A load in place does not raise the flag, even though the loader has yet to do its work.
        // LoadSavedLevel, tested below, does raise it.
        Assert.False(LevelSerializer.IsDeserializing);
        _rig.W.Step(4);

        Assert.Same(loader, done);
        Assert.Equal((7, 8), (Mark("a"), Mark("b")));
        // The mark's value alone would not show that "b" was put back under its old parent.
        Assert.Equal("a", UniqueIdentifier.GetByName("b")!.transform.parent!.GetComponent<UniqueIdentifier>()!.Id);
        Assert.Null(UniqueIdentifier.GetByName("c"));
    }

    [Fact]
    public void A_saved_game_loads_its_scene_and_is_restored_there()
    {
        // This slot is written before "a" and "b" exist, so the values 7 and 8 below can come only
        // from the level string.
        LevelSerializer.SaveGame("slot");
        string level = SaveTwo(false);
        Mutate();

        LevelLoader loader = LevelSerializer.LoadSavedLevel(level)!;

        Assert.True(LevelSerializer.IsDeserializing);
        Assert.Equal("Level", loader.Data!.Name);
        // The loader has to outlive the scene change it starts, so its object lives outside the
        // scene being replaced.
        Assert.Equal("DontDestroyOnLoad", loader.gameObject.scene!.name);
        // The scene has to load before the restore can begin, hence more steps than for a load in
        // place.
        _rig.W.Step(8);
        Assert.False(LevelSerializer.IsDeserializing);
        Assert.Equal((7, 8), (Mark("a"), Mark("b")));
        Assert.Null(UniqueIdentifier.GetByName("c"));
    }

    [Fact]
    public void A_template_copy_comes_back_from_its_template_with_its_stored_descendants_under_their_ids()
    {
        var original = new GameObject("Shelf");
        TemplateIdentifier identity = original.AddComponent<TemplateIdentifier>();
        SaveRig.Stored("Candle", parent: original).AddComponent<SnapshotMark>();
        GameObject template = World.CopyAsTemplate(original);
        World.Current!.DestroyImmediate(original);
        // Templates are found by class id. The original is already destroyed, so the restored copy
        // can be built only from this entry.
        LevelSerializer.AllTemplates = new() { [identity.ClassId] = template };
        GameObject copy = World.Current.Instantiate(template);
        GameObject candle = copy.transform.Find("Candle")!.gameObject;
        // The template's candle still has the default value 0, so a 5 after loading must come from
        // the saved record and not from the template.
        candle.GetComponent<SnapshotMark>()!.value = 5;
        string copyId = copy.GetComponent<UniqueIdentifier>()!.Id, candleId = candle.GetComponent<UniqueIdentifier>()!.Id;
        string level = LevelSerializer.SerializeLevel(), name = copy.name;
        World.Current.DestroyImmediate(copy);

        LevelSerializer.LoadNow(level);
        _rig.W.Step(4);

        GameObject back = UniqueIdentifier.GetByName(copyId)!;
        Assert.Equal(name, back.name);
        Assert.NotNull(back.GetComponent<TemplateIdentifier>());
        // The candle must answer to the id it had when saved, and lie below the rebuilt copy
        // instead of standing loose in the scene.
        Assert.Same(back.transform, UniqueIdentifier.GetByName(candleId)!.transform.parent);
        Assert.Equal(5, Mark(candleId));
    }

    [Fact]
    public void Resume_loads_the_latest_save_and_does_nothing_without_one()
    {
        LevelSerializer.Resume();
        Assert.False(LevelSerializer.IsDeserializing);
        // Only the objects are wanted here; the returned string is dropped, and the SaveGame that
        // follows writes the resume entry.
        SaveTwo(false);
        LevelSerializer.SaveGame("slot");
        Mutate();

        LevelSerializer.Resume();
        _rig.W.Step(8);

        Assert.Equal((7, 8), (Mark("a"), Mark("b")));
    }

    /// <summary>
    /// Loading a tree leaves alone what the tree does not name: "o" survives. Loading a whole level
    /// in place differs, as it removes the unknown "c".
    /// </summary>
    [Fact]
    public void A_tree_kept_in_a_file_comes_back_beside_the_objects_it_does_not_name()
    {
        GameObject root = SaveRig.Stored("Root", "r");
        root.AddComponent<SnapshotMark>().value = 3;
        SaveRig.Stored("Other", "o");
        LevelSerializer.SaveObjectTreeToFile("tree.bin", root);
        World.Current!.DestroyImmediate(root);

        LevelLoader loader = LevelSerializer.LoadObjectTreeFromFile("tree.bin");
        _rig.W.Step(4);

        Assert.True(File.Exists(Path.Combine(_rig.DataFolder, "tree.bin")));
        Assert.False(loader.showGUI);
        Assert.Equal(3, Mark("r"));
        Assert.NotNull(UniqueIdentifier.GetByName("o"));
    }

    [Fact]
    public void A_level_kept_in_a_file_loads_and_an_empty_one_is_refused()
    {
        SaveTwo(false);
        LevelSerializer.SerializeLevelToFile("level.txt", true);
        File.WriteAllText(Path.Combine(_rig.DataFolder, "empty.txt"), "");

        // An empty file gives null and a logged error instead of an exception, so callers have to
        // check the result.
        Assert.Null(LevelSerializer.LoadSavedLevelFromFile("empty.txt", true, false));
        Assert.Contains(_rig.W.Log.Errors, e => e == "No data was loaded from empty.txt");
        Assert.NotNull(LevelSerializer.LoadSavedLevelFromFile("level.txt", true, false));
    }

    /// <summary>
    /// Saving a tree gives objects without an identity an EmptyObjectIdentifier, so the save
    /// changes the scene. The second save has to reuse what the first one added, or the ids would
    /// differ and the root would carry two of them.
    /// </summary>
    [Fact]
    public void A_tree_without_identities_is_flagged_once()
    {
        var root = new GameObject("Loose");
        new GameObject("Child").transform.SetParent(root.transform, false);

        LevelData first = SaveRig.Read(LevelSerializer.SaveObjectTree(root));
        LevelData second = SaveRig.Read(LevelSerializer.SaveObjectTree(root));

        Assert.Equal(2, first.StoredObjectNames.Count);
        Assert.All(first.StoredObjectNames, r => Assert.True(r.createEmptyObject));
        Assert.Equal(first.StoredObjectNames.Select(r => r.Name), second.StoredObjectNames.Select(r => r.Name));
        Assert.Single(root.GetComponents<EmptyObjectIdentifier>());
    }

    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("/tmp/outside.bin")]
    [InlineData("sub/inside.bin")]
    [InlineData("..")]
    [InlineData("")]
    public void File_names_are_plain_names_in_the_data_folder(string name)
    {
        GameObject root = SaveRig.Stored("Root", "r");

        // Assert.Throws wants exactly ArgumentException. For the loading calls this also tells a
        // refused name from a file that is merely missing.
        Assert.Throws<ArgumentException>(() => LevelSerializer.SaveObjectTreeToFile(name, root));
        Assert.Throws<ArgumentException>(() => LevelSerializer.LoadObjectTreeFromFile(name));
        Assert.Throws<ArgumentException>(() => LevelSerializer.SerializeLevelToFile(name, true));
        Assert.Throws<ArgumentException>(() => LevelSerializer.SerializeLevelToFile(name, false));
        Assert.Throws<ArgumentException>(() => LevelSerializer.LoadSavedLevelFromFile(name, false, false));
    }

    /// <summary>
    /// The rows fail at different points: a wrong type, no known prefix, a good prefix before text
    /// that is not base64, and a block of three bytes, too short for its length field. Callers see
    /// the same ArgumentException for all four.
    /// </summary>
    [Theory]
    [InlineData(42)]
    [InlineData("neither form")]
    [InlineData("NOCOMPRESSION%%%")]
    [InlineData("ZipStream:AAAA")]
    public void LoadNow_refuses_what_is_neither_a_stream_nor_a_level_string(object data)
    {
        var e = Assert.Throws<ArgumentException>(() => LevelSerializer.LoadNow(data));
        Assert.StartsWith("data parameter must be either a byte[] or a base64 encoded string", e.Message);
        // The refusal comes before a loader is left in the world; inactive ones are searched too,
        // so a switched-off leftover would be found.
        Assert.Empty(_rig.World.FindObjectsOfType<LevelLoader>(includeInactive: true));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.invalid/level")]
    [InlineData("level.txt")]
    public void Downloads_take_web_addresses_only(string uri)
    {
        LevelSerializer.LoadSavedLevelFromServer(uri);
        LevelSerializer.LoadObjectTreeFromServer(uri);
        _rig.W.Step(2);

        // Nothing is thrown to the caller. Each of the two calls logs one error, hence two.
        Assert.Equal(2, _rig.W.Log.Errors.Count(e => e.Contains("is not an http or https address", StringComparison.Ordinal)));
        Assert.False(LevelSerializer.IsDeserializing);
    }

    [Fact]
    public void InvokeDeserialized_ends_a_suspension_without_its_events_and_tells_every_active_object()
    {
        var told = new List<string>();
        LevelSerializer.SuspendSerialization();
        int resumed = 0, deserialized = 0;
        LevelSerializer.ResumingSerialization += () => resumed++;
        LevelSerializer.Deserialized += () => deserialized++;
        new GameObject("Spy").AddComponent<MessageSpy>().Into = told;

        LevelSerializer.InvokeDeserialized();

        // The one suspension goes from 1 to 0 without the resuming event, while Deserialized is
        // raised once.
        Assert.Equal((0, 0, 1), (LevelSerializer.SuspensionCount, resumed, deserialized));
        Assert.Equal(["OnDeserialized Spy"], told);
    }
}
