using System.Globalization;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;
using JWorld = Jitter2.World;

namespace Vorn.Benchmarks.Physics;

/// <summary>
/// The bytes a step allocates over the first steps of a fresh scene of 500 boxes in 100 stacks of 5 (as in
/// <see cref="StepBenchmarks"/>): the engine layer's step against Jitter2's alone on the same boxes, in buckets
/// of 100 steps. <c>--first-steps [--steps 1000]</c>
/// </summary>
internal static class FirstSteps
{
    public static void Run(string[] args)
    {
        int at = Array.IndexOf(args, "--steps");
        int steps = at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : 1000;
        long[] jitter = Measure(steps, Jitter());
        long[] engine = Measure(steps, Engine());
        Console.WriteLine("| steps | Jitter2 alone, a step | engine layer, a step | engine beyond Jitter2 |");
        Console.WriteLine("|---|---:|---:|---:|");
        for (int b = 0; b < jitter.Length; b++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {b * 100 + 1}–{Math.Min(steps, (b + 1) * 100)} | {jitter[b] / 100:N0} B | {engine[b] / 100:N0} B | {(engine[b] - jitter[b]) / 100:N0} B |"));
    }

    private static long[] Measure(int steps, Action step)
    {
        var buckets = new long[(steps + 99) / 100];
        for (int i = 0; i < steps; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            step();
            buckets[i / 100] += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return buckets;
    }

    private static IEnumerable<Vector3> Boxes()
    {
        for (int s = 0; s < 100; s++)
            for (int h = 0; h < 5; h++)
                yield return new Vector3((s % 10) * 3 - 15, 0.5f + h * 1.01f, (s / 10) * 3 - 15);
    }

    private static Action Jitter()
    {
        var jitter = new JWorld { AllowDeactivation = false };
        RigidBody ground = jitter.CreateRigidBody();
        ground.AddShape(new BoxShape(100, 1, 100));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        foreach (Vector3 p in Boxes())
        {
            RigidBody b = jitter.CreateRigidBody();
            b.AddShape(new BoxShape(1));
            b.Position = new JVector(p.X, p.Y, p.Z);
        }
        return () => jitter.Step(0.02f, false);
    }

    private static Action Engine()
    {
        var world = new World(Logger.InMemory(out _));
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        foreach (Vector3 p in Boxes())
        {
            var o = new GameObject("box");
            o.transform.position = p;
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
        }
        PhysicsWorld physics = PhysicsWorld.For(world);
        physics.Sim.AllowDeactivation = false;
        return () => physics.FixedStep(world, 0.02f);
    }
}
