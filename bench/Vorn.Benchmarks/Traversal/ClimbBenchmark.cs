/*
 * Times a climbing ability and its IK in two situations, hanging on a wall and walking clear of
 * one, and sets each against a hand-written loop of similar physics casts. Both setups call Build
 * for the same seeded scene, then place the player and bring the ability into the wanted state.
 * BenchmarkDotNet runs the setup that names the benchmark, so each measured frame relies on the
 * state its own setup left. The floor methods repeat by hand the offsets, radii and masks given to
 * the ability, so a change in Build must be carried over to them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Talvane.Abilities;
using Talvane.Climbing;
using Talvane.Controller;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;
using P = Vorn.Engine.Physics.Physics;

namespace Vorn.Benchmarks.Traversal;

/// <summary>
/// One climber among 1,000 static boxes on the climbable layer. The hanging frame is the ability's update while
/// it hangs on a wall (current-ledge sweep and rays, fit test, 20 side sweeps, wall probe) and the climbing IK's
/// pass; the walking frame is the grab search away from any wall (its gate overlap) and the IK pass. Each is
/// paired with a floor that makes the same casts straight through <see cref="P"/> in a loop, with no bookkeeping.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class ClimbBenchmark
{
    /// <summary>
    /// Boxes and wall are put on this layer, and Mask (1 &lt;&lt; 8 = 256) limits the casts to it.
    /// </summary>
    private const int Layer = 8;
    private const int Mask = 1 << Layer;
    private World _world = null!;
    private GameObject _player = null!;
    private ClimbAbility _climb = null!;
    private ClimbIK _ik = null!;
    private Collider _wall = null!;
    private Transform _grab = null!;
    /// <summary>
    /// Shared scratch buffers, overwritten by each cast: a result must be used before the next
    /// call. _found has one slot, so an overlap can add at most 1 to a count.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[32];
    private readonly Collider[] _found = new Collider[1];

    [GlobalSetup(Targets = [nameof(HangingFrame), nameof(HangingCastsFloor)])]
    public void SetupHanging()
    {
        Build();
        // Puts the grab reference, 1.8 up and 0.1 forward of the player, at (0, 2.92, 0.25). The
        // wall spans y 0 to 3 and has its front face at z 0.5, so the grip is 0.08 below the edge
        // and 0.25 in front of it.
        _player.transform.position = new Vector3(0, 2.92f - 1.8f, 0.15f);
        // The new position must reach the physics side before HasLedge searches around it.
        P.SyncTransforms();
        // Failing here is deliberate: with no ledge the hanging benchmark would time some other,
        // cheaper state.
        if (!_climb.HasLedge()) throw new InvalidOperationException("the climber finds no ledge");
        _climb.StartAbility();
        // Past the first tenth of a second, in which every search places the grip afresh.
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 1/60 s make 0.2 s, twice the period to be skipped; the frame runs
            // after each step, as in play.
            _world.Step(1f / 60f);
            HangingFrame();
        }
        // Both conditions matter: a climb that has ended or is still moving into place would not
        // do the work of a steady hang.
        if (!_climb.IsAbilityRunning || _climb.IsDoingTween) throw new InvalidOperationException("the climber does not hang");
    }

    [GlobalSetup(Targets = [nameof(WalkingFrame), nameof(WalkingCastsFloor)])]
    public void SetupWalking()
    {
        Build();
        // The grab reference comes to (0, 2.8, -2.9), 3.4 from the wall's face and clear of the
        // scattered boxes. StartAbility is not called, so only the search runs.
        _player.transform.position = new Vector3(0, 1f, -3f);
        P.SyncTransforms();
        for (int i = 0; i < 3; i++) WalkingFrame();
    }

    private void Build()
    {
        _world = new World(Logger.InMemory(out _));
        // The fixed seed gives both setups the same boxes, so a frame and its floor query the same
        // scene.
        var r = new Random(11);
        for (int i = 0; i < 1000; i++)
        {
            Vector3 p;
            // Centres are whole numbers, redrawn while both |x| and |z| are under 6: (5, 3, -5) is
            // drawn again, (6, 3, 0) is kept. A box reaches less than 1.25 from its centre, so the
            // area around wall and player stays free.
            do p = new Vector3(r.Next(-50, 50), r.Next(0, 10), r.Next(-50, 50));
            while (MathF.Abs(p.X) < 6 && MathF.Abs(p.Z) < 6);
            var o = new GameObject("box" + i) { layer = Layer };
            o.transform.position = p;
            o.AddComponent<BoxCollider>().size = new Vector3(0.5f + (float)r.NextDouble() * 2, 0.5f + (float)r.NextDouble() * 2, 0.5f + (float)r.NextDouble() * 2);
        }
        var wall = new GameObject("Wall") { layer = Layer };
        wall.transform.position = new Vector3(0, 1.5f, 1f);
        // Kept in a field because the floor casts compare the collider they hit with this one.
        _wall = wall.AddComponent<BoxCollider>();
        ((BoxCollider)_wall).size = new Vector3(4, 3, 1);

        _player = new GameObject("Player");
        CharacterController cc = _player.AddComponent<CharacterController>();
        // Height 1.8 with its centre at 0.9 puts the feet at the player's origin; the fit test in
        // HangingCastsFloor rebuilds this same capsule.
        cc.height = 1.8f;
        cc.radius = 0.28f;
        cc.center = new Vector3(0, 0.9f, 0);
        var animator = _player.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller();
        _player.AddComponent<Mover>();
        _grab = new GameObject("Grab Reference").transform;
        // Passing false keeps the local values as they are, and the next line then sets the offset
        // relative to the player.
        _grab.SetParent(_player.transform, false);
        _grab.localPosition = new Vector3(0, 1.8f, 0.1f);
        _ik = _player.AddComponent<ClimbIK>();
        _climb = _player.AddComponent<ClimbAbility>();
        _climb.grabReference = _grab;
        _climb.climbMask = _climb.obstacleMask = _climb.footMask = Mask;
        // HangingCastsFloor spells out the same offset, 0.35 back from the wall and 1.8 down from
        // the ledge.
        _climb.offsetOnLedge = new Vector2(0.35f, -1.8f);
        _climb.startClimbMatchTime = 0f;
        for (int i = 0; i < 3; i++) _world.Step(1f / 60f);
    }

    /// <summary>
    /// Builds the least animator that the climber is run with: a base layer with its IK pass on, an
    /// abilities layer with the brace state, and float parameters. The names are matched as
    /// strings, so they must stay as written.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController { name = "Climber" };
        c.AddLayer("Base Layer").ikPass = true;
        c.layers[0].AddState("Idle", 1f);
        c.AddLayer("Abilities").AddState("Climb.Brace Idle", 1f);
        foreach (string p in new[] { "Horizontal", "Vertical", "HangWeight", "HandHorOffset", "LeftHand", "RightHand", "FootIK" })
            c.AddParameter(p, AnimatorControllerParameterType.Float);
        return c;
    }

    /// <summary>
    /// Does not step the world, so the measured time is the ability's update and the IK alone.
    /// SetupHanging also calls it to reach the steady state.
    /// </summary>
    [Benchmark, BenchmarkCategory("hanging")]
    public bool HangingFrame()
    {
        _climb.UpdateAbility();
        _ik.SolvePass(0, 1f / 60f);
        return _climb.IsAbilityRunning;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("hanging")]
    public int HangingCastsFloor()
    {
        // The grab position is read live, so the casts follow wherever the setup left the player.
        Vector3 g = _grab.position, up = Vector3.UnitY, down = -up, f = Vector3.UnitZ;
        int n = P.CapsuleCastNonAlloc(g + up * 0.3f, g - up * 0.15f, 0.15f, f, _hits, 0.75f, Mask, QueryTriggerInteraction.Collide);
        // Rays drop from 2 above the grip and move forward 0.05 at a time until the wall is hit.
        // From z 0.25 the face at 0.5 is reached after about five steps, so the loop normally ends
        // well before 20.
        for (int j = 0; j < 20; j++)
        {
            int m = P.RaycastNonAlloc(g + up * 2f + f * (0.05f * j), down, _hits, 5f, Mask, QueryTriggerInteraction.Collide);
            if (m > 0 && _hits[0].collider == _wall)
            {
                // From a hit at (0, 3, 0.55) the pose is (0, 1.2, 0.2). The capsule's ends at 0.28
                // and 1.52 with radius 0.28 then cover exactly the 1.8 from feet to head.
                Vector3 pose = _hits[0].point + up * -1.8f - f * 0.35f;
                n += P.OverlapCapsuleNonAlloc(pose + up * 0.28f, pose + up * 1.52f, 0.28f, _found, Mask, QueryTriggerInteraction.Ignore);
                break;
            }
        }
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 10; i++)
            {
                // Ten casts on each side, moving inwards from 0.5 to 0.05 from the grip.
                Vector3 c = g + Vector3.UnitX * side * (0.5f - 0.05f * i);
                n += P.CapsuleCastNonAlloc(c + up * 0.15f, c - up * 0.15f, 0.1f, f, _hits, 0.75f, Mask, QueryTriggerInteraction.Collide);
            }
        Vector3 p = _player.transform.position;
        if (P.CapsuleCast(p + up * 0.3f, p + up * 0.7f, 0.3f, f, out _, 1f, Mask, QueryTriggerInteraction.Collide)) n++;
        // The sum mixes hits and casts and has no meaning of its own; returning it keeps the work
        // from being optimized away.
        return n + HandCasts(p) + FootCasts(p);
    }

    [Benchmark, BenchmarkCategory("walking")]
    public bool WalkingFrame()
    {
        bool found = _climb.HasLedge();
        _ik.SolvePass(0, 1f / 60f);
        return found;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("walking")]
    public int WalkingCastsFloor()
    {
        // Repeats the player position from SetupWalking, and the next line the grab offset from
        // Build; change them together.
        Vector3 far = new(0, 1f, -3f);
        return P.OverlapSphereNonAlloc(far + new Vector3(0, 1.8f, 0.1f), 0.5f, _found, Mask, QueryTriggerInteraction.Collide) + FootCasts(far);
    }

    /// <summary>The top search of each hand: sphere casts stepping forward until one finds the wall's top.</summary>
    private int HandCasts(Vector3 root)
    {
        int n = 0;
        Vector3 f = Vector3.UnitZ;
        for (int hand = -1; hand <= 1; hand += 2)
        {
            Vector3 o = root + Vector3.UnitX * (0.2f * hand) - f;
            for (int i = 0; i < 20; i++)
            {
                // Starts run from 1 behind the root to 0.425 ahead of it. A normal with Y above
                // 0.75 means a surface within about 41 degrees of level, so the wall's front does
                // not end the search.
                int k = P.SphereCastNonAlloc(o + Vector3.UnitY + f * (0.075f * i), 0.1f, -Vector3.UnitY, _hits, 1.5f, Mask, QueryTriggerInteraction.Collide);
                // Counts casts made, not hits, so each hand adds between 1 and 20.
                n++;
                if (k > 0 && _hits[0].collider == _wall && _hits[0].normal.Y > 0.75f) break;
            }
        }
        return n;
    }

    /// <summary>
    /// One forward sphere cast per foot, both from the root itself; returns the number that hit, 0
    /// to 2.
    /// </summary>
    private int FootCasts(Vector3 root)
    {
        int n = 0;
        for (int foot = 0; foot < 2; foot++)
            if (P.SphereCast(root, 0.1f, Vector3.UnitZ, out _, 1f, Mask, QueryTriggerInteraction.Collide)) n++;
        return n;
    }
}
