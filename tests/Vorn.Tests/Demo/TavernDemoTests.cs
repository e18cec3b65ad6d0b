/*
 * Drives the Tavern scene with scripted keys and clicks, and checks saving, loading, room changes
 * and the far barrels by the status line, the scene's objects and the files on disk. xUnit makes a
 * new instance of the class for each test, so the constructor and Dispose give each one a data
 * folder of its own. The nested Tavern points the world at that folder before the scene loads, so
 * a file meant to be found at the start must be written before a Tavern is made. Its Tap, ClickOn
 * and Walk act, while StepUntil and Settle wait up to a frame limit.
 */
using System.Numerics;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Saving;

namespace Vorn.Tests.Demo;

/// <summary>
/// The shipped Tavern played headless through the scripted input device on a fresh data folder: candles lit by
/// clicks, a save on F5, changes, a load by the F9 list's button under the overlay; the cellar trip through the
/// trapdoor and back; the far barrels counted while walking; and the slots that cannot be loaded.
/// </summary>
public class TavernDemoTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorn-tavern-" + Guid.NewGuid().ToString("N"));

    public TavernDemoTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Wraps the player with the vocabulary of this scene. Its properties look things up anew at
    /// each use, because a load or a room change replaces the objects, and a reference kept from
    /// before would show the old ones.
    /// </summary>
    private sealed class Tavern
    {
        public readonly UIDemoPlayer P;

        public Tavern(string folder)
        {
            // The folder is set in the prepare step, which the player runs before it loads the
            // scene; set afterwards, the scene would already have started on another folder. The
            // 20 frames come on top of the two the player steps itself.
            P = new UIDemoPlayer("Tavern", prepare: world => world.Services.DataFolder = folder);
            P.Step(20);
        }

        public TavernDemo Demo => P.World.FindObjectOfType<TavernDemo>()!;

        public string Status => Demo.status!.text;

        public string Scene => P.World.SceneManager.ActiveScene.name;

        public TavernCandle Candle(string name) => P.World.ActiveObjects().Single(o => o.name == name).GetComponent<TavernCandle>()!;

        public Vector3 Mug => Demo.mug!.transform.position;

        public void Tap(KeyCode key, int frames = 2)
        {
            P.Device.Tap(key);
            P.Step(frames);
        }

        /// <summary>A click on a thing of the room, where the camera shows it.</summary>
        public void ClickOn(Vector3 place)
        {
            // The projection is made at the moment of the click, so the place must be where the
            // thing is now, and in view of the main camera.
            Vector3 screen = Camera.main!.WorldToScreenPoint(place);
            P.Click(new Vector2(screen.X, screen.Y));
        }

        /// <summary>
        /// Aims a quarter of a unit above the candle's origin.
        /// </summary>
        public void ClickCandle(string name) => ClickOn(Candle(name).transform.position + new Vector3(0, 0.25f, 0));

        /// <summary>Holds the key until the player is where <paramref name="there"/> says, then lets go.</summary>
        public void Walk(KeyCode key, Func<Vector3, bool> there)
        {
            P.Device.Hold(key);
            // The place is checked before each step, so a player already there does not walk at
            // all. The limit of 600 frames is ten seconds at 60 a second; the check after the
            // release then runs again, so a player who slid back out of the range in the last
            // three frames fails too.
            for (int f = 0; f < 600 && !there(Demo.player!.transform.position); f++) P.Step();
            P.Device.Release(key);
            P.Step(3);
            Assert.True(there(Demo.player!.transform.position), $"the player did not get there with {key}: {Demo.player.transform.position}");
        }

        public void StepUntil(Func<bool> done, string what, int frames = 600)
        {
            // Stops on the first frame that meets the condition, and the assertion tests it once
            // more, so running out of frames fails with the status line in the message instead of
            // hanging.
            for (int f = 0; f < frames && !done(); f++) P.Step();
            Assert.True(done(), "not reached: " + what + "; status \"" + Status + "\"");
        }

        /// <summary>Steps until a scene change or restore has finished in <paramref name="scene"/>.</summary>
        public void Settle(string scene) =>
            StepUntil(() => Scene == scene && !LevelSerializer.IsDeserializing && !RoomManager.loadingRoom && P.World.FindObjectOfType<LevelLoader>() is null, "settled in " + scene);

        public VornLoadSaveSystem OpenLoadMenu()
        {
            Tap(KeyCode.F9);
            Assert.True(Demo.loadPanel!.activeSelf, "F9 opens the load menu");
            return Demo.loadPanel.GetComponent<VornLoadSaveSystem>()!;
        }

        public string Label(GameObject button) => button.transform.Children.First(c => c.name == "Text").gameObject.GetComponent<Text>()!.text;
    }

    [Fact]
    public void A_save_then_changes_then_a_load_by_the_list_button_bring_back_the_candles_and_the_mug_under_a_fading_overlay()
    {
        // The order matters: candle 2 is lit before the save and candle 3 after it, so a true
        // restore must keep the one and undo the other.
        var t = new Tavern(_folder);
        Assert.Contains("F5 save · F9 load", t.Demo.legend!.text);
        Assert.Equal((true, false, false), (t.Candle("Candle 1").lit, t.Candle("Candle 2").lit, t.Candle("Candle 3").lit));

        t.ClickCandle("Candle 2");
        Assert.True(t.Candle("Candle 2").lit, "a click lights the candle");
        Assert.Equal("Candle 2 is lit", t.Status);
        t.Tap(KeyCode.F5);
        Assert.StartsWith("Saved: Tavern ", t.Status);
        // Taken after the save while the mug still stands untouched, so it serves both as the
        // place to click and as the measure for the restored position.
        Vector3 mugSaved = t.Mug;

        t.ClickOn(mugSaved);
        t.ClickCandle("Candle 3");
        // Ninety frames are a second and a half, time for the mug to fall and come down on the
        // floor.
        t.P.Step(90);
        Assert.True(Vector3.Distance(t.Mug, mugSaved) > 0.4f, $"the mug is knocked off the table: {t.Mug}; status \"{t.Status}\"");
        Assert.True(Vector3.Distance(t.Mug, mugSaved) > 0.4f, "the mug is knocked off the table");
        Assert.True(t.Mug.Y < 0.5f, "the mug lies on the floor");
        Assert.True(t.Candle("Candle 3").lit);

        VornLoadSaveSystem menu = t.OpenLoadMenu();
        GameObject slot = Assert.Single(menu.Buttons);
        Assert.StartsWith("Tavern ", t.Label(slot));
        // Kept to recognise the restore: the loaded scene has another TavernDemo object, so the
        // old one still being found means that the load has not replaced the scene yet.
        TavernDemo before = t.Demo;
        t.P.Click(slot.GetComponent<Button>()!);

        // The restore runs under an opaque white overlay, which fades once it is done.
        var alphas = new List<float>();
        // Waiting only for the loader to vanish could end the loop at once, before the restore has
        // begun; the comparison with the old object covers that gap. The overlay's alpha is read
        // before each step, so the samples hold both the opaque stretch and the fade.
        for (int f = 0; f < 120 && (t.Demo == before || LevelSerializer.IsDeserializing || t.P.World.FindObjectOfType<LevelLoader>() is not null); f++)
        {
            if (t.P.World.FindObjectOfType<LevelLoader>() is { } loader) alphas.Add(loader._alpha);
            t.P.Step();
        }
        t.Settle("Tavern");
        Assert.NotSame(before, t.Demo);
        Assert.Contains(1f, alphas);
        Assert.Contains(alphas, a => a is > 0 and < 1);

        // Candle 1 was lit from the start, candle 2 was lit before the save, and candle 3 only
        // after it, so candle 3 must be dark again.
        Assert.Equal((true, true, false), (t.Candle("Candle 1").lit, t.Candle("Candle 2").lit, t.Candle("Candle 3").lit));
        Assert.True(t.Candle("Candle 2").glow!.enabled && t.Candle("Candle 2").flame!.activeSelf, "the flame and the light follow the restored candle");
        Assert.False(t.Candle("Candle 3").glow!.enabled);
        Assert.True(Vector3.Distance(t.Mug, mugSaved) < 0.05f, $"the mug is back on the table: {t.Mug} against {mugSaved}");
        Assert.Equal("Loaded", t.Status);
        // Game time must run at normal speed with physics steps of 0.02 seconds once the load is
        // over.
        Assert.Equal((1f, 0.02f), (Time.timeScale, Time.fixedDeltaTime));
        Assert.Empty(t.P.Log.Errors);
    }

    [Fact]
    public void The_trapdoor_leads_to_the_cellar_and_back_up_and_each_room_is_as_it_was_left()
    {
        var t = new Tavern(_folder);
        t.ClickCandle("Candle 3");
        t.Tap(KeyCode.E);
        // The player starts too far from the trapdoor, so the same key that later changes rooms
        // only gives a message here.
        Assert.Equal("Walk over to the trapdoor first", t.Status);

        Vector3 trapdoor = t.Demo.trapdoor!.position;
        // Walks towards smaller X and stops within half a unit of the trapdoor's X.
        t.Walk(KeyCode.A, p => p.X <= trapdoor.X + 0.5f);
        t.Tap(KeyCode.E);
        t.Settle("TavernCellar");
        // The lantern is dark on the first visit, so finding it lit on the second can only come
        // from the stored room.
        Assert.False(t.Candle("Lantern").lit);
        t.ClickCandle("Lantern");
        Assert.True(t.Candle("Lantern").lit);

        t.Tap(KeyCode.E);
        t.Settle("Tavern");
        t.P.Step(3);
        Assert.True(t.Candle("Candle 3").lit, "the tavern is as it was left");
        Assert.True(t.Candle("Candle 3").glow!.enabled);
        // The player left from beside the trapdoor, and must come back there and not at the place
        // where the scene first put him.
        Assert.True(Vector3.Distance(t.Demo.player!.transform.position, trapdoor) < 1.2f, "the player is back by the trapdoor");
        Assert.Equal("2 barrels out", t.Demo.barrels!.text);

        t.Tap(KeyCode.E);
        t.Settle("TavernCellar");
        t.P.Step(3);
        Assert.True(t.Candle("Lantern").lit, "the cellar is as it was left");
        Assert.Equal(["Tavern", "TavernCellar"], RoomManager.rooms.Keys.Order());
        Assert.Empty(t.P.Log.Errors);
    }

    [Fact]
    public void Walking_out_to_the_yard_brings_the_far_barrels_back_and_walking_away_sends_them_to_files()
    {
        var t = new Tavern(_folder);
        t.StepUntil(() => t.Demo.barrels!.text == "2 barrels out", "two barrels out at the start");
        // The number of .dat files directly in the data folder matches the number of barrels
        // reported out; the saved games lie in a subfolder and are not counted.
        Assert.Equal(2, Directory.GetFiles(_folder, "*.dat").Length);

        t.Walk(KeyCode.W, p => p.Z >= 9f);
        t.StepUntil(() => t.Demo.barrels!.text == "0 barrels out", "every barrel back");
        // With none out, all four barrels are in the world, found by their TemplateIdentifier.
        Assert.Equal(4, t.P.World.ActiveObjects().Count(o => o.GetComponent<TemplateIdentifier>() is not null));

        t.Walk(KeyCode.S, p => p.Z <= -3.4f);
        t.StepUntil(() => t.Demo.barrels!.text == "3 barrels out", "three barrels out by the front");
        Assert.Equal(3, Directory.GetFiles(_folder, "*.dat").Length);
        Assert.Empty(t.P.Log.Errors);
    }

    [Fact]
    public void A_damaged_slot_file_is_kept_aside_and_said_on_the_status_line()
    {
        string store = Path.Combine(_folder, "persistentData", "default");
        Directory.CreateDirectory(store);
        // Written before the Tavern is made, since the save file is read and judged as the scene
        // starts.
        File.WriteAllText(Path.Combine(store, "str"), "this is no save file");

        var t = new Tavern(_folder);
        Assert.StartsWith("Save file damaged, kept as ", t.Status);
        // The path is what stands between the fixed prefix and the next space of the message.
        string aside = t.Status["Save file damaged, kept as ".Length..].Split(' ')[0];
        Assert.True(File.Exists(aside), "the damaged file is kept at " + aside);

        // A damaged file must not block saving: a new save goes through afterwards.
        t.Tap(KeyCode.F5);
        Assert.StartsWith("Saved: Tavern ", t.Status);
    }

    [Theory]
    [InlineData("cut", "it is cut off or damaged")]
    [InlineData("version", "it is of an unknown format version")]
    public void A_slot_that_cannot_be_read_is_listed_as_unreadable_and_refused_with_the_game_untouched(string damage, string why)
    {
        var t = new Tavern(_folder);
        t.Tap(KeyCode.F5);
        List<LevelSerializer.SaveEntry> slots = LevelSerializer.SavedGames[LevelSerializer.PlayerName];
        LevelSerializer.SaveEntry good = slots[0];
        string data = damage == "cut" ? CutOff(good.Data) : OfAnotherVersion(good.Data);
        // Put in front of the good slot, so it becomes button 0 and the good one button 1. Only
        // the data differs, and the level and time are copied from the good slot.
        slots.Insert(0, new LevelSerializer.SaveEntry { Name = "Damaged", Level = good.Level, When = good.When, Data = data });
        LevelSerializer.SaveDataToFilePrefs();
        // Lit after the save, so the candle would go dark if the refused slot, or the good one,
        // were loaded after all.
        t.ClickCandle("Candle 2");

        VornLoadSaveSystem menu = t.OpenLoadMenu();
        Assert.Equal(2, menu.Buttons.Count);
        Assert.StartsWith(TavernDemo.Unreadable + "Damaged", t.Label(menu.Buttons[0]));
        Assert.Contains(why, t.Label(menu.Buttons[0]));
        Assert.StartsWith("Tavern ", t.Label(menu.Buttons[1]));

        TavernDemo before = t.Demo;
        t.P.Click(menu.Buttons[0].GetComponent<Button>()!);
        t.P.Step(10);
        // The message may go on with details in brackets; the split leaves only the part before
        // them for the comparison.
        Assert.Equal("The saved game cannot be loaded: " + why, t.Status.Split(" (")[0]);
        Assert.Same(before, t.Demo);
        Assert.True(t.Candle("Candle 2").lit, "the running game is untouched");
        Assert.False(LevelSerializer.IsDeserializing);
        Assert.Equal((1f, 0.02f), (Time.timeScale, Time.fixedDeltaTime));
        Assert.Null(t.P.World.FindObjectOfType<LevelLoader>());
    }

    // A level string's Base64 cut short at a whole group: it decodes, but the stream inside ends early.
    private static string CutOff(string data)
    {
        // Keeps the prefix and about half of the text after it, rounded down to a multiple of
        // four: 1004 characters give 1004 / 8 = 125, times 4 = 500, which decode to 375 bytes. The
        // integer division must come first, or the cut could fall inside a group and fail as bad
        // Base64 instead.
        int keep = LevelSerializer.NoCompression.Length + (data.Length - LevelSerializer.NoCompression.Length) / 8 * 4;
        return data[..keep];
    }

    // The same stream, its version text naming a version this build does not know.
    private static string OfAnotherVersion(string data)
    {
        Assert.StartsWith(LevelSerializer.NoCompression, data);
        byte[] bytes = Convert.FromBase64String(data[LevelSerializer.NoCompression.Length..]);
        byte[] version = System.Text.Encoding.UTF8.GetBytes(Vorn.Serializer.BinarySerializer.VersionText);
        // Finds the version text's first place in the decoded bytes; the assertion after it stops
        // the test if the text is not there, as there would be nothing to alter.
        int at = bytes.AsSpan().IndexOf(version);
        Assert.True(at >= 0);
        // Overwrites six bytes in place, so the array keeps its length and whatever follows them
        // stays where it was.
        System.Text.Encoding.UTF8.GetBytes("SerV99").CopyTo(bytes, at);
        return LevelSerializer.NoCompression + Convert.ToBase64String(bytes);
    }
}
