/*
 * Follows the loader's routine frame by frame through one shared list, _order, into which latches,
 * message spies, a fixed-step spy and the loader's own events write as they happen. SpiedLevel
 * makes the record and the objects that write to the list, Spy hooks up the loader, and a test
 * then starts Load and steps the world. The clocks and the restore flags are static, so the tests
 * check that a run puts them back however it ends. LoadedComponent is static too, and tests that
 * listen to it remove their handler.
 */
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Saving;
using Vorn.Tests.Core;

namespace Vorn.Tests.Saving;

/// <summary>
/// The restore routine over its frames: the order of its finishing steps, the clocks and flags it sets and
/// puts back (also when it fails), the scene-load path and the overlay.
/// </summary>
public class LoaderStepsTests
{
    private readonly LevelRestoreRig _rig = new();

    private CoreWorld W => _rig.W;

    private readonly List<string> _order = new();

    /// <summary>
    /// Makes one object "a" with a latch for each value given, records it, and then prepares the
    /// live object for the restore. A negative value makes that latch's final action fail.
    /// </summary>
    private LevelData SpiedLevel(params float[] latches)
    {
        GameObject a = LevelRestoreRig.Stored("a");
        foreach (float r in latches) a.AddComponent<Latch>().reading = r;
        W.Step();
        LevelData level = LevelRestoreRig.Snapshot(a);
        // Added after the snapshot, so the record has no data for it and the restore leaves its
        // list alone.
        a.AddComponent<MessageSpy>().Into = _order;
        foreach (Latch l in a.GetComponents<Latch>())
        {
            l.Into = _order;
            // Cleared so that a later nonzero reading must have come from the record.
            l.reading = 0;
        }
        // Lists the spy by hand, because the restore removes kinds that the record does not name.
        level.StoredObjectNames[0].Components[typeof(MessageSpy).FullName!] = true;
        return level;
    }

    /// <summary>
    /// Call before starting Load: with no frames to wait, components are loaded before StartRoutine
    /// returns.
    /// </summary>
    private void Spy(LevelLoader loader)
    {
        LevelLoader.LoadedComponent += Loaded;
        loader.whenCompleted = (_, restored) => _order.Add("whenCompleted " + restored.Count);
        W.Context.Raised += (_, e) =>
        {
            if (e == "OnLoadComplete") _order.Add("manager OnLoadComplete");
        };
        new GameObject("Clock").AddComponent<FixedSpy>().Into = _order;
    }

    /// <summary>
    /// Notes the clocks at the moment a component is loaded, which shows that game time is held
    /// while data is read. The invariant culture keeps the text the same on machines with other
    /// number formats.
    /// </summary>
    private void Loaded(Component c) => _order.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{c.GetType().Name} at {Time.fixedDeltaTime} s, scale {Time.timeScale}"));

    [Fact]
    public void The_finishing_step_follows_the_first_fixed_step_and_runs_its_parts_in_order()
    {
        CoreWorld.BuildGameRoot();
        W.Step();
        LevelData level = SpiedLevel(5);
        Time.timeScale = 0.5f;
        LevelSerializer.IsDeserializing = true;
        RoomManager.loadingRoom = true;
        LevelLoader loader = new GameObject("Loader").AddComponent<LevelLoader>();
        loader.Data = level;
        Spy(loader);

        loader.StartRoutine(loader.Load(0, 0));
        Assert.Equal(["Latch at 9 s, scale 0"], _order);
        // The normal fixed step and a running clock are back already, since the finish waits for a
        // fixed step. The caller's scale of 0.5 returns only with the finish.
        Assert.Equal((0.02f, 1f), (Time.fixedDeltaTime, Time.timeScale));
        // A frame that catches up five fixed steps: the finish comes right after the first.
        W.World.Step(0.1f);

        Assert.Equal([
            "Latch at 9 s, scale 0", "fixed step", "final action", "OnDeserialized a", "whenCompleted 1",
            "OnLoadComplete a", "manager OnLoadComplete", "fixed step", "fixed step", "fixed step", "fixed step",
        ], _order);
        Assert.Equal((0.02f, 0.5f), (Time.fixedDeltaTime, Time.timeScale));
        Assert.False(LevelSerializer.IsDeserializing || RoomManager.loadingRoom || loader._loading);
        Assert.Equal(5f, UniqueIdentifier.GetByName("a")!.GetComponent<Latch>()!.reading);
        Assert.Contains("Load complete", W.Log.Entries.Select(e => e.Message));
        LevelLoader.LoadedComponent -= Loaded;
    }

    /// <summary>
    /// The point at which the run breaks: no data on the loader, an exception from the completion
    /// callback, or one from a latch's final action.
    /// </summary>
    public enum Failure
    {
        NoRecord,
        CompletionThrows,
        FinalActionThrows,
    }

    [Theory]
    [InlineData(Failure.NoRecord)]
    [InlineData(Failure.CompletionThrows)]
    [InlineData(Failure.FinalActionThrows)]
    public void A_failure_leaves_no_long_fixed_step_time_scale_restore_flags_or_opaque_overlay_behind(Failure failure)
    {
        UISystem.For(W.World);
        // The failing latch comes first, so a reading of 6 on the last one shows that later final
        // actions still ran.
        LevelData level = SpiedLevel(failure == Failure.FinalActionThrows ? [-1, 6] : [6]);
        Time.timeScale = 0.5f;
        LevelSerializer.IsDeserializing = true;
        RoomManager.loadingRoom = true;
        LevelLoader loader = new GameObject("Loader").AddComponent<LevelLoader>();
        loader.Data = failure == Failure.NoRecord ? null : level;
        Spy(loader);
        // Replaces the callback that Spy has just set.
        if (failure == Failure.CompletionThrows) loader.whenCompleted = (_, _) => throw new InvalidOperationException("a broken listener");

        // Waits one frame before loading, so the long fixed step can be seen from outside here.
        loader.StartRoutine(loader.Load(1, 0));
        Assert.Equal(9f, Time.fixedDeltaTime);
        W.Step(3);

        Assert.Equal((0.02f, 0.5f), (Time.fixedDeltaTime, Time.timeScale));
        Assert.False(LevelSerializer.IsDeserializing || RoomManager.loadingRoom || loader._loading);
        Assert.True(loader._alpha < 1);
        Assert.NotEmpty(W.Log.Errors);
        if (failure != Failure.NoRecord)
        {
            // The parts after the failing one still ran.
            Assert.Contains("OnLoadComplete a", _order);
            Assert.Equal(6f, UniqueIdentifier.GetByName("a")!.GetComponents<Latch>()[^1].reading);
        }
        W.Step(10); // a tenth of a game second at half speed
        Assert.False(EngineObject.Alive(loader));
        LevelLoader.LoadedComponent -= Loaded;
    }

    [Fact]
    public void A_loader_destroyed_before_its_run_ends_puts_the_clocks_and_flags_back()
    {
        LevelData level = SpiedLevel(1);
        LevelSerializer.IsDeserializing = true;
        LevelLoader loader = new GameObject("Loader").AddComponent<LevelLoader>();
        loader.Data = level;
        // Three frames of waiting keep the run unfinished after the single step below.
        loader.StartRoutine(loader.Load(3, 0));
        W.Step();

        World.Current!.DestroyImmediate(loader.gameObject);

        Assert.Equal((0.02f, 1f), (Time.fixedDeltaTime, Time.timeScale));
        Assert.False(LevelSerializer.IsDeserializing);
    }

    /// <summary>
    /// The holder is kept across the scene change so that it can receive the load and start the
    /// restore itself.
    /// </summary>
    [Fact]
    public void On_the_scene_path_the_restore_runs_two_frames_after_the_first_scene_load_and_a_second_load_starts_nothing()
    {
        W.World.SceneManager.Register("Hall", _ => LevelRestoreRig.Stored("b").AddComponent<Latch>().reading = 0);
        W.World.SceneManager.Register("Cellar", _ => { });
        GameObject b = LevelRestoreRig.Stored("b");
        b.AddComponent<Latch>().reading = 7;
        W.Step();
        LevelData level = LevelRestoreRig.Snapshot(b);
        var holder = new GameObject("Loader");
        W.World.DontDestroyOnLoad(holder);
        LevelLoader loader = holder.AddComponent<LevelLoader>();
        loader.Data = level;
        int restores = 0;
        // The record holds one component, so one event stands for one restore.
        LevelLoader.LoadedComponent += Count;

        W.World.SceneManager.LoadScene("Hall");
        W.Step(); // the scene loads at the end of this frame
        Assert.True(loader.wasLoaded);
        W.Step();
        Assert.Equal(0, restores);
        W.Step();
        Assert.Equal(1, restores);
        // A latch takes its reading in a final action, so the value is there only after the
        // finishing step, not when the component is loaded.
        W.Step(2);
        Assert.Equal(7f, UniqueIdentifier.GetByName("b")!.GetComponent<Latch>()!.reading);
        // Tells the loader of another scene load directly; wasLoaded is already set, so the count
        // must stay at 1.
        loader.SceneWasLoaded(W.World.SceneManager.ActiveScene, LoadSceneMode.Single);
        W.Step(3);
        Assert.Equal(1, restores);
        LevelLoader.LoadedComponent -= Count;

        void Count(Component _) => restores++;
    }

    /// <summary>
    /// Picks out the overlay by the loader's own texture, compared by reference; null means that it
    /// was not drawn.
    /// </summary>
    private static UIDrawCommand? Overlay(UISystem ui, LevelLoader loader) =>
        ui.GuiDrawList.Commands.FirstOrDefault(c => ReferenceEquals(c.Texture, LevelLoader._pixel));

    [Fact]
    public void The_overlay_covers_the_screen_in_white_while_restoring_then_fades_and_its_holder_goes_a_tenth_of_a_second_later()
    {
        UISystem ui = UISystem.For(W.World);
        LevelData level = SpiedLevel(1);
        LevelLoader loader = new GameObject("Loader").AddComponent<LevelLoader>();
        loader.Data = level;
        // The one frame of waiting means the loader is still restoring after the next step, while
        // the overlay is opaque.
        loader.StartRoutine(loader.Load(1, 0));
        W.Step();

        UIDrawCommand white = Overlay(ui, loader)!;
        Assert.Equal((1f, 1f, 1f, 1f), (white.Color.r, white.Color.g, white.Color.b, LevelLoader.guiColor.a));
        // C0 and C2 are opposite corners, so their distances give the full width and height.
        Assert.Equal(1280f, MathF.Abs(white.C2.X - white.C0.X));
        Assert.Equal(720f, MathF.Abs(white.C2.Y - white.C0.Y));
        Assert.True(loader._loading);

        W.Step(2);
        Assert.False(loader._loading);
        float after = loader._alpha;
        W.Step();
        Assert.Equal(after - 0.02f, loader._alpha, 4);
        // With the step above this makes five frames of 0.02 s, the tenth of a second after which
        // the holder goes.
        W.Step(4);
        Assert.False(EngineObject.Alive(loader));
    }

    [Fact]
    public void Without_the_overlay_nothing_is_drawn_and_the_holder_still_goes()
    {
        UISystem ui = UISystem.For(W.World);
        LevelData level = SpiedLevel(1);
        LevelLoader loader = LevelRestoreRig.Start(level, showGUI: false);
        W.Step();
        Assert.Null(Overlay(ui, loader));
        // Leaves room to spare: about two frames for the restore and five for the tenth of a
        // second, out of nine in all.
        W.Step(8);
        Assert.False(EngineObject.Alive(loader));
    }
}
