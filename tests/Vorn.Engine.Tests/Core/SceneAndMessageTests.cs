using Vorn.Engine;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Core;

public class SceneAndMessageTests
{
    private readonly MemoryLogSink _log;
    private readonly World _world;

    public SceneAndMessageTests() => _world = new World(Logger.InMemory(out _log));

    private sealed class Receiver : Behaviour
    {
        public List<string> Got = new();
        public int Starts;
        private void Hit() => Got.Add("Hit");
        private void Hit(object? arg) => Got.Add($"Hit:{arg}");
        public void Only() => Got.Add("Only");
        protected internal override void Start() => Starts++;
    }

    [Fact]
    public void Messages_reach_every_component_with_or_without_an_argument_and_need_no_receiver()
    {
        var root = new GameObject("root");
        var r1 = root.AddComponent<Receiver>();
        var r2 = root.AddComponent<Receiver>();
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var r3 = child.AddComponent<Receiver>();

        root.SendMessage("Hit");
        root.SendMessage("Hit", 5);
        root.SendMessage("Only", "ignored");
        root.SendMessage("Nobody");
        root.BroadcastMessage("Hit", "all");

        Assert.Equal(["Hit", "Hit:5", "Only", "Hit:all"], r1.Got);
        Assert.Equal(r1.Got, r2.Got);
        Assert.Equal(["Hit:all"], r3.Got);
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_keeps_kept_objects()
    {
        _world.SceneManager.Register("First", s => new GameObject("first-only").AddComponent<Receiver>());
        _world.SceneManager.Register("Second", s => new GameObject("second-only").AddComponent<Receiver>());
        var loaded = new List<string>();
        _world.SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);

        Assert.True(_world.SceneManager.LoadScene("First"));
        _world.Step(0.02f);
        Assert.Equal(["First"], loaded);
        var kept = new GameObject("kept");
        var keptChild = new GameObject("kept-child");
        keptChild.transform.SetParent(kept.transform);
        _world.DontDestroyOnLoad(kept);
        GameObject first = _world.Find("first-only")!;

        _world.SceneManager.LoadScene("Second");
        Assert.NotNull(_world.Find("first-only")); // not before the frame ends
        _world.Step(0.02f);

        Assert.True(first == null);
        Assert.Null(_world.Find("first-only"));
        Assert.NotNull(_world.Find("second-only"));
        Assert.Same(kept, _world.Find("kept"));
        Assert.Same(keptChild, _world.Find("/kept/kept-child"));
        Assert.True(_world.SceneManager.IsLoaded("Second"));
        Assert.False(_world.SceneManager.IsLoaded("First"));
        Assert.Equal("Second", _world.SceneManager.ActiveScene.name);

        // The new scene's objects start on the frame after the load.
        var r = _world.Find("second-only")!.GetComponent<Receiver>()!;
        Assert.Equal(0, r.Starts);
        _world.Step(0.02f);
        Assert.Equal(1, r.Starts);
    }

    [Fact]
    public void Additive_loads_keep_the_active_scene_and_unload_removes_only_that_scene()
    {
        _world.SceneManager.Register("Base", _ => new GameObject("base"));
        _world.SceneManager.Register("Extra", _ => new GameObject("extra"));
        _world.SceneManager.LoadScene("Base");
        _world.Step(0.02f);
        _world.SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        _world.Step(0.02f);
        Assert.Equal("Base", _world.SceneManager.ActiveScene.name);
        Assert.NotNull(_world.Find("extra"));
        _world.SceneManager.UnloadScene("Extra");
        _world.Step(0.02f);
        Assert.Null(_world.Find("extra"));
        Assert.NotNull(_world.Find("base"));
    }

    [Fact]
    public void An_unknown_scene_is_a_logged_error_and_nothing_changes()
    {
        new GameObject("stay");
        Assert.False(_world.SceneManager.LoadScene("Nowhere"));
        _world.Step(0.02f);
        Assert.NotNull(_world.Find("stay"));
        Assert.Contains(_log.Errors, e => e.Contains("Nowhere"));
    }

    [Fact]
    public void Delayed_destruction_waits_for_game_time()
    {
        var go = new GameObject("later");
        _world.Destroy(go, 0.5f);
        for (int i = 0; i < 4; i++) _world.Step(0.1f);
        Assert.True(go.IsAlive);
        _world.Step(0.1f);
        Assert.False(go.IsAlive);
    }
}
