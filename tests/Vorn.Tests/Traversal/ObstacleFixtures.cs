using System.Numerics;
using Talvane.Abilities;
using Talvane.Climbing;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Traversal;

/// <summary>Small levels for the wall run and the ladders, and a way to give the test player one more ability.</summary>
internal static class ObstacleFixtures
{
    public const int LadderLayer = 10;
    public const int WallRunLayer = 11;

    /// <summary>Adds an ability to the rig's player after the scheduler has gathered its list, and hands it the input record.</summary>
    public static T AddAbility<T>(this TraversalRig r, int priority) where T : AbstractAbility, new()
    {
        T a = r.Player.AddComponent<T>();
        a.abilityPriority = priority;
        r.Scheduler.CharAbilities = r.Player.GetComponents<AbstractAbility>();
        a.SetActionReference(r.Scheduler.characterActions);
        return a;
    }

    private static GameObject Box(string name, Vector3 centre, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = new GameObject(name) { layer = layer };
        o.transform.position = centre;
        BoxCollider b = o.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return o;
    }

    private static Transform Mark(string name, Transform parent, Vector3 position, float yaw = 0f)
    {
        var o = new GameObject(name);
        o.transform.SetParent(parent, false);
        o.transform.position = position;
        o.transform.rotation = VectorMath.YawRotation(yaw);
        return o.transform;
    }

    /// <summary>
    /// A 4 m tower whose south face stands at z 1.5, and a ladder on that face: its climbing line at z 1.4 facing
    /// south, its top at 4.25 and its bottom at <paramref name="bottom"/>.
    /// </summary>
    public static Action<Scene> Tower(bool climbOnTop, float bottom = 0f, Action<Ladder>? made = null) => _ =>
    {
        Box("Tower", new Vector3(0, 2, 2.5f), new Vector3(3, 4, 2));
        GameObject rails = Box("Ladder", new Vector3(0, 2.1f, 1.4f), new Vector3(0.6f, 4.2f, 0.2f), trigger: true, layer: LadderLayer);
        Ladder ladder = rails.AddComponent<Ladder>();
        ladder.climbDirection = Mark("Line", rails.transform, new Vector3(0, 0, 1.4f), 180f);
        ladder.topLimit = Mark("Top", rails.transform, new Vector3(0, 4.25f, 1.4f));
        ladder.bottomLimit = Mark("Bottom", rails.transform, new Vector3(0, bottom, 1.4f));
        ladder.canClimbOnTop = climbOnTop;
        made?.Invoke(ladder);
    };

    /// <summary>
    /// The tower rig with the ladder ability above air control, its grab point at chest height ahead. Unless
    /// <paramref name="groundRootMotion"/>, the mover's root motion no longer follows the ground, so the climb
    /// moves by velocity alone (as on a rigid-body mover); with it the ladder's own animation carries the climber.
    /// </summary>
    public static (TraversalRig R, ClimbLadderAbility Ladder) LadderRig(bool climbOnTop = false, float bottom = 0f, Action<Scene>? more = null, bool groundRootMotion = false)
    {
        var r = new TraversalRig(60f, null, s =>
        {
            Tower(climbOnTop, bottom)(s);
            more?.Invoke(s);
        });
        ClimbLadderAbility l = r.AddAbility<ClimbLadderAbility>(7);
        l.ladderMask = 1 << LadderLayer;
        l.grabReference = Mark("Grab", r.Player.transform, r.Player.transform.position + new Vector3(0, 1.2f, 0.3f));
        r.Mover._VornuseRootMotion = groundRootMotion;
        r.Step();
        return (r, l);
    }

    /// <summary>
    /// A wall along z on the west (face at x −1.3) with a wall-run volume before it from z 0 to 6; the contact
    /// point (at z 1, where the run starts) and the run direction are given as yaws (90 and 0: out of the wall,
    /// and north along it).
    /// </summary>
    public static Action<Scene> RunWall(float contactYaw = 90f, float runYaw = 0f, bool rightMove = false) => _ =>
    {
        Box("Wall", new Vector3(-1.5f, 1.5f, 6), new Vector3(0.4f, 3, 12));
        GameObject volume = Box("Wall Run Volume", new Vector3(-0.9f, 1.5f, 3), new Vector3(0.8f, 3, 6), trigger: true, layer: WallRunLayer);
        WallRunTrigger t = volume.AddComponent<WallRunTrigger>();
        t.wallContact = Mark("Contact", volume.transform, new Vector3(-1.3f, 1, 1), contactYaw);
        t.wallMovementDirection = Mark("Direction", volume.transform, new Vector3(-1.3f, 1, 1), runYaw);
        t.isRightMove = rightMove;
    };

    public static (TraversalRig R, WallRun Run) WallRunRig(float contactYaw = 90f, float runYaw = 0f, bool rightMove = false)
    {
        var r = new TraversalRig(60f, new Vector3(-0.6f, 0.1f, 0.5f), RunWall(contactYaw, runYaw, rightMove));
        WallRun w = r.AddAbility<WallRun>(7);
        w.wallRunMask = 1 << WallRunLayer;
        r.Step();
        return (r, w);
    }
}
