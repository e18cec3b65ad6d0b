using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.Engine;
using Vorn.Engine.Logging;

namespace Vorn.Benchmarks.Engine;

/// <summary>
/// One frame of 1,000 behaviours that each do a small fixed piece of work, against the floor: a plain loop
/// calling the same work through an interface. The same plain loop over workers made between scene objects, as
/// behaviours are, shows what the memory layout alone costs. The empty frame is a category of its own: it has no
/// floor to be divided by.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class FrameBenchmark
{
    private const int Count = 1000;
    private World _world = null!;
    private IWork[] _plain = null!;
    private IWork[] _spread = null!;
    private World _empty = null!;

    public interface IWork
    {
        void Work();
    }

    public sealed class PlainWorker : IWork
    {
        public float Value;

        public void Work() => Value = Value * 0.999f + 1f;
    }

    public sealed class Worker : Behaviour
    {
        public float Value;

        protected internal override void Update() => Value = Value * 0.999f + 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new Logger());
        for (int i = 0; i < Count; i++) new GameObject("w" + i).AddComponent<Worker>();
        _world.Step(1f / 60f); // start calls happen on the first frame
        _plain = new IWork[Count];
        for (int i = 0; i < Count; i++) _plain[i] = new PlainWorker();
        // Each worker made right after a scene object, so they lie apart in memory as the behaviours do.
        _spread = new IWork[Count];
        for (int i = 0; i < Count; i++)
        {
            new GameObject("s" + i);
            _spread[i] = new PlainWorker();
        }
    }

    [Benchmark(Baseline = true), BenchmarkCategory("1,000 behaviours")]
    public void PlainInterfaceLoop()
    {
        IWork[] items = _plain;
        for (int i = 0; i < items.Length; i++) items[i].Work();
    }

    [Benchmark, BenchmarkCategory("1,000 behaviours")]
    public void SpreadInterfaceLoop()
    {
        IWork[] items = _spread;
        for (int i = 0; i < items.Length; i++) items[i].Work();
    }

    [Benchmark, BenchmarkCategory("1,000 behaviours")]
    public void EngineFrame() => _world.Step(1f / 60f);

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => _empty = new World(new Logger());

    /// <summary>The frame's fixed cost with nothing in it, to read the per-behaviour cost off the others.</summary>
    [Benchmark, BenchmarkCategory("empty world")]
    public void EmptyFrame() => _empty.Step(1f / 60f);
}
