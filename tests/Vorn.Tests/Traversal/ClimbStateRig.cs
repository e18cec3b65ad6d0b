using System.Numerics;
using Talvane.Abilities;
using Talvane.Climbing;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Traversal;

/// <summary>
/// A climbing test level: the traversal rig's player with the ledge climbing ability, its IK and a grab reference,
/// facing +z towards a wall whose front face is at z = 1 and whose top is at y = 3 (and whatever the test adds on the
/// climbable layer). <see cref="Hang"/> drops the player beside the wall and steps until it hangs still in the idle
/// state.
/// </summary>
internal sealed class ClimbStateRig
{
    public const int ClimbLayer = 8;
    public const int PlayerLayer = 10;
    public const int ClimbMask = 1 << ClimbLayer;
    public const float WallTop = 3f;
    public const float WallFace = 1f;

    public readonly TraversalRig Rig;
    public readonly ClimbAbility Climb;
    public readonly ClimbIK Ik;
    public readonly Transform Grab;
    public GameObject Wall = null!;

    /// <param name="wallDepth">how far the wall's top reaches back from its face (0 for no wall)</param>
    /// <param name="wallBottom">the height of the wall's underside (0: it stands on the floor)</param>
    /// <param name="wallLeft">where the wall ends on the left</param>
    /// <param name="wallRight">where the wall ends on the right</param>
    public ClimbStateRig(Action<Scene>? level = null, float wallDepth = 2f, float wallBottom = 0f, float wallLeft = -4f, float wallRight = 4f, Vector3? start = null)
    {
        GameObject? made = null;
        Rig = new TraversalRig(start: start ?? new Vector3(0, 1.2f, 0.65f), level: s =>
        {
            if (wallDepth > 0f)
                made = Box("Wall", new Vector3((wallRight + wallLeft) / 2f, (WallTop + wallBottom) / 2f, WallFace + wallDepth / 2f),
                    new Vector3(wallRight - wallLeft, WallTop - wallBottom, wallDepth));
            level?.Invoke(s);
        });
        if (made is not null) Wall = made;
        GameObject player = Rig.Player;
        player.layer = PlayerLayer;
        var grab = new GameObject("Grab Reference");
        grab.transform.SetParent(player.transform, false);
        grab.transform.localPosition = new Vector3(0, 1.7f, 0.05f);
        Grab = grab.transform;
        Ik = player.AddComponent<ClimbIK>();
        Climb = player.AddComponent<ClimbAbility>();
        Climb.abilityPriority = 10;
        Climb.climbMask = ClimbMask;
        Climb.obstacleMask = ClimbMask;
        Climb.footMask = ClimbMask;
        Climb.grabReference = Grab;
        Climb.offsetOnLedge = new Vector2(0.35f, -1.7f);
        Climb.Context.ClimbUp.GroundLayers = ClimbMask | 1;
        Rig.Scheduler.CharAbilities = player.GetComponents<AbstractAbility>();
        foreach (AbstractAbility a in Rig.Scheduler.CharAbilities) a.SetActionReference(Rig.Scheduler.characterActions);
    }

    public static GameObject Box(string name, Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var box = new GameObject(name) { layer = ClimbLayer };
        box.transform.position = centre;
        box.transform.rotation = VectorMath.YawRotation(yaw);
        box.AddComponent<BoxCollider>().size = size;
        return box;
    }

    public ClimbStateContext Context => Climb.Context;
    public Animator Animator => Rig.Animator;
    public Vector3 Position => Rig.Position;

    /// <summary>Steps until the player hangs in the idle state with no tween running; false if it never does.</summary>
    public bool Hang(int maxFrames = 120)
    {
        Rig.StepUntil(() => Climb.IsAbilityRunning && !Climb.IsDoingTween && ReferenceEquals(Context.CurrentClimbState, Context.Idle), maxFrames);
        return Climb.IsAbilityRunning && ReferenceEquals(Context.CurrentClimbState, Context.Idle);
    }

    /// <summary>Whether the ability layer plays the state or blends towards it.</summary>
    public bool Plays(string state) => Animator.IsInTransition(AbstractAbility.layerInVorn)
        ? Animator.GetNextAnimatorStateInfo(AbstractAbility.layerInVorn).IsName(state)
        : Animator.GetCurrentAnimatorStateInfo(AbstractAbility.layerInVorn) is { shortNameHash: not 0 } info && info.IsName(state);

    /// <summary>What the ability layer plays and blends to, to see that a call started no animation.</summary>
    public (int Current, int Next) AbilityLayer() =>
        (Animator.GetCurrentAnimatorStateInfo(AbstractAbility.layerInVorn).shortNameHash, Animator.GetNextAnimatorStateInfo(AbstractAbility.layerInVorn).shortNameHash);

    /// <summary>Sends a command as the ability would, with the given input in the character's frame.</summary>
    public void Send(Action<ClimbAbility> command, Vector2 input, float? hangWeight = null)
    {
        Context.input = input;
        if (hangWeight is { } w) Animator.SetFloat("HangWeight", w);
        command(Climb);
    }

    public void Step(int frames = 1) => Rig.Step(frames);

    public void Seconds(float seconds) => Rig.Seconds(seconds);
}
