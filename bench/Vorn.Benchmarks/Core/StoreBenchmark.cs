using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Engine;
using Vorn.Engine.Logging;

namespace Vorn.Benchmarks.Core;

/// <summary>
/// Typed get and set on a scripted object's local store and on the manager's globals, with the wanted variable
/// last in a store of N cells (the stores are lists matched on the last name part, so this is the worst case),
/// against the peer a programmer would pick: a Dictionary keyed by name. Gets and sets are categories of their
/// own, each against the dictionary doing the same.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class StoreBenchmark
{
    [Params(10, 100, 1000)]
    public int Cells;

    private VornEvent _o = null!;
    private VornCommon _vc = null!;
    private Dictionary<string, float> _peer = null!;
    private string _name = "";
    private string _key = "";
    private float _v;

    [GlobalSetup]
    public void Setup()
    {
        new World(new Logger());
        VornPlatform.Assets = new NoAssets();
        _vc = new GameObject("VornCommon").AddComponent<VornCommon>();
        _o = new GameObject("Box").AddComponent<VornEvent>();
        _o.LocalValues.Clear();
        _peer = new Dictionary<string, float>();
        for (int k = 0; k < Cells; k++)
        {
            string n = "Stats/value" + k;
            _o.SetFloatLocalValue(n, k);
            _vc.SetFloatGlobalValue(n, k);
            _peer[n] = k;
        }
        _name = "value" + (Cells - 1);
        _key = "Stats/" + _name;
    }

    [Benchmark(Baseline = true, Description = "peer: Dictionary get"), BenchmarkCategory("get")]
    public float PeerGet() => _peer[_key];

    [Benchmark(Baseline = true, Description = "peer: Dictionary set"), BenchmarkCategory("set")]
    public void PeerSet() => _peer[_key] = _v++;

    [Benchmark(Description = "GetFloatLocalValue (last cell)"), BenchmarkCategory("get")]
    public float LocalGet() => _o.GetFloatLocalValue(_name);

    [Benchmark(Description = "SetFloatLocalValue, changed value (last cell)"), BenchmarkCategory("set")]
    public void LocalSetChanged() => _o.SetFloatLocalValue(_name, _v++);

    [Benchmark(Description = "SetStringLocalValue, same value (first cell)"), BenchmarkCategory("set")]
    public void LocalSetSame() => _o.SetStringLocalValue("value0", "");

    [Benchmark(Description = "GetFloatGlobalValue (last cell)"), BenchmarkCategory("get")]
    public float GlobalGet() => _vc.GetFloatGlobalValue(_name);

    [Benchmark(Description = "SetFloatGlobalValue (last cell)"), BenchmarkCategory("set")]
    public void GlobalSet() => _vc.SetFloatGlobalValue(_name, _v++);

    private sealed class NoAssets : IDataAssets
    {
        public T? Load<T>(string name) where T : class => null;
    }
}
