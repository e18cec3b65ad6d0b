using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;
using JWorld = Jitter2.World;

namespace Vorn.Benchmarks.Physics;

/// <summary>
/// One fixed step of 500 dynamic boxes in 100 stacks of 5 on a ground, sleep off: the engine layer's step
/// (transform sync, simulation, write-back, contact callbacks) against Jitter2's step alone.
/// </summary>
public class StepBenchmarks
{
    private World _world = null!;
    private JWorld _jitter = null!;
    private PhysicsWorld _physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(Logger.InMemory(out _));
        _jitter = new JWorld { AllowDeactivation = false };
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        RigidBody jg = _jitter.CreateRigidBody();
        jg.AddShape(new BoxShape(100, 1, 100));
        jg.Position = new JVector(0, -0.5f, 0);
        jg.MotionType = MotionType.Static;
        for (int s = 0; s < 100; s++)
            for (int h = 0; h < 5; h++)
            {
                var p = new Vector3((s % 10) * 3 - 15, 0.5f + h * 1.01f, (s / 10) * 3 - 15);
                var o = new GameObject("box");
                o.transform.position = p;
                o.AddComponent<BoxCollider>();
                o.AddComponent<Rigidbody>();
                RigidBody b = _jitter.CreateRigidBody();
                b.AddShape(new BoxShape(1));
                b.Position = new JVector(p.X, p.Y, p.Z);
            }
        _physics = PhysicsWorld.For(_world);
        _physics.Sim.AllowDeactivation = false;
        for (int i = 0; i < 60; i++)
        {
            _world.Step(0.02f);
            _jitter.Step(0.02f, false);
        }
    }

    [Benchmark(Baseline = true)]
    public void StepJitter() => _jitter.Step(0.02f, false);

    [Benchmark]
    public void StepEngine() => _physics.FixedStep(_world, 0.02f);
}
