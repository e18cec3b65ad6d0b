using Vorn.Engine;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly World _world = new(Logger.InMemory(out _));
    private readonly CallLog _log = new();

    public LifecycleTests() => _world.Time.fixedDeltaTime = 0; // no fixed steps unless a test asks for them

    private Spy Make(string name, Action<Spy>? setup = null, bool active = true)
    {
        // Built inactive so hooks are in place before Awake runs.
        var go = new GameObject(name);
        go.SetActive(false);
        var spy = go.AddComponent<Spy>();
        spy.Calls = _log;
        setup?.Invoke(spy);
        if (active) go.SetActive(true);
        return spy;
    }

    private void Frame() => _world.Step(1f / 60f);

    [Fact]
    public void The_frame_gives_each_call_in_its_documented_order()
    {
        // The fixed step is 1/60 so each frame runs exactly one fixed step.
        _world.Time.fixedDeltaTime = 1f / 60f;
        Spy a = Make("A");
        Assert.Equal(["A.Awake", "A.OnEnable"], _log);
        _log.Clear();

        // A creates B during its first Update: B wakes at once, starts next frame, and is not walked this frame.
        a.Hooks["Update"] = _ => Make("B");
        Frame();
        Assert.Equal(["A.Start", "A.FixedUpdate", "A.Update", "B.Awake", "B.OnEnable", "A.LateUpdate"], _log);
        _log.Clear();

        Frame();
        Assert.Equal(["B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], _log);
    }

    [Fact]
    public void Objects_made_inside_another_objects_awake_wake_inside_it()
    {
        Make("A", s => s.Hooks["Awake"] = _ => Make("C"));
        Assert.Equal(["A.Awake", "C.Awake", "C.OnEnable", "A.OnEnable"], _log);

        // The same holds for a copy of a template, whose whole tree is built before it wakes.
        _log.Clear();
        var template = new GameObject("T", scene: null);
        var spy = template.AddComponent<Spy>();
        spy.Calls = _log;
        spy.Hooks["Awake"] = _ => Make("C");
        _world.Instantiate(template);
        Assert.Equal(["T(Clone).Awake", "C.Awake", "C.OnEnable", "T(Clone).OnEnable"], _log);
    }

    [Fact]
    public void A_deferred_destroy_lets_the_frame_finish_then_disables_and_destroys()
    {
        Spy a = Make("A"), b = Make("B");
        Frame();
        _log.Clear();
        a.Hooks["Update"] = _ => _world.Destroy(b.gameObject);
        Frame();
        Assert.Equal(["A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "B.OnDisable", "B.OnDestroy"], _log);
        GameObject gone = b.gameObject;
        Assert.False(b.IsAlive);
        Assert.True(gone == null);
        Assert.Equal("null", b.ToString());
        Assert.True(b == null);
        _log.Clear();
        Frame();
        Assert.Equal(["A.Update", "A.LateUpdate"], _log);
    }

    [Fact]
    public void An_immediate_destroy_during_the_walk_skips_the_rest_of_the_frame_for_it()
    {
        Spy a = Make("A"), b = Make("B");
        Frame();
        _log.Clear();
        a.Hooks["Update"] = _ => _world.DestroyImmediate(b.gameObject);
        Frame();
        Assert.Equal(["A.Update", "B.OnDisable", "B.OnDestroy", "A.LateUpdate"], _log);
    }

    [Fact]
    public void Disabling_mid_frame_skips_later_calls_and_re_enabling_does_not_restart()
    {
        Spy a = Make("A"), b = Make("B");
        Frame();
        _log.Clear();
        a.Hooks["Update"] = _ => b.enabled = false;
        Frame();
        Assert.Equal(["A.Update", "B.OnDisable", "A.LateUpdate"], _log);
        _log.Clear();
        b.enabled = true;
        Frame();
        Assert.Equal(["B.OnEnable", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], _log);
    }

    [Fact]
    public void Switches_made_during_the_walk_decide_at_each_later_behaviours_own_turn()
    {
        Spy a = Make("A"), b = Make("B"), c = Make("C"), d = Make("D"), e = Make("E");
        Spy child = Make("F");
        child.transform.SetParent(e.transform);
        Frame();
        b.enabled = false;
        e.gameObject.SetActive(false);
        _log.Clear();

        // A brings back B and E's subtree and turns D off; C turns D on again before D's turn, and turns A off
        // after A's turn, which keeps A's LateUpdate from running.
        a.Hooks["Update"] = _ =>
        {
            b.enabled = true;
            e.gameObject.SetActive(true);
            d.enabled = false;
        };
        c.Hooks["Update"] = _ =>
        {
            d.enabled = true;
            a.enabled = false;
        };
        Frame();

        Assert.Equal(["A.Update", "B.OnEnable", "E.OnEnable", "F.OnEnable", "D.OnDisable", "B.Update",
            "C.Update", "D.OnEnable", "A.OnDisable", "D.Update", "E.Update", "F.Update",
            "B.LateUpdate", "C.LateUpdate", "D.LateUpdate", "E.LateUpdate", "F.LateUpdate"], _log);
    }

    [Fact]
    public void A_behaviour_switched_on_ahead_of_the_walk_runs_at_its_turn_and_a_later_failure_stops_nothing()
    {
        var world = new World(Logger.InMemory(out MemoryLogSink sink));
        world.Time.fixedDeltaTime = 0;
        var log = new CallLog();
        Spy Plain(string name)
        {
            var spy = new GameObject(name).AddComponent<Spy>();
            spy.Calls = log;
            return spy;
        }
        Spy a = Plain("A"), b = Plain("B"), c = Plain("C"), d = Plain("D");
        world.Step(0.016f);
        b.enabled = false;
        world.Step(0.016f);
        log.Clear();

        a.Hooks["Update"] = _ => b.enabled = true;
        c.Hooks["Update"] = _ => throw new InvalidOperationException("C failed");
        world.Step(0.016f);
        Assert.Equal(["A.Update", "B.OnEnable", "B.Update", "C.Update", "D.Update",
            "A.LateUpdate", "B.LateUpdate", "C.LateUpdate", "D.LateUpdate"], log);
        Assert.Contains(sink.Errors, e => e.Contains("C failed"));
        log.Clear();

        world.Step(0.016f);
        Assert.Equal(["A.Update", "B.Update", "C.Update", "D.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate", "D.LateUpdate"], log);
    }

    [Fact]
    public void Each_fixed_step_of_a_frame_sees_the_switches_of_the_one_before()
    {
        _world.Time.fixedDeltaTime = 1f / 120f;
        Spy a = Make("A"), b = Make("B");
        Frame();
        Frame();
        _log.Clear();

        // A turns B off in one fixed step and on in the next, ahead of B's turn each time.
        void Toggle(Spy s)
        {
            b.enabled = !b.enabled;
            s.Hooks["FixedUpdate"] = Toggle;
        }
        a.Hooks["FixedUpdate"] = Toggle;
        Frame();

        Assert.Equal(["A.FixedUpdate", "B.OnDisable", "A.FixedUpdate", "B.OnEnable", "B.FixedUpdate", "A.Update", "B.Update"],
            _log.Where(c => !c.EndsWith("LateUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_when_first_enabled()
    {
        Spy a = Make("A");
        a.enabled = false;
        Frame();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable"], _log);
        _log.Clear();
        a.enabled = true;
        Frame();
        Assert.Equal(["A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], _log);
    }

    [Fact]
    public void An_inactive_object_wakes_when_first_activated()
    {
        Spy a = Make("A", active: false);
        Frame();
        Assert.Empty(_log);
        a.gameObject.SetActive(true);
        Assert.Equal(["A.Awake", "A.OnEnable"], _log);
        _log.Clear();
        a.gameObject.SetActive(false);
        Assert.Equal(["A.OnDisable"], _log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_children_follow_their_own_switch()
    {
        Spy parent = Make("P"), child = Make("C");
        child.transform.SetParent(parent.transform);
        Spy hidden = Make("H");
        hidden.transform.SetParent(parent.transform);
        hidden.gameObject.SetActive(false);
        _log.Clear();

        parent.gameObject.SetActive(false);
        Assert.Equal(["P.OnDisable", "C.OnDisable"], _log);
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.True(child.gameObject.activeSelf);
        _log.Clear();

        parent.gameObject.SetActive(true);
        Assert.Equal(["P.OnEnable", "C.OnEnable"], _log);
        Assert.False(hidden.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_frame_goes_on()
    {
        var world = new World(Logger.InMemory(out MemoryLogSink sink));
        var go = new GameObject("Bad");
        var spy = go.AddComponent<Spy>();
        spy.Calls = _log;
        spy.Hooks["Update"] = _ => throw new InvalidOperationException("boom");
        var other = new GameObject("Good").AddComponent<Spy>();
        other.Calls = _log;
        world.Step(0.016f);
        Assert.Contains("Good.Update", _log);
        Assert.Single(_log, "Bad.Update"); // the walk resumes after the failure, not at it
        Assert.Single(_log, "Good.Update");
        Assert.Contains(sink.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void A_behaviour_that_switches_itself_off_and_then_fails_is_reported_under_its_own_name()
    {
        var world = new World(Logger.InMemory(out MemoryLogSink sink));
        var spy = new GameObject("Quitter").AddComponent<Spy>();
        spy.Calls = _log;
        world.Step(0.016f);
        spy.Hooks["Update"] = s =>
        {
            s.enabled = false;
            throw new InvalidOperationException("gave up");
        };
        world.Step(0.016f);
        Assert.Contains(sink.Errors, e => e.Contains("InvalidOperationException in Spy: gave up"));
    }

    [Fact]
    public void Execution_order_moves_a_type_ahead_of_creation_order()
    {
        var order = new List<string>();
        new GameObject("late").AddComponent<Plain>().Calls = order;
        new GameObject("early").AddComponent<Early>().Calls = order;
        _world.Step(0.016f);
        Assert.Equal(["early", "late"], order);
    }

    private class Plain : Behaviour
    {
        public List<string> Calls = new();
        protected internal override void Update() => Calls.Add(gameObject.name);
    }

    [ExecutionOrder(-10)]
    private sealed class Early : Plain;
}
