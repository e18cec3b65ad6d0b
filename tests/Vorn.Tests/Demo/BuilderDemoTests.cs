/*
 * Plays the Builder scene with a scripted pointer and keys, and checks the props on the plot, the
 * saved level, the script editor and the trip to the service and back. Each test makes a Plot,
 * which owns a temporary data folder and, unless told otherwise, a running service, so it must be
 * disposed. Tests name places in world units; Plot turns them into screen points, allowing for
 * where a carried prop hangs from the pointer. Answers from the service arrive in their own time,
 * so those tests poll with StepUntil instead of counting frames.
 */
using System.Diagnostics;
using System.Numerics;
using Vorn.Core;
using Vorn.Demo;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Online;
using Vorn.Services;
using Vorn.Tests.Online;

namespace Vorn.Tests.Demo;

/// <summary>
/// The shipped Builder played headless with the pointer and keys: props placed from the catalogue, carried, set
/// down, dragged and renamed; the level saved, cleared and loaded again; played; published to the service the
/// program starts (its backend on loopback); listed and rebuilt from the player's levels.
/// </summary>
public class BuilderDemoTests
{
    private sealed class Plot : IDisposable
    {
        public readonly UIDemoPlayer P;
        private readonly WebServiceHost? _host;
        /// <summary>
        /// A new GUID for each plot keeps tests from sharing saved data or a database.
        /// </summary>
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorn-builder-" + Guid.NewGuid().ToString("N"));

        public Plot(bool service = true, string? content = null, Action<World>? prepare = null)
        {
            // The folder and its settings file come first, because the service is started on them
            // while the player below is being constructed.
            Directory.CreateDirectory(_folder);
            File.WriteAllText(Path.Combine(_folder, BackendSettings.FileName), """{ "passwordRounds": 1000 }""");
            // Carries the host out of the callback, since C# does not let a lambda assign a
            // readonly field. The callback has to run before the constructor returns, or the field
            // would stay null and Dispose would have no host to stop.
            WebServiceHost? host = null;
            P = new UIDemoPlayer("Builder", content: content, prepare: world =>
            {
                world.Services.DataFolder = _folder;
                if (service) host = Vorn.Game.EmbeddedService.Start(world);
                // Runs last, so a test can override what was set up above, such as the service
                // link's settings.
                prepare?.Invoke(world);
            });
            _host = host;
        }

        public BuilderDemo Demo => P.World.FindObjectOfType<BuilderDemo>()!;

        public VornCommon Hub => GameContext.For(P.World).Manager!;

        public string Status => P.Get<Text>("/Canvas/Status").text;

        public Camera Camera => P.World.Find("/Main Camera")!.GetComponent<Camera>()!;

        public Vector2 ScreenOf(Vector3 world)
        {
            Vector3 s = Camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        public Button Cell(string name) => Demo.CatalogueCells().Single(c => c.GetStringLocalValue("DisplayName") == name).GetComponent<Button>()!;

        /// <summary>A catalogue cell clicked, the pointer moved to the ground point <paramref name="at"/> and pressed there to set the prop down.</summary>
        public VornEvent PlaceAt(string cell, Vector3 at)
        {
            P.Click(Cell(cell));
            // Kept now because setting the prop down clears carried. Aim also needs the prop
            // picked up, as it reads the depth and grab offset that the prop is carried with.
            VornEvent prop = Demo.carried!;
            Assert.NotNull(prop);
            Vector2 screen = Aim(prop, at);
            P.Device.MoveMouse(screen.X, screen.Y);
            // Gives the prop frames to follow the pointer before the press fixes its place.
            P.Step(2);
            P.Click(screen);
            P.Step();
            Assert.Null(Demo.carried);
            return prop;
        }

        /// <summary>
        /// The pointer point that carries <paramref name="prop"/> over <paramref name="at"/>: the prop keeps its grab
        /// distance to the pointer's point at its own screen depth, so the point is found by a few corrections.
        /// </summary>
        public Vector2 Aim(VornEvent prop, Vector3 at)
        {
            // Starts from the target's plain projection, which would be right only if the prop
            // hung exactly at the pointer.
            Vector2 screen = ScreenOf(at);
            for (int i = 0; i < 12; i++)
            {
                // Where the prop would be if the pointer were at this screen point.
                Vector3 w = Camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, prop.mZCoord)) + prop.mOffset;
                // Moves the pointer by the remaining error in pixels: with the target seen at
                // (400, 300) and the prop at (390, 310), it moves by (10, -10). The target borrows
                // the prop's height, so only X and Z are steered.
                screen += ScreenOf(at with { Y = w.Y }) - ScreenOf(w);
            }
            return screen;
        }

        /// <summary>
        /// Steps the world until the condition holds; a condition already true returns without a
        /// step. The limit is 60 s of real time, not a number of frames, because the service works
        /// outside the world's clock. The short sleep leaves it time to answer, and the step lets
        /// the builder take the answer in.
        /// </summary>
        public void StepUntil(Func<bool> done, string what)
        {
            var clock = Stopwatch.StartNew();
            while (!done())
            {
                if (clock.Elapsed.TotalSeconds > 60) throw new TimeoutException($"the builder did not get there in time: {what}; status \"{Status}\"");
                Thread.Sleep(2);
                P.Step();
            }
        }

        public void Dispose()
        {
            // The service is stopped before its folder goes, as it works on the files there.
            Vorn.Game.EmbeddedService.Stop(P.World, _host);
            // Pooled connections keep the database file open even after they are closed, which can
            // block the delete on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // A file still held only leaves a temporary folder behind, which should not fail a
            // test that has passed.
            try { Directory.Delete(_folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Keyed by name, so two props with the same name would throw here; the builder's numbering of
    /// repeated names keeps them apart.
    /// </summary>
    private static Dictionary<string, Vector3> Places(Plot plot) =>
        plot.Demo.Placed().ToDictionary(BuilderDemo.NameOf, p => p.transform.position);

    [Fact]
    public void Place_drag_rename_save_clear_load_play_publish_list_and_rebuild()
    {
        using var plot = new Plot();
        BuilderDemo demo = plot.Demo;
        Assert.Equal(["Chest", "Lantern", "Barrel", "Crate", "Tree"], demo.CatalogueCells().Select(c => c.GetStringLocalValue("DisplayName")));

        // Placed: it lands at the pick, follows the pointer snapped to whole units, and a press sets it down.
        VornEvent first = plot.PlaceAt("Chest", new Vector3(-3, 0, 1));
        Assert.Equal(new Vector3(-3, 0, 1), Rounded(first.transform.position));
        VornEvent second = plot.PlaceAt("Chest", new Vector3(2, 0, -1));
        // The second chest gets a number, as a prop's name is also the name of its variable.
        Assert.Equal(["Old Chest", "Old Chest 2"], new[] { first, second }.Select(BuilderDemo.NameOf));
        plot.P.Step();
        Assert.Equal("Old Chest 2", demo.LabelOf(second)!.text);

        // A barrel carried over a crate drops onto the crate's top.
        VornEvent crate = plot.PlaceAt("Crate", new Vector3(4, 0, 2));
        // The 1 only shifts Aim's first guess, since Aim does not steer height. The height checked
        // next comes from the crate underneath.
        VornEvent barrel = plot.PlaceAt("Barrel", new Vector3(4, 1, 2));
        Assert.Equal(1f, barrel.transform.position.Y, 2);
        Assert.Equal(0f, crate.transform.position.Y, 2);
        VornEvent lantern = plot.PlaceAt("Lantern", new Vector3(1, 0, -2));

        // A press on a placed prop drags it; the release leaves it at the new whole-unit place.
        plot.P.Drag(plot.ScreenOf(first.transform.position + new Vector3(0, 0.35f, 0)), plot.ScreenOf(new Vector3(-5, 0.35f, 2)), steps: 6);
        // The drag was pressed and released 0.35 above the ground points, so that height cancels
        // out and the chest moves from (-3, 0, 1) to (-5, 0, 2).
        Assert.Equal(new Vector3(-5, 0, 2), Rounded(first.transform.position));
        // Dragging also selects, and the name field below acts on the selected prop.
        Assert.Same(first, demo.selected);

        // The name field renames the selected prop's variable.
        InputField name = plot.P.Get<InputField>("/Canvas/Bar/Name");
        plot.P.Click(name);
        // Emptied so that the result is the typed word alone, not the old name with letters added.
        name.text = "";
        plot.P.Type("Treasure");
        plot.P.Press(Vorn.Engine.Input.KeyCode.Return);
        Assert.Equal("Treasure", BuilderDemo.NameOf(first));
        // The new name must reach the hub's variables too, not just the prop's label.
        Assert.True(plot.Hub.ExistGlobalValue("QS/CdProps/QS_Treasure"));

        plot.P.Click(plot.P.Get<Button>("/Canvas/Bar/Save"));
        string saved = plot.P.World.Services.Preferences.GetString(BuilderDemo.SaveKey);
        // The click script has to be in the saved text, because the lantern played below is built
        // from it.
        Assert.Contains("VS_OnClick", saved);
        // Taken after the drag and the rename; both the loaded and the downloaded level are
        // measured against it. The five are two chests, a crate, a barrel and a lantern.
        Dictionary<string, Vector3> before = Places(plot);
        Assert.Equal(5, before.Count);

        plot.P.Click(plot.P.Get<Button>("/Canvas/Bar/Clear"));
        Assert.Empty(demo.Placed());
        // Counts active children only, so cleared props may remain as inactive objects.
        Assert.Equal(0, plot.P.World.Find("/CreatorElements")!.transform.Children.Count(t => t.gameObject.activeSelf));

        plot.P.Click(plot.P.Get<Button>("/Canvas/Bar/Load"));
        AssertSamePlaces(before, Places(plot));

        // Played: the creator is off, and a click on the lantern runs its visual script and lights it.
        plot.P.Click(plot.P.Get<Button>("/Canvas/Bar/Play"));
        Assert.Equal(0, plot.Hub.GetCreatorMode());
        // Found anew, because the reference from placing the lantern dates from before Clear and
        // Load.
        VornEvent loadedLantern = demo.Placed().Single(p => p.GetComponent<BuilderLantern>());
        plot.P.Step(5);
        plot.P.Click(plot.ScreenOf(loadedLantern.transform.position + new Vector3(0, 0.9f, 0)));
        Assert.True(loadedLantern.GetComponent<BuilderLantern>()!.lit);
        Assert.True(loadedLantern.GetComponentInChildren<Light>()!.enabled);
        plot.P.Click(plot.P.Get<Button>("/Canvas/Bar/Play"));
        Assert.Equal(1, plot.Hub.GetCreatorMode());

        // Published to the service, listed among the player's levels, and built again from the download.
        plot.P.Click(plot.P.Get<Button>("/Canvas/Bar/Publish"));
        // Waits for either outcome, so a failed publish shows up at once in the next assertion and
        // does not use up the full minute.
        plot.StepUntil(() => plot.Status.StartsWith("Published as level", StringComparison.Ordinal) || plot.Status == BuilderDemo.PublishFailed, "published");
        // The number is 1 because the service began in a fresh folder with no levels.
        Assert.Equal("Published as level 1", plot.Status);
        plot.P.Click(plot.P.Get<Button>("/Canvas/Bar/My levels"));
        Assert.Equal(BuilderDemo.Loading, plot.Status);
        plot.StepUntil(() => demo.LevelCells().Count > 0, "the player's levels listed");
        Assert.Equal(["Builder level 1"], demo.LevelCells().Select(c => c.GetStringLocalValue("LvData/LvName")));

        // Clears the plot first, so the comparison below cannot pass on props left over from
        // before the download.
        plot.P.Click(plot.P.Get<Button>("/Canvas/Bar/Clear"));
        plot.P.Click(demo.LevelCells()[0].GetComponent<Button>()!);
        Assert.Equal(BuilderDemo.Loading, plot.Status);
        plot.StepUntil(() => plot.Status.StartsWith("Level 1 built", StringComparison.Ordinal), "the level downloaded and built");
        AssertSamePlaces(before, Places(plot));
        Assert.DoesNotContain(plot.P.Log.Entries, e => e.Level >= Vorn.Engine.Logging.LogLevel.Error);
    }

    /// <summary>
    /// Two decimals hide float noise from the drag. Adding 0f turns a negative zero into plain
    /// zero: -0.004 rounds to -0 and comes out as 0.
    /// </summary>
    private static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2) + 0f, MathF.Round(v.Z, 2));

    private static void AssertSamePlaces(Dictionary<string, Vector3> expected, Dictionary<string, Vector3> actual)
    {
        // Names are compared first and in sorted order, so a missing or extra prop is reported as
        // such and the lookup below cannot throw for a missing key.
        Assert.Equal(expected.Keys.Order(), actual.Keys.Order());
        foreach ((string name, Vector3 at) in expected)
            Assert.True(Vector3.Distance(at, actual[name]) < 0.01f, $"{name} is at {actual[name]}, not {at}");
    }

    [Fact]
    public void A_saved_level_that_does_not_read_says_so_and_the_plot_stays()
    {
        using var plot = new Plot(service: false);
        VornEvent chest = plot.PlaceAt("Chest", new Vector3(1, 0, 1));
        // The text breaks off inside an object, so it cannot be parsed. The same chest must still
        // stand afterwards, which means reading has to fail before the plot is cleared.
        plot.P.World.Services.Preferences.SetString(BuilderDemo.SaveKey, "{\"n\": \"VName\", ");
        plot.P.Click(plot.P.Get<Button>("/Canvas/Bar/Load"));
        Assert.Equal(BuilderDemo.ReadFailed, plot.P.Get<Text>("/Canvas Message/Message/Question").text);
        Assert.Same(chest, plot.Demo.Placed().Single());
        Assert.Equal(new Vector3(1, 0, 1), Rounded(chest.transform.position));
        Assert.Contains(plot.P.Log.Entries, e => e.Message.StartsWith("Builder: the saved level \"SceneBuilder\" does not read", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_service_that_fails_or_none_at_all_says_publish_failed_and_the_plot_stays(bool failing)
    {
        // Declared before the plot and so disposed after it: the server outlives the world that
        // calls it.
        await using AnsweringStandIn stand = await AnsweringStandIn.StartAsync(500, _ => []);
        using var plot = new Plot(service: false, prepare: world =>
        {
            // With true, the link points at a server that answers 500; with false, the link is
            // left alone and no service runs. Both must end in the same message.
            if (failing) WebServiceLink.For(world).Settings = stand.Client;
        });
        plot.PlaceAt("Crate", new Vector3(0, 0, 0));
        plot.P.Click(plot.P.Get<Button>("/Canvas/Bar/Publish"));
        plot.StepUntil(() => plot.Status == BuilderDemo.PublishFailed, "the failure said");
        Assert.Equal(BuilderDemo.PublishFailed, plot.P.Get<Text>("/Canvas Message/Message/Question").text);
        Assert.Single(plot.Demo.Placed());
    }

    [Fact]
    public void A_catalogue_entry_naming_an_unknown_template_or_no_icon_is_left_out_and_logged_and_the_grid_still_fills()
    {
        string content = Path.Combine(Path.GetTempPath(), "vorn-builder-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The shipped content with a catalogue of its own: two good entries, a missing template, a missing icon.
            foreach (string file in Directory.EnumerateFiles(ShippedContent.Folder, "*", SearchOption.AllDirectories))
            {
                string copy = Path.Combine(content, Path.GetRelativePath(ShippedContent.Folder, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
            // Written after the copying, because File.Copy throws when the target exists, while
            // this call replaces the copied catalogue.
            File.WriteAllText(Path.Combine(content, "data", "CdProps.json"), """
                { "name": "CdProps", "AssetsInfo": [
                  { "name": "Chest", "image": {"asset": "BuilderChest"}, "uobj_value": {"template": "BuilderChest"}, "forceText": true },
                  { "name": "Ghost", "image": {"asset": "BuilderCrate"}, "uobj_value": {"template": "NoSuchProp"}, "forceText": true },
                  { "name": "Blank", "uobj_value": {"template": "BuilderBarrel"}, "forceText": true },
                  { "name": "Tree", "image": {"asset": "BuilderTree"}, "uobj_value": {"template": "BuilderTree"}, "forceText": true } ] }
                """);
            // Scoped to the try block, so the plot is disposed before the finally block deletes
            // the content it was loaded from.
            using var plot = new Plot(service: false, content: content);
            Assert.Equal(["Chest", "Tree"], plot.Demo.CatalogueCells().Select(c => c.GetStringLocalValue("DisplayName")));
            Assert.Contains(plot.P.Log.Entries, e => e.Message.Contains("\"Ghost\" names no template", StringComparison.Ordinal));
            Assert.Contains(plot.P.Log.Entries, e => e.Message.Contains("\"Blank\" has no icon", StringComparison.Ordinal));
            // Tree follows the two dropped entries, so placing it shows that its cell still leads
            // to its own template.
            Assert.Equal("Tree", BuilderDemo.NameOf(plot.PlaceAt("Tree", new Vector3(2, 0, 2))));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void A_press_on_a_control_over_a_placed_prop_neither_drags_it_nor_places_a_second_one()
    {
        using var plot = new Plot(service: false);
        VornEvent chest = plot.PlaceAt("Chest", new Vector3(0, 0, 0));
        // The prop stands right behind the Save button and behind the barrel's catalogue cell.
        Button save = plot.P.Get<Button>("/Canvas/Bar/Save");
        // Set directly, not dragged, so that the prop and the button share one screen point and
        // the press could hit either.
        chest.transform.position = Ground(plot, UIDemoPlayer.Centre(save));
        Vector3 before = chest.transform.position;

        plot.P.Drag(UIDemoPlayer.Centre(save), UIDemoPlayer.Centre(save) + new Vector2(0, -200), steps: 4);
        Assert.Equal(before, chest.transform.position);
        Assert.Null(plot.Hub.currentDragObject);

        Button cell = plot.Cell("Barrel");
        chest.transform.position = Ground(plot, UIDemoPlayer.Centre(cell));
        before = chest.transform.position;
        plot.P.Click(cell);
        // The two are the chest and the barrel now on the pointer, as a carried prop already
        // counts as placed; a third would mean that the click also set one down.
        Assert.Equal(2, plot.Demo.Placed().Count);
        Assert.Equal(before, chest.transform.position);
        Assert.NotSame(chest, plot.Demo.carried);
    }

    /// <summary>The ground point under a screen point.</summary>
    private static Vector3 Ground(Plot plot, Vector2 screen)
    {
        // Follows the ray to height 0: from a height of 10 with a downward direction of -0.5, t is
        // 20. The ray must not run level, or the division has no usable result.
        Ray ray = plot.Camera.ScreenPointToRay(screen);
        float t = -ray.origin.Y / ray.direction.Y;
        return ray.origin + ray.direction * t;
    }

    [Fact]
    public void Edit_opens_the_script_editor_on_the_selected_lanterns_click_graph_and_closes_it_again()
    {
        using var plot = new Plot(service: false);
        plot.PlaceAt("Chest", new Vector3(-2, 0, 0));
        plot.P.Click(plot.P.Get<Button>("/Canvas/Bar/Edit"));
        // Still null, not just inactive: a refused Edit does not create the screen.
        Assert.Null(plot.Demo.EditorScreen);
        Assert.StartsWith("Select a prop with a visual script", plot.Status, StringComparison.Ordinal);

        VornEvent lantern = plot.PlaceAt("Lantern", new Vector3(2, 0, 0));
        // No click on the lantern is needed first, since placing it has already made it the
        // selected prop.
        plot.P.Click(plot.P.Get<Button>("/Canvas/Bar/Edit"));
        Assert.True(plot.Demo.EditorScreen is { activeSelf: true });
        Assert.Equal("Editing the \"OnClick\" graph of Lantern; Edit again closes the editor", plot.Status);
        // The same instance, not an equal one, so changes in the editor act on the lantern's own
        // graph.
        Assert.Same(lantern.VisInstru.Single(), GameContext.For(plot.P.World).Part<Vorn.Editor.VvsRuntime.EditorState>().Graph);

        plot.P.Click(plot.P.Get<Button>("/Canvas/Bar/Edit"));
        // Closing only deactivates the screen; the object stays.
        Assert.False(plot.Demo.EditorScreen!.activeSelf);
        Assert.DoesNotContain(plot.P.Log.Entries, e => e.Level >= Vorn.Engine.Logging.LogLevel.Error);
    }
}
