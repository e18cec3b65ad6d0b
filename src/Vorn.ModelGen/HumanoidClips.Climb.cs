using System.Numerics;
using Vorn.Engine.Animation;

namespace Vorn.ModelGen;

// The climbing moves: hanging braced against a wall, the shimmy, the hops, the corners, the climbs up and the
// drops, and getting off a ladder. The climbing IK puts the hands on the grip points and the feet on the wall
// over these, so they give the arms and legs the shape that reaches there: the chest leans in to the wall, so
// the ledge stays within the arms' reach. An arm raised overhead swings outwards with a turn about Z of the
// opposite sign to a hanging arm's (a right arm out is -Z up there).
internal static partial class HumanoidClips
{
    private static IEnumerable<AnimationClip> ClimbMoves()
    {
        yield return FromPoses("Climb Start", 0.5f, false, [0, 0.25f, 0.5f],
            Stand(T("LeftUpperArm", -110, 0, 10), T("RightUpperArm", -110, 0, -10), T("LeftUpperLeg", -20), T("RightUpperLeg", -10), T("LeftLowerLeg", 30), T("RightLowerLeg", 20)),
            Brace(T("LeftLowerArm", -35), T("RightLowerArm", -35)),
            Brace());
        yield return FromPoses("Brace Idle", 2f, true, [0, 1f], Brace(), Brace(T("Chest", 3), T("Head", -6)));
        AnimationClip shimmy = FromPoses("Shimmy Right", 0.8f, true, [0, 0.4f],
            Brace(T("RightUpperArm", -160, 0, -32), T("LeftUpperArm", -165, 0, 12), T("RightUpperLeg", -25, 0, 14), T("LeftUpperLeg", -35, 0, -4)),
            Brace(T("RightUpperArm", -165, 0, -14), T("LeftUpperArm", -162, 0, 28), T("RightUpperLeg", -30, 0, 4), T("LeftUpperLeg", -30, 0, -12)));
        yield return shimmy;
        yield return Mirrored(shimmy, "Shimmy Left");
        yield return FromPoses("Hop Up", 0.35f, false, [0, 0.15f, 0.35f],
            Brace(T("LeftUpperLeg", -60), T("RightUpperLeg", -55), T("LeftLowerLeg", 95), T("RightLowerLeg", 90)),
            Brace(T("LeftUpperArm", -178, 0, 5), T("RightUpperArm", -178, 0, -5), T("LeftLowerArm", 0), T("RightLowerArm", 0),
                T("LeftUpperLeg", -10), T("RightUpperLeg", -5), T("LeftLowerLeg", 15), T("RightLowerLeg", 10)),
            Brace());
        yield return FromPoses("Hop Drop", 0.35f, false, [0, 0.15f, 0.35f],
            Brace(T("LeftLowerArm", -60), T("RightLowerArm", -60)),
            Brace(T("LeftUpperArm", -175, 0, 5), T("RightUpperArm", -175, 0, -5), T("LeftLowerArm", 0), T("RightLowerArm", 0), T("LeftUpperLeg", 0), T("RightUpperLeg", 0), T("LeftLowerLeg", 10), T("RightLowerLeg", 10)),
            Brace());
        AnimationClip hop = Hop("Hop Right", 0.5f);
        yield return hop;
        yield return Mirrored(hop, "Hop Left");
        yield return Hop("Hop Side", 0.6f);
        AnimationClip cornerOut = FromPoses("Corner Out Right", 0.4f, false, [0, 0.2f, 0.4f],
            Brace(), Brace(T("Spine", -5, 30, 0), T("RightUpperArm", -150, 0, -35), T("LeftUpperLeg", -40, 0, 10)), Brace());
        yield return cornerOut;
        yield return Mirrored(cornerOut, "Corner Out Left");
        AnimationClip cornerIn = FromPoses("Corner In Right", 0.3f, false, [0, 0.15f, 0.3f],
            Brace(), Brace(T("Spine", -5, -25, 0), T("RightUpperArm", -165, 0, -30), T("RightUpperLeg", -40, 0, 15)), Brace());
        yield return cornerIn;
        yield return Mirrored(cornerIn, "Corner In Left");
        yield return FromPoses("Jump From Wall", 1f, false, [0, 0.25f, 0.5f, 0.8f, 1f],
            Brace(),
            Brace(T("LeftUpperLeg", -80), T("RightUpperLeg", -75), T("LeftLowerLeg", 110), T("RightLowerLeg", 105), T("LeftLowerArm", -50), T("RightLowerArm", -50)),
            Stand(T("Spine", -20), T("Head", -20), T("LeftUpperArm", -150, 0, 30), T("RightUpperArm", -150, 0, -30), T("LeftUpperLeg", 15), T("RightUpperLeg", 10)),
            Stand(T("LeftUpperArm", -140, 0, 10), T("RightUpperArm", -140, 0, -10), T("LeftUpperLeg", -30), T("RightUpperLeg", -20), T("LeftLowerLeg", 40), T("RightLowerLeg", 30)),
            Brace());
        yield return FromPoses("Braced Drop", 0.6f, false, [0, 0.2f, 0.6f],
            Brace(),
            Stand(T("LeftUpperArm", -120, 0, 20), T("RightUpperArm", -120, 0, -20), T("LeftUpperLeg", -10), T("RightUpperLeg", -5)),
            Stand(T("LeftUpperArm", -40, 0, -50), T("RightUpperArm", -40, 0, 50), T("LeftUpperLeg", -20), T("RightUpperLeg", 5), T("LeftLowerLeg", 30), T("RightLowerLeg", 20)));
        yield return ClimbUp("Climb Up", Brace());
        yield return ClimbUp("Hang Climb Up", Hang());
        yield return FromPoses("Hang Climb Up End", 0.6f, false, [0, 0.3f, 0.6f],
            Low(0.8f, T("Spine", 30), T("LeftUpperLeg", -60), T("LeftLowerLeg", 90), T("RightUpperLeg", -20), T("RightLowerLeg", 30),
                T("LeftUpperArm", -20), T("RightUpperArm", -20), T("LeftLowerArm", -40), T("RightLowerArm", -40)),
            Stand(T("Spine", 12), T("LeftUpperLeg", -25), T("LeftLowerLeg", 35)),
            Stand());
        yield return FromPoses("Drop To Ledge Below", 1.2f, false, [0, 0.3f, 0.7f, 1.2f],
            Stand(),
            Low(0.6f, T("Spine", 35), T("Head", 15), T("LeftUpperLeg", -85), T("RightUpperLeg", -80), T("LeftLowerLeg", 115), T("RightLowerLeg", 110),
                T("LeftFoot", -30), T("RightFoot", -30), T("LeftUpperArm", -45, 0, -10), T("RightUpperArm", -45, 0, 10)),
            Hang(T("LeftLowerArm", -40), T("RightLowerArm", -40)),
            Brace());
        yield return ClimbUp("Ladder Off", LadderHold());
    }

    /// <summary>Hanging braced: both hands high on the ledge, the knees bent so the feet press on the wall.</summary>
    private static Pose Brace(params (string, Vector3)[] extra) => Over(Stand(
        T("LeftUpperArm", -165, 0, 20), T("RightUpperArm", -165, 0, -20), T("LeftLowerArm", -15), T("RightLowerArm", -15),
        T("LeftUpperLeg", -35), T("RightUpperLeg", -25), T("LeftLowerLeg", 55), T("RightLowerLeg", 45),
        T("LeftFoot", -20), T("RightFoot", -20), T("Spine", 10), T("Head", -18)), extra);

    /// <summary>Hanging free: the arms straight up, the legs down.</summary>
    private static Pose Hang(params (string, Vector3)[] extra) => Over(Stand(
        T("LeftUpperArm", -172, 0, 6), T("RightUpperArm", -172, 0, -6), T("LeftLowerArm", -5), T("RightLowerArm", -5),
        T("LeftUpperLeg", -8), T("RightUpperLeg", 4), T("LeftLowerLeg", 12), T("RightLowerLeg", 8), T("Head", -12)), extra);

    private static Pose LadderHold() => Stand(T("LeftUpperArm", -150), T("RightUpperArm", -150), T("LeftLowerArm", -30), T("RightLowerArm", -30),
        T("LeftUpperLeg", -45), T("RightUpperLeg", -10), T("LeftLowerLeg", 70), T("RightLowerLeg", 30));

    private static Pose Over(Pose p, (string, Vector3)[] extra) =>
        p with { Turns = [.. p.Turns.Where(t => !extra.Any(e => e.Item1 == t.Bone)), .. extra] };

    /// <summary>A hop to the right along the ledge: the body swings across, the right hand reaches ahead.</summary>
    private static AnimationClip Hop(string name, float length) => FromPoses(name, length, false, [0, length * 0.4f, length],
        Brace(T("LeftUpperLeg", -55), T("RightUpperLeg", -50), T("LeftLowerLeg", 85), T("RightLowerLeg", 80)),
        Brace(T("Hips", 0, 0, 12), T("RightUpperArm", -150, 0, -40), T("LeftUpperArm", -170, 0, -5), T("LeftLowerArm", 0), T("RightLowerArm", 0),
            T("LeftUpperLeg", -15, 0, -10), T("RightUpperLeg", -10, 0, 20), T("LeftLowerLeg", 20), T("RightLowerLeg", 15)),
        Brace());

    /// <summary>From a hold on a ledge onto its top: the arms pull, then press down, a knee comes up onto it, and the body stands.</summary>
    private static AnimationClip ClimbUp(string name, Pose from) => FromPoses(name, 1.2f, false, [0, 0.35f, 0.7f, 1f, 1.2f],
        from,
        Stand(T("Spine", 15), T("LeftUpperArm", -120, 0, 15), T("RightUpperArm", -120, 0, -15), T("LeftLowerArm", -110), T("RightLowerArm", -110),
            T("LeftUpperLeg", -55), T("RightUpperLeg", -45), T("LeftLowerLeg", 85), T("RightLowerLeg", 75)),
        Low(0.85f, T("Spine", 35), T("Head", -15), T("LeftUpperArm", -25, 0, -10), T("RightUpperArm", -25, 0, 10), T("LeftLowerArm", -45), T("RightLowerArm", -45),
            T("RightUpperLeg", -105), T("RightLowerLeg", 125), T("LeftUpperLeg", -10), T("LeftLowerLeg", 25)),
        // The right foot is planted from here on: the climb matches it onto the ledge top by then.
        Stand(T("Spine", 15), T("LeftUpperLeg", -45), T("LeftLowerLeg", 70)),
        Stand());
}
