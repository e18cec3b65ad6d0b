using System.Numerics;
using Talvane;
using Talvane.Abilities;
using Talvane.Climbing;
using Talvane.Controller;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Traversal;

/// <summary>
/// A climbing test level: a floor, whatever walls the test builds on the climbable layer, and a player facing +z
/// with the shipped animator, a character-controller mover, the climbing IK and the ledge climbing ability (its
/// grab reference 1.8 up and 0.1 forward; it hangs 0.35 off the wall and 1.8 under the top). With
/// <c>abilities</c>, the ground and air abilities and the scheduler run it as in the game; without, tests call
/// the ability's searches themselves.
/// </summary>
internal sealed class ClimbRig
{
    public const int ClimbLayer = 8;
    public const int Climbable = 1 << ClimbLayer;
    public static readonly Vector2 HangOffset = new(0.35f, -1.8f);

    public readonly World World;
    public readonly MemoryLogSink Log;
    public readonly float Dt;
    public GameObject Player = null!;
    public Mover Mover = null!;
    public ClimbAbility Climb = null!;
    public ClimbIK Ik = null!;
    public AbilityScheduler? Scheduler;
    public CSPlayerController Input = null!;
    public Vorn.Engine.Animation.Animator Animator = null!;
    public readonly List<(ClimbCommand Command, CornerSide Side)> Commands = new();

    public ClimbRig(Vector3 start, Action<Scene>? level = null, bool abilities = false, float fps = 60f, Action<ClimbAbility>? setUp = null)
    {
        Dt = 1f / fps;
        World = new World(Logger.InMemory(out Log));
        World.SceneManager.Register("Climb", s =>
        {
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
            level?.Invoke(s);
            Player = new GameObject("Player") { tag = "Player" };
            Player.transform.position = start;
            CharacterController cc = Player.AddComponent<CharacterController>();
            cc.height = 1.8f;
            cc.radius = 0.28f;
            cc.center = new Vector3(0, 0.9f, 0);
            Animator = Player.AddComponent<Vorn.Engine.Animation.Animator>();
            Animator.runtimeAnimatorController = TraversalRig.Controller();
            Mover = Player.AddComponent<Mover>();
            Input = Player.AddComponent<CSPlayerController>();
            Input.hideCursor = false;
            var grab = new GameObject("Grab Reference").transform;
            grab.SetParent(Player.transform, false);
            grab.localPosition = new Vector3(0, 1.8f, 0.1f);
            Ik = Player.AddComponent<ClimbIK>();
            Climb = Player.AddComponent<ClimbAbility>();
            Climb.grabReference = grab;
            Climb.climbMask = Climbable;
            Climb.obstacleMask = Climbable;
            Climb.footMask = Climbable;
            Climb.offsetOnLedge = HangOffset;
            Climb.abilityPriority = 10;
            setUp?.Invoke(Climb);
            if (abilities)
            {
                Player.AddComponent<Locomotion>().abilityPriority = 0;
                Player.AddComponent<AirControlAbility>().abilityPriority = 1;
                Scheduler = Player.AddComponent<AbilityScheduler>();
            }
        });
        World.SceneManager.LoadScene("Climb");
        Step(2);
        Climb.CommandSent += (c, side) => Commands.Add((c, side));
    }

    /// <summary>A box on the climbable layer.</summary>
    public static GameObject Wall(string name, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var o = new GameObject(name) { layer = ClimbLayer };
        o.transform.position = centre;
        o.transform.rotation = rotation ?? Quaternion.Identity;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>A wall across the player's way whose face is at z 0.5 and whose top is at <paramref name="top"/>, from x <paramref name="left"/> to <paramref name="right"/>.</summary>
    /// <summary>A wall whose face is at z 0.5, <paramref name="depth"/> deep behind it.</summary>
    public static GameObject Front(float top = 3f, float left = -2f, float right = 2f, string name = "Wall", float depth = 1f) =>
        Wall(name, new Vector3((left + right) / 2f, top / 2f, 0.5f + depth / 2f), new Vector3(right - left, top, depth));

    public void Step(int frames = 1)
    {
        for (int k = 0; k < frames; k++) World.Step(Dt);
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Puts the player where its grab reference is at <paramref name="grab"/> and syncs the physics.</summary>
    public void GrabAt(Vector3 grab, float yaw = 0f)
    {
        Player.transform.rotation = VectorMath.YawRotation(yaw);
        Player.transform.position = grab - Vector3.Transform(new Vector3(0, 1.8f, 0.1f), Player.transform.rotation);
        Physics.SyncTransforms();
    }

    public Vector3 Position => Player.transform.position;
}
