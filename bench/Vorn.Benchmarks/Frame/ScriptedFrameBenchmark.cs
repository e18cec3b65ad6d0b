using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Logging;

namespace Vorn.Benchmarks.Frame;

/// <summary>
/// One frame (World.Step) of N scripted objects doing their frame pass and after-update pass, idle (no due
/// event) or with a timed event due every frame, against a plain C# loop over plain objects making the same
/// checks (the floor). The timed event's handler arms the next one, the way a ticking script would. The timed
/// event is a category of its own: the floor makes no such call, so it has no ratio.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class ScriptedFrameBenchmark
{
    [Params(100, 1000, 5000)]
    public int Objects;

    private World _world = null!;
    private World _dueWorld = null!;
    private PlainObject[] _plain = null!;
    private int _sink;

    [GlobalSetup]
    public void Setup()
    {
        _world = Build(Objects, due: false);
        _dueWorld = Build(1000, due: true);
        _plain = new PlainObject[Objects];
        for (int k = 0; k < Objects; k++) _plain[k] = new PlainObject();
    }

    // Each world keeps its own game context: its assets and its runner are set once, here.
    private World Build(int count, bool due)
    {
        var world = new World(new Logger());
        VornPlatform.Assets = new NoFrameAssets();
        VornEvent.Runner = due ? _rearm : null;
        var vc = new GameObject("VornCommon");
        vc.AddComponent<VornCommon>();
        vc.AddComponent<VornEvent>();
        for (int k = 0; k < count; k++)
        {
            VornEvent o = new GameObject("Obj" + k).AddComponent<VornEvent>();
            if (!due) continue;
            o.Events.Add(new UINode { Name = "OnTick", Instructions = "tick" });
            o.CallEventAfterTime("OnTick", -1);
        }
        for (int k = 0; k < 3; k++) world.Step(1f / 60f);
        return world;
    }

    [Benchmark(Baseline = true, Description = "plain loop, same checks (floor)"), BenchmarkCategory("idle")]
    public int Plain()
    {
        int mode = _sink & 1;
        foreach (PlainObject p in _plain)
        {
            if (mode == 2) _sink++;
            if (p.Interact.Count > 0) _sink++;
            if (p.Timed is { Count: > 0 }) _sink++;
            if (p.Drag || p.Speed != 0 || p.Glow || p.Agent is not null) _sink++;
            if (p.Character is not null || p.Target is not null || p.Path is not null) _sink++;
            if (p.Layer == 21) _sink++;
        }
        return _sink;
    }

    [Benchmark(Description = "frame of idle scripted objects"), BenchmarkCategory("idle")]
    public void Idle()
    {
        _world.MakeCurrent();
        _world.Step(1f / 60f);
    }

    [Benchmark(Description = "frame of 1,000 objects with a due timed event"), BenchmarkCategory("due timed event")]
    public void DueTimedEvent()
    {
        _dueWorld.MakeCurrent();
        _dueWorld.Step(1f / 60f);
    }

    private readonly RearmRunner _rearm = new();

    private sealed class RearmRunner : IEventRunner
    {
        public void Run(VornEvent owner, UINode entry, string addinst, bool synchronous, bool forced) => owner.CallEventAfterTime(entry.Name, -1);
    }

    /// <summary>The fields an idle scripted object's frame pass reads, left at their idle values.</summary>
    private sealed class PlainObject
    {
        public readonly List<object> Interact = new();
        public List<object>? Timed = null;
        public bool Drag = false, Glow = false;
        public float Speed = 0;
        public object? Agent = null, Character = null, Target = null, Path = null;
        public int Layer = 0;
    }

    private sealed class NoFrameAssets : IDataAssets
    {
        public T? Load<T>(string name) where T : class => null;
    }
}
