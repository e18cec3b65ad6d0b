/*
 * Plays the WorldMap scene by key presses and checks cell statuses, fog, turn, coins and the HUD
 * text, mainly around saving with S and loading with L. Each Play is one run of the game; two of
 * them over the same data folder stand for a game closed and started again. Cell state is read
 * from the demo's store under keys built from the cell id, while saves go to the preference file
 * in the test's own folder. That folder is deleted when the test ends.
 */
using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Xunit;

namespace Vorn.Tests.Demo;

/// <summary>The shipped WorldMap scene, played headless by its keys, with its preferences in a folder of its own.</summary>
public sealed class WorldMapDemoTests : IDisposable
{
    /// <summary>
    /// Only the name is made here; the folder appears when something is first written. The GUID
    /// keeps tests that run side by side out of each other's saves.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vorn-worldmap-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test that never saves may not have
        // made one.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private Play Open() => new(_data);

    private sealed class Play
    {
        public readonly UIDemoPlayer P;
        public readonly WorldMapDemo Demo;

        public Play(string data)
        {
            // The data folder is set in the prepare callback, so the world uses the test's
            // preferences and not those of the user's own game.
            P = new UIDemoPlayer("WorldMap", prepare: w => w.Services.DataFolder = data);
            P.Step(3);
            Demo = P.World.FindObjectOfType<WorldMapDemo>()!;
        }

        /// <summary>
        /// Gives each key two steps of its own, so keys take effect in the order listed: the cursor
        /// has moved before Return opens the cell under it.
        /// </summary>
        public void Press(params KeyCode[] keys)
        {
            foreach (KeyCode key in keys)
            {
                P.Device.Tap(key);
                P.Step(2);
            }
        }

        /// <summary>
        /// For "DE3|0" the key is "Dun/DE3|0IdStatus".
        /// </summary>
        public string Status(string id) => Demo.Store!.GetStringLocalValue("Dun/" + id + "IdStatus");

        /// <summary>
        /// Searches inactive objects too, and throws if no cell bears the id. A cell counts as
        /// fogged while its FogOfWar object is switched on.
        /// </summary>
        public bool Fogged(string id) => P.World.FindObjectsOfType<Vorn.Worldgen.VornMapElementDun>(true)
            .First(e => e.IdValue == id).ve!.GetGOLocalValue("FogOfWar")!.activeSelf;

        public string Hud => P.Get<Text>("/HUD/Info").text;
    }

    [Fact]
    public void Opening_the_cell_east_of_the_start_then_a_turn_a_path_and_a_save_loaded_after_a_restart()
    {
        var a = Open();
        Assert.Equal(576, a.Demo.Info!.MapElements.Count);
        // Neighbouring ids lie 3 apart: going east from the start DE0|0 come DE3|0, DE6|0 and
        // DE9|0.
        Assert.Equal("Discovery", a.Status("DE0|0"));
        Assert.Equal("Hidden", a.Status("DE3|0"));
        Assert.True(a.Fogged("DE3|0"));
        Assert.False(a.Fogged("DE0|0"));

        a.Press(KeyCode.RightArrow);
        Assert.Equal("DE3|0", a.Demo.CursorId);
        a.Press(KeyCode.Return);
        Assert.Equal("Open", a.Status("DE3|0"));
        Assert.Equal("DH1,", a.Demo.Store!.GetStringLocalValue("Dun/DE3|0IdContent"));
        // Only the beginning is compared, which allows for further text after the word.
        Assert.StartsWith("Discovery", a.Status("DE6|0"));
        Assert.StartsWith("Discovery", a.Status("DE3|3"));
        Assert.False(a.Fogged("DE3|0"));

        a.Press(KeyCode.T);
        Assert.Equal(1, a.Demo.Turn);
        Assert.Equal(50, a.Demo.Coins);
        Assert.Contains("Coins 50", a.Hud);

        // The path runs from the start to the cursor, which is on the opened cell DE3|0.
        a.Press(KeyCode.P);
        Assert.Equal("DE0|0>DE3|0", a.Demo.PathText);
        Assert.Contains("Path: DE0|0>DE3|0", a.Hud);
        // Two more moves put the cursor on DE9|0, beyond the only cell opened by hand, and no
        // route leads there.
        a.Press(KeyCode.RightArrow);
        a.Press(KeyCode.RightArrow);
        a.Press(KeyCode.P);
        Assert.Equal("no path", a.Demo.PathText);

        a.Press(KeyCode.S);
        Assert.Contains("Saved", a.Hud);
        // On disk at once: a store of its own reads the file while the first world still runs.
        var file = new PreferenceStore(_data);
        // The cells share one string under a single key, while turn and coins have keys of their
        // own.
        Assert.Contains("Dun/DE3|0IdStatus", file.GetString("DungeonsWorldMap"));
        Assert.Equal(1, file.GetInt(WorldMapDemo.TurnKey));
        Assert.Equal(50f, file.GetFloat(WorldMapDemo.CoinsKey));
        Assert.DoesNotContain(a.P.Log.Entries, e => e.Level >= LogLevel.Warning);

        // A new world over the same folder opens a new store, which reads the file, as a restarted game does.
        var b = Open();
        // The new world starts from the beginning although a save exists. Without this check, the
        // values seen after L could have come from startup.
        Assert.Equal("Hidden", b.Status("DE3|0"));
        Assert.Equal(0, b.Demo.Turn);
        b.Press(KeyCode.L);
        Assert.Contains("Loaded", b.Hud);
        Assert.Equal(1, b.Demo.Turn);
        Assert.Equal(50, b.Demo.Coins);
        Assert.Contains("Coins 50   Turn 1", b.Hud);
        Assert.Equal("Open", b.Status("DE3|0"));
        Assert.Equal("DH1,", b.Demo.Store!.GetStringLocalValue("Dun/DE3|0IdContent"));
        Assert.False(b.Fogged("DE3|0"));
        // One move is enough to reach DE3|0, so loading has not brought back the cursor, which
        // stood on DE9|0 when the first world saved.
        b.Press(KeyCode.RightArrow);
        b.Press(KeyCode.P);
        Assert.Equal("DE0|0>DE3|0", b.Demo.PathText);
    }

    [Fact]
    public void A_turn_is_drawn_from_its_seed_and_plays_the_same_in_two_worlds()
    {
        var a = Open();
        // Both cells are opened through the store and not by keys, so the turn has the same two
        // open cells to work on in each world.
        a.Demo.Store!.SetStringLocalValue("Dun/DE3|0IdStatus", "Open");
        a.Demo.Store.SetStringLocalValue("Dun/DE-3|0IdStatus", "Open");
        a.Press(KeyCode.T);
        // Nothing was saved by the first world, so the second starts from the same state. The test
        // fixes no particular outcome, only that both agree.
        var b = Open();
        b.Demo.Store!.SetStringLocalValue("Dun/DE3|0IdStatus", "Open");
        b.Demo.Store.SetStringLocalValue("Dun/DE-3|0IdStatus", "Open");
        b.Press(KeyCode.T);
        Assert.Equal(a.Status("DE3|0") + a.Status("DE-3|0"), b.Status("DE3|0") + b.Status("DE-3|0"));
    }

    [Fact]
    public void L_brings_back_the_saved_turn_coins_and_cells_and_hides_again_what_was_opened_since()
    {
        var a = Open();
        a.Press(KeyCode.RightArrow, KeyCode.Return, KeyCode.T, KeyCode.S);
        // The whole status is kept, so the load has to restore it exactly and not just its first
        // word.
        string east = a.Status("DE6|0");

        // The cursor is still on DE3|0, so this opens DE6|0; the two turns bring the count from 1
        // to 3.
        a.Press(KeyCode.RightArrow, KeyCode.Return, KeyCode.T, KeyCode.T);
        Assert.Equal(3, a.Demo.Turn);
        Assert.StartsWith("Open", a.Status("DE6|0"));
        Assert.StartsWith("Discovery", a.Status("DE9|0"));
        Assert.False(a.Fogged("DE9|0"));

        a.Press(KeyCode.L);
        Assert.Equal(1, a.Demo.Turn);
        Assert.Equal(50, a.Demo.Coins);
        Assert.Equal(east, a.Status("DE6|0"));
        // This cell was hidden when the game was saved, so loading has to undo a later discovery
        // and switch its fog back on.
        Assert.Equal("Hidden", a.Status("DE9|0"));
        Assert.True(a.Fogged("DE9|0"));
        Assert.Contains("Loaded", a.Hud);
    }

    /// <summary>
    /// The three cases are no save at all, text that is not JSON, and JSON whose record list is
    /// empty. The missing save is an ordinary state and logs no error; the other two do.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("{ not a saved map", true)]
    [InlineData("{\"MinPref\": []}", true)]
    public void L_with_no_readable_save_changes_nothing_and_says_so(string? saved, bool reported)
    {
        if (saved is not null)
        {
            var store = new PreferenceStore(_data);
            store.SetString("DungeonsWorldMap", saved);
            // A turn of 7 sits beside the unreadable map. The turn must stay at 1 below, which
            // shows that a failed load does not take over the readable parts.
            store.SetInt(WorldMapDemo.TurnKey, 7);
            Assert.True(store.Save());
        }
        var a = Open();
        a.Press(KeyCode.RightArrow, KeyCode.Return, KeyCode.T);
        // Joins every local value as name=value, so a change to any of them shows up in a single
        // comparison.
        string before = string.Join(";", a.Demo.Store!.LocalValues.Select(v => v.varname + "=" + v.GetValueAsString(0)));

        a.Press(KeyCode.L);
        Assert.Equal(before, string.Join(";", a.Demo.Store!.LocalValues.Select(v => v.varname + "=" + v.GetValueAsString(0))));
        Assert.Equal(1, a.Demo.Turn);
        Assert.Equal(50, a.Demo.Coins);
        Assert.Contains("Nothing saved to load", a.Hud);
        Assert.Equal(reported, a.P.Log.Errors.Any(e => e.Contains("holds no readable records", StringComparison.Ordinal)));
        // The unreadable text must still be on disk: a failed load neither clears nor rewrites it.
        if (saved is not null) Assert.Equal(saved, new PreferenceStore(_data).GetString("DungeonsWorldMap"));
    }

    [Fact]
    public void A_save_the_file_cannot_take_is_kept_for_the_run_and_the_HUD_says_so()
    {
        // A plain file where the data folder's parent should be: no folder can be made there.
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "taken"), "");
        // Built directly because Open always uses the plain test folder, while this path runs
        // through the file "taken".
        var a = new Play(Path.Combine(_data, "taken", "Vorn"));
        a.Press(KeyCode.RightArrow, KeyCode.Return, KeyCode.T, KeyCode.S);
        Assert.Contains("Saved for this run only", a.Hud);
        Assert.Contains(a.P.Log.Errors, e => e.StartsWith("Preferences not saved", StringComparison.Ordinal));

        // The extra turn moves the count to 2, so finding 1 after the load proves that the state
        // came from the save kept in memory.
        a.Press(KeyCode.T, KeyCode.L);
        Assert.Contains("Loaded", a.Hud);
        Assert.Equal(1, a.Demo.Turn);
        Assert.Equal(50, a.Demo.Coins);
    }

    [Fact]
    public void S_writes_no_dump_to_the_log()
    {
        var a = Open();
        a.Press(KeyCode.RightArrow, KeyCode.Return);
        // Drops the messages from startup and from opening the cell, leaving only what S logs.
        a.P.Log.Clear();
        a.Press(KeyCode.S);
        Assert.True(a.P.Log.Entries.Count <= 1, string.Join("\n", a.P.Log.Entries.Select(e => e.Message)));
        // A dump logged as one long message would pass the count above, so line breaks are ruled
        // out as well.
        Assert.DoesNotContain(a.P.Log.Entries, e => e.Message.Contains('\n'));
    }
}
