using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;
using JWorld = Jitter2.World;

namespace Vorn.Benchmarks.Physics;

/// <summary>
/// Ray and sphere casts against 1,000 static boxes: through the engine layer (mask and trigger filtering, hit
/// records) and straight on Jitter2 with the same layer test in its filter. 256 casts per operation. Rays and
/// spheres are categories of their own, each against its Jitter2 baseline.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class QueryBenchmarks
{
    private const int Casts = 256;
    private World _world = null!;
    private JWorld _jitter = null!;
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;
    private DynamicTree.RayCastFilterPre _jitterPre = null!;
    private DynamicTree.SweepCastFilterPre _jitterSweepPre = null!;

    [GlobalSetup]
    public void Setup()
    {
        var r = new Random(7);
        _world = new World(Logger.InMemory(out _));
        _jitter = new JWorld();
        for (int i = 0; i < 1000; i++)
        {
            var p = new Vector3(r.Next(-50, 50), r.Next(0, 10), r.Next(-50, 50));
            var s = new Vector3(0.5f + (float)r.NextDouble() * 2, 0.5f + (float)r.NextDouble() * 2, 0.5f + (float)r.NextDouble() * 2);
            int layer = i % 4;
            var o = new GameObject("box" + i) { layer = layer };
            o.transform.position = p;
            o.AddComponent<BoxCollider>().size = s;
            RigidBody b = _jitter.CreateRigidBody();
            b.AddShape(new BoxShape(s.X, s.Y, s.Z));
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.MotionType = MotionType.Static;
            b.Tag = layer;
        }
        _origins = new Vector3[Casts];
        _directions = new Vector3[Casts];
        for (int i = 0; i < Casts; i++)
        {
            _origins[i] = new Vector3(r.Next(-60, 60), 5, r.Next(-60, 60));
            _directions[i] = Vector3.Normalize(new Vector3((float)r.NextDouble() - 0.5f, (float)r.NextDouble() * 0.2f - 0.1f, (float)r.NextDouble() - 0.5f));
        }
        const int mask = 0b0111;
        _jitterPre = p => p is RigidBodyShape s && (mask & (1 << (int)s.RigidBody.Tag!)) != 0;
        _jitterSweepPre = p => p is RigidBodyShape s && (mask & (1 << (int)s.RigidBody.Tag!)) != 0;
        _world.MakeCurrent();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("ray")]
    public int RaycastJitter()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
            if (_jitter.DynamicTree.RayCast(_origins[i].J(), _directions[i].J(), 100f, _jitterPre, null, out _, out _, out _)) hits++;
        return hits;
    }

    [Benchmark, BenchmarkCategory("ray")]
    public int RaycastEngine()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
            if (Vorn.Engine.Physics.Physics.Raycast(_origins[i], _directions[i], out RaycastHit _, 100f, 0b0111, QueryTriggerInteraction.Ignore)) hits++;
        return hits;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("sphere")]
    public int SphereCastJitter()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
        {
            JVector o = _origins[i].J(), d = _directions[i].J();
            if (_jitter.DynamicTree.SweepCastSphere(0.3f, in o, in d, 100f, _jitterSweepPre, null, out _, out _, out _, out _, out _)) hits++;
        }
        return hits;
    }

    [Benchmark, BenchmarkCategory("sphere")]
    public int SphereCastEngine()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
            if (Vorn.Engine.Physics.Physics.SphereCast(_origins[i], 0.3f, _directions[i], out RaycastHit _, 100f, 0b0111, QueryTriggerInteraction.Ignore)) hits++;
        return hits;
    }
}
