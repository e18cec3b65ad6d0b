using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorn.Characters.Movement;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Benchmarks.Characters;

/// <summary>
/// One movement step (<c>Move</c>) of 100 persons standing on a ground, each with a body, a capsule and an
/// animator with the movement parameters: the movement rules, the ground ray, the headroom sphere cast, the
/// conversion, the turn, friction and the animator parameters; against the same 100 ground ray casts and 100
/// headroom sphere casts made directly (the floor).
/// </summary>
[MemoryDiagnoser]
public class MovementBenchmarks
{
    private const int Persons = 100;
    private World _world = null!;
    private VornPersonCharacter[] _persons = null!;
    private Vector3[] _moves = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new Logger());
        _world.MakeCurrent();
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        ground.transform.position = new Vector3(0, -0.5f, 0);
        var controller = new AnimatorController { name = "Mover" };
        foreach (string f in new[] { "Forward", "Turn" }) controller.AddParameter(f, AnimatorControllerParameterType.Float);
        foreach (string b in new[] { "Crouch", "OnGround", "Roll" }) controller.AddParameter(b, AnimatorControllerParameterType.Bool);
        controller.AddLayer("Base Layer").AddState("Idle", 1f);
        _persons = new VornPersonCharacter[Persons];
        _moves = new Vector3[Persons];
        var r = new Random(3);
        for (int i = 0; i < Persons; i++)
        {
            var o = new GameObject("Person" + i) { tag = "PersonVorn" };
            o.transform.position = new Vector3(r.Next(-90, 90), 0, r.Next(-90, 90));
            o.AddComponent<CapsuleCollider>().height = 1.8f;
            o.AddComponent<Rigidbody>().useGravity = false;
            Animator a = o.AddComponent<Animator>();
            a.runtimeAnimatorController = controller;
            VornEvent ve = o.AddComponent<VornEvent>();
            ve.animator = a;
            _persons[i] = o.AddComponent<VornPersonCharacter>();
            _moves[i] = Vector3.Normalize(new Vector3((float)r.NextDouble() - 0.5f, 0, (float)r.NextDouble() - 0.5f));
        }
        _world.Step(1f / 60f);
        _world.Step(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public int DirectCasts()
    {
        _world.MakeCurrent();
        int hits = 0;
        for (int i = 0; i < Persons; i++)
        {
            Transform t = _persons[i].transform;
            hits += global::Vorn.Engine.Physics.Physics.RaycastAll(t.position + Vector3.UnitY * 0.1f, -Vector3.UnitY, 1.5f).Length;
            hits += global::Vorn.Engine.Physics.Physics.SphereCastAll(new Ray(t.position + Vector3.UnitY * 0.15f, Vector3.UnitY), 0.15f, 1.65f).Length;
        }
        return hits;
    }

    [Benchmark]
    public float MoveHundredPersons()
    {
        _world.MakeCurrent();
        float sum = 0;
        for (int i = 0; i < Persons; i++)
        {
            VornPersonCharacter p = _persons[i];
            p.Move(_moves[i], false, false, p.transform.position + _moves[i]);
            sum += p.forwardAmount;
        }
        return sum;
    }
}
