/*
 * Checks the save slots, the resume entry and suspension around them. SaveGame takes a snapshot,
 * puts an entry at the front of the current player's list and writes both the slots and that
 * player's resume entry to FilePrefs; the tests read either the live list or the stored text to
 * see which was changed. Slots are read from the store on first use in a world, so tests of
 * damaged data plant it before touching SavedGames. Failures are expected to show in LastProblem,
 * not as exceptions from SaveGame.
 */
using System.Globalization;
using Vorn.Engine;
using Vorn.Saving;
using Vorn.Serializer;

namespace Vorn.Tests.Saving.Level;

public class SaveSlotTests : IDisposable
{
    private readonly SaveRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The newest save is at index 0 and the oldest at the end.
    /// </summary>
    private static List<LevelSerializer.SaveEntry> Slots(string player = "") => LevelSerializer.SavedGames[player];

    [Fact]
    public void The_21st_save_drops_the_oldest_and_each_player_keeps_slots_and_a_resume_entry_of_their_own()
    {
        int saved = 0;
        LevelSerializer.GameSaved += () => saved++;
        // One more than the 20 slots a player keeps: s1 falls out, leaving s21 at the front and s2
        // at the end. The save for "b" is counted in the 22 events but does not push anything out
        // of this list.
        for (int k = 1; k <= 21; k++) LevelSerializer.SaveGame("s" + k);
        LevelSerializer.PlayerName = "b";
        LevelSerializer.SaveGame("other");

        Assert.Equal(22, saved);
        Assert.Equal(20, Slots().Count);
        Assert.Equal(("s21", "s2"), (Slots()[0].Name, Slots()[^1].Name));
        Assert.Equal(["other"], Slots("b").Select(e => e.Name));
        Assert.True(LevelSerializer.CanResume);
        // The player's name is put before "__RESUME__" to form the key, which keeps the two resume
        // entries apart.
        Assert.Equal(Slots("b")[0].ToString(), FilePrefs.GetString("b__RESUME__"));
        Assert.Equal(Slots()[0].ToString(), FilePrefs.GetString("__RESUME__"));

        // Clears the entry of the current player only, here "b"; switching back finds the other
        // one still there.
        LevelSerializer.ClearCheckpoint(false);
        Assert.False(LevelSerializer.CanResume);
        LevelSerializer.PlayerName = "";
        Assert.True(LevelSerializer.CanResume);
    }

    [Fact]
    public void Slots_written_in_one_run_read_back_in_the_next()
    {
        new GameObject("Thing").AddComponent<StoreInformation>();
        LevelSerializer.SaveGame("first");
        LevelSerializer.SaveGame("second");
        // ToArray is needed: a lazy query would run only at the comparison, after the next rig has
        // taken over, and would compare the new slots with themselves.
        string[] before = Slots().Select(e => e.Caption + e.Data).ToArray();

        using var next = new SaveRig();
        // The copy must be finished before the first look at the slots, since that is when the new
        // world reads them.
        CopyFolder(Path.Combine(_rig.DataFolder, "persistentData"), Path.Combine(next.DataFolder, "persistentData"));

        Assert.Equal(before, Slots().Select(e => e.Caption + e.Data));
        // Still an index: a player without slots reads as an empty list, which is kept.
        Assert.Empty(LevelSerializer.SavedGames["new player"]);
        Assert.True(LevelSerializer.SavedGames.ContainsKey("new player"));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Without an overwrite flag File.Copy throws if the target exists, so the receiving
            // folder must not hold these files yet.
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Three depths of damage: text that is not base64, base64 whose bytes are no valid stream, and
    /// a valid stream that holds a list of strings instead of slots.
    /// </summary>
    public static TheoryData<string> UnreadableSlots() =>
    [
        "@@ not base64 @@",
        Convert.ToBase64String([1, 2, 3, 4, 5, 6, 7, 8]),
        Convert.ToBase64String(Keepstone.Serialize(new List<string> { "not slots" })),
    ];

    [Theory]
    [MemberData(nameof(UnreadableSlots))]
    public void An_unreadable_slot_text_is_kept_aside_reported_and_not_written_over(string text)
    {
        // Written before the level serializer's first use in this world, as a damaged store would hold it.
        FilePrefs.SetString("_Save_Game_Data_", text);
        FilePrefs.SetString("unrelated", "kept");

        Assert.Empty(LevelSerializer.SavedGames);

        Assert.Equal(text, FilePrefs.GetString("_Save_Game_Data_"));
        // Exactly one copy must be set aside, and it holds the damaged text unchanged. The stored
        // value stays in place too, until a later save replaces it.
        string aside = Assert.Single(Directory.GetFiles(Path.Combine(_rig.DataFolder, "persistentData"), "_Save_Game_Data_.damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.StartsWith("Save file damaged, kept as " + aside, LevelSerializer.LastProblem);
        Assert.Contains(_rig.W.Log.Errors, e => e.StartsWith("Save file damaged, kept as ", StringComparison.Ordinal));

        // The next save writes the slots made since; the copy aside stays as it was.
        LevelSerializer.SaveGame("after");
        Assert.Equal(["after"], Slots().Select(e => e.Name));
        Assert.NotEqual(text, FilePrefs.GetString("_Save_Game_Data_"));
        Assert.Equal(text, File.ReadAllText(aside));
        // The damage concerns one key, so other values in the same store must survive both the
        // repair and the save.
        Assert.Equal("kept", FilePrefs.GetString("unrelated"));
    }

    [Fact]
    public void A_damaged_section_file_is_told_to_the_player_when_the_slots_are_read()
    {
        string folder = Path.Combine(_rig.DataFolder, "persistentData", "default");
        Directory.CreateDirectory(folder);
        // The file must be in place before FilePrefs is first used in this world. Reading the
        // slots opens the store, which then finds a section file it cannot read.
        File.WriteAllBytes(Path.Combine(folder, "str"), [0xde, 0xad, 0xbe, 0xef]);
        Assert.Empty(LevelSerializer.SavedGames);

        // Found when the store first opens, before anyone could listen: kept for the screen to show.
        Assert.StartsWith("Save file damaged, kept as " + Path.Combine(folder, "str.damaged-"), LevelSerializer.LastProblem);
    }

    /// <summary>
    /// An empty text counts as having no slots, not as damage: no problem is reported, and reading
    /// alone does not replace the stored value.
    /// </summary>
    [Fact]
    public void An_empty_slot_text_starts_empty_slots_and_writes_nothing()
    {
        FilePrefs.SetString("_Save_Game_Data_", "");
        Assert.Empty(LevelSerializer.SavedGames);
        Assert.Equal("", FilePrefs.GetString("_Save_Game_Data_"));
        Assert.Equal("", LevelSerializer.LastProblem);
    }

    [Fact]
    public void A_save_whose_snapshot_fails_is_reported_and_stores_nothing()
    {
        // Without a stored object the Store handler would have nothing to be asked about, and its
        // exception would not be raised.
        new GameObject("Thing").AddComponent<StoreInformation>();
        int saved = 0;
        LevelSerializer.GameSaved += () => saved++;
        LevelSerializer.Store += (GameObject _, ref bool _) => throw new InvalidOperationException("no");

        LevelSerializer.SaveGame("lost");

        Assert.Equal(0, saved);
        Assert.Empty(Slots());
        // The snapshot fails before either the slots or the resume entry is touched, so there is
        // nothing to resume.
        Assert.False(LevelSerializer.CanResume);
        Assert.StartsWith("Save failed: ", LevelSerializer.LastProblem);
        Assert.Contains(_rig.W.Log.Errors, e => e.StartsWith("Save failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_whose_store_cannot_be_written_is_reported_without_GameSaved()
    {
        // This save creates the section folder that is then swapped for a file. The GameSaved
        // handler is attached only later, so it counts the second save alone.
        LevelSerializer.SaveGame("first");
        string folder = Path.Combine(_rig.DataFolder, "persistentData", "default");
        Directory.Delete(folder, true);
        // A file where the section folder should be: nothing can be written there.
        File.WriteAllText(folder, "in the way");
        int saved = 0;
        LevelSerializer.GameSaved += () => saved++;

        LevelSerializer.SaveGame("second");

        Assert.Equal(0, saved);
        Assert.StartsWith("Save failed: the save file could not be written", LevelSerializer.LastProblem);
    }

    /// <summary>
    /// The first suspension writes a snapshot to the resume entry, with the mark at 1. "during" is
    /// saved while the mark is 2 but takes the cached data. "after" comes once both suspensions are
    /// ended and holds 2.
    /// </summary>
    [Fact]
    public void While_suspended_in_the_caching_mode_every_save_takes_the_state_of_the_suspension()
    {
        GameObject thing = SaveRig.Stored("Thing", "t");
        thing.AddComponent<SnapshotMark>().value = 1;
        var events = new List<string>();
        LevelSerializer.SuspendingSerialization += () => events.Add("suspending");
        LevelSerializer.ResumingSerialization += () => events.Add("resuming");

        LevelSerializer.SuspendSerialization();
        // Suspensions are counted: two need two resumes. The events mark only the outer pair, so
        // each is raised once.
        LevelSerializer.SuspendSerialization();
        string cached = FilePrefs.GetString("__RESUME__")!;
        thing.GetComponent<SnapshotMark>()!.value = 2;
        LevelSerializer.SaveGame("during");
        LevelSerializer.ResumeSerialization();
        Assert.True(LevelSerializer.IsSuspended);
        LevelSerializer.ResumeSerialization();
        LevelSerializer.SaveGame("after");

        Assert.Equal(["suspending", "resuming"], events);
        // "after" was saved last and is at index 0, which puts "during" at index 1.
        Assert.Equal(new LevelSerializer.SaveEntry(cached).Data, Slots()[1].Data);
        Assert.NotEqual(Slots()[1].Data, Slots()[0].Data);
        Assert.Equal(LevelSerializer.SerializeLevel(), Slots()[0].Data);
    }

    /// <summary>
    /// Both saves are asked for while suspended, and neither is made until the count is back at
    /// zero. "second" is dropped, not queued behind "first".
    /// </summary>
    [Fact]
    public void While_suspended_in_the_waiting_mode_saves_wait_and_only_the_first_is_made_once_free()
    {
        LevelSerializer.SerializationMode = LevelSerializer.SerializationModes.SerializeWhenFree;
        LevelSerializer.SuspendSerialization();

        LevelSerializer.SaveGame("first");
        LevelSerializer.SaveGame("second");
        _rig.W.Step(2);
        Assert.Empty(Slots());
        // SaveGame waits, but a direct SerializeLevel has no way to put its result off, so it
        // throws and states the suspension count.
        var e = Assert.Throws<SerializationSuspendedException>(() => LevelSerializer.SerializeLevel());
        Assert.Equal("Serialization was suspended: 1 times", e.Message);
        // Unlike the caching mode, suspending here writes no resume entry.
        Assert.False(LevelSerializer.CanResume);

        LevelSerializer.ResumeSerialization();
        _rig.W.Step(2);

        Assert.Equal(["first"], Slots().Select(s => s.Name));
        // The object that saved once serialization was free must not stay behind in the scene.
        Assert.Null(_rig.World.Find("/SerializationHelper"));
    }

    /// <summary>
    /// The count goes from 0 to -1 and back to 0. A suspension takes effect only when the count
    /// rises above zero, so this one raises no event and caches no snapshot.
    /// </summary>
    [Fact]
    public void A_resume_without_a_suspension_leaves_the_count_below_zero_and_the_next_suspension_silent()
    {
        int suspending = 0;
        LevelSerializer.SuspendingSerialization += () => suspending++;
        LevelSerializer.ResumeSerialization();
        LevelSerializer.SuspendSerialization();

        Assert.Equal((0, false, 0), (LevelSerializer.SuspensionCount, LevelSerializer.IsSuspended, suspending));
        Assert.False(LevelSerializer.CanResume);
    }

    [Fact]
    public void A_checkpoint_goes_to_the_resume_entry_only()
    {
        LevelSerializer.Checkpoint();

        Assert.Empty(Slots());
        Assert.Equal("Resume", new LevelSerializer.SaveEntry(FilePrefs.GetString("__RESUME__")!).Name);
    }

    [Fact]
    public void An_entry_reads_back_from_its_text_and_its_caption_names_the_save_first()
    {
        // The data is no real level. Building an entry from its text does not check it; Problem
        // and Load do that.
        var entry = new LevelSerializer.SaveEntry { Name = "Save", Level = "Cellar", When = new DateTime(2026, 5, 4, 3, 2, 1), Data = "NOCOMPRESSIONAAAA" };

        var back = new LevelSerializer.SaveEntry(entry.ToString());

        Assert.Equal((entry.Data, entry.Level, entry.Name, entry.When), (back.Data, back.Level, back.Name, back.When));
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, "Save - Cellar - {0:g}", entry.When), back.Caption);
    }

    [Fact]
    public void Delete_removes_that_very_entry_and_writes_the_slots()
    {
        LevelSerializer.SaveGame("a");
        LevelSerializer.SaveGame("b");
        // Rebuilt from text, this entry equals slot 0 in content but is another object. Delete
        // goes by identity, so it removes nothing and the count stays 2.
        var lookalike = new LevelSerializer.SaveEntry(Slots()[0].ToString());

        lookalike.Delete();
        Assert.Equal(2, Slots().Count);
        Slots()[0].Delete();

        Assert.Equal(["a"], Slots().Select(e => e.Name));
        // Reads the stored text instead of the live list, to show that Delete also wrote the
        // change. The store holds base64 of one lookup from player name to entries.
        var stored = Keepstone.Deserialize(Convert.FromBase64String(FilePrefs.GetString("_Save_Game_Data_")!)) as Vorn.Serializer.Lookup<string, List<LevelSerializer.SaveEntry>>;
        Assert.Equal(["a"], stored![""].Select(e => e.Name));
    }

    public static TheoryData<string, string> UnreadableEntries()
    {
        string good = "NOCOMPRESSION" + Convert.ToBase64String(Keepstone.Serialize(new LevelData { Name = "Level" }));
        byte[] stream = Keepstone.Serialize(new LevelData { Name = "Level" });
        // The stream opens with its version text "SerV10"; a later build's number.
        byte[] newer = (byte[])stream.Clone();
        // One byte stands before the text, so indexes 5 and 6 hold the digits 1 and 0, and version
        // 10 becomes 99.
        newer[5] = (byte)'9';
        newer[6] = (byte)'9';
        // The cuts fall at different layers: through the base64 text, through the stream inside
        // intact base64, and through packed text, where 40 characters leave 30 after the prefix,
        // not a multiple of four. The last row lacks a known prefix, so it is called no saved
        // level rather than a cut one.
        return new()
        {
            { good[..(good.Length / 2)], "cut off" },
            { "NOCOMPRESSION" + Convert.ToBase64String(stream[..(stream.Length - 6)]), "cut off" },
            { "NOCOMPRESSION" + Convert.ToBase64String(newer), "unknown format version" },
            { CompressionHelper.Compress(stream)[..40], "cut off" },
            { "Level", "not a saved level" },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableEntries))]
    public void An_entry_cut_off_or_of_an_unknown_version_is_listed_as_unreadable_and_refused(string data, string why)
    {
        int begun = 0;
        LevelSerializer.BeginLoad += () => begun++;
        var entry = new LevelSerializer.SaveEntry { Name = "bad", Level = "Level", Data = data };
        Scene scene = _rig.World.SceneManager.ActiveScene;

        Assert.Contains(why, entry.Problem());
        Assert.Null(entry.Load());
        _rig.W.Step();

        // BeginLoad is raised even for an entry that is then refused, so a listener cannot take it
        // as a sign that a load will follow.
        Assert.Equal(1, begun);
        Assert.False(LevelSerializer.IsDeserializing);
        Assert.Same(scene, _rig.World.SceneManager.ActiveScene);
        Assert.StartsWith("The saved game cannot be loaded: ", LevelSerializer.LastProblem);
        Assert.Empty(_rig.World.FindObjectsOfType<LevelLoader>(includeInactive: true));
    }

    /// <summary>
    /// Slot 0 is read anew after each save, so the second check sees the packed entry; both string
    /// forms must count as readable.
    /// </summary>
    [Fact]
    public void A_readable_entry_has_no_problem()
    {
        LevelSerializer.SaveGame("good");
        Assert.Null(Slots()[0].Problem());
        LevelSerializer.useCompression = true;
        LevelSerializer.SaveGame("packed");
        Assert.Null(Slots()[0].Problem());
    }
}
