using System.Numerics;
using Vorn.Engine.Animation;

namespace Vorn.ModelGen;

// The moves on the ground: crawling and the changes to and from it, the roll, the vault, the short climb, the
// jumps and landings, the wall run. The game moves the body; these only pose it.
internal static partial class HumanoidClips
{
    private static IEnumerable<AnimationClip> GroundMoves()
    {
        yield return FromPoses("Stand To Crawl", 0.5f, false, [0, 0.25f, 0.5f], Stand(), Kneel(), Prone());
        yield return FromPoses("Crawl Idle", 2f, true, [0, 1f], Prone(), Prone(0f, T("Chest", -3), T("Head", -58)));
        yield return FromPoses("Crawl", 1f, true, [0, 0.5f], Prone(1), Prone(-1));
        yield return FromPoses("Crawl To Stand", 0.6f, false, [0, 0.3f, 0.6f], Prone(), Kneel(), Stand());
        yield return Roll();
        yield return FromPoses("Vault", 0.9f, false, [0, 0.25f, 0.55f, 0.9f],
            Stand(T("LeftUpperArm", -40), T("RightUpperArm", 20)),
            At(new(0, 1.0f, 0), T("Spine", 25), T("LeftUpperArm", -55, 0, 10), T("RightUpperArm", -20, 0, 40),
                T("LeftUpperLeg", -80, 0, 30), T("RightUpperLeg", -70, 0, 30), T("LeftLowerLeg", 90), T("RightLowerLeg", 100), T("Hips", 0, 0, -25)),
            At(new(0, 1.05f, 0), T("Spine", 10), T("LeftUpperArm", -30, 0, 5), T("RightUpperArm", -30, 0, 50),
                T("LeftUpperLeg", -50, 0, -10), T("RightUpperLeg", -30, 0, -10), T("LeftLowerLeg", 40), T("RightLowerLeg", 50), T("Hips", 0, 0, 15)),
            Stand());
        yield return FromPoses("Short Climb", 1f, false, [0, 0.3f, 0.6f, 1f],
            Stand(T("LeftUpperArm", -100, 0, 5), T("RightUpperArm", -100, 0, -5)),
            Low(0.85f, T("Spine", 30), T("LeftUpperArm", -40), T("RightUpperArm", -40), T("LeftLowerArm", -50), T("RightLowerArm", -50),
                T("RightUpperLeg", -100), T("RightLowerLeg", 120)),
            Stand(T("Spine", 20), T("LeftUpperLeg", -50), T("LeftLowerLeg", 80), T("LeftUpperArm", -15), T("RightUpperArm", -15)),
            Stand());
        yield return Jump("Jump");
        yield return FromPoses("Jump Standing", 0.4f, false, [0, 0.15f, 0.4f],
            Low(0.8f, T("LeftUpperLeg", -45), T("RightUpperLeg", -45), T("LeftLowerLeg", 80), T("RightLowerLeg", 80), T("Spine", 15),
                T("LeftUpperArm", 30), T("RightUpperArm", 30)),
            Stand(T("LeftUpperArm", -130, 0, 10), T("RightUpperArm", -130, 0, -10), T("LeftUpperLeg", -10), T("RightUpperLeg", -10)),
            Stand(T("LeftUpperArm", -60, 0, -30), T("RightUpperArm", -60, 0, 30), T("LeftUpperLeg", -40), T("RightUpperLeg", -20),
                T("LeftLowerLeg", 70), T("RightLowerLeg", 40)));
        AnimationClip right = Jump("Jump Right", lean: -12f);
        yield return right;
        yield return Mirrored(right, "Jump Left");
        yield return FromPoses("Hard Land", 1f, true, [0],
            Low(0.5f, T("Spine", 40), T("Head", -25), T("LeftUpperLeg", -95), T("RightUpperLeg", -85), T("LeftLowerLeg", 130), T("RightLowerLeg", 125),
                T("LeftFoot", -35), T("RightFoot", -35), T("LeftUpperArm", -55, 0, -15), T("RightUpperArm", -55, 0, 15)));
        yield return FromPoses("Land", 0.4f, false, [0, 0.12f, 0.4f],
            Stand(T("LeftUpperLeg", -15), T("RightUpperLeg", -15), T("LeftLowerLeg", 20), T("RightLowerLeg", 20)),
            Low(0.72f, T("Spine", 25), T("LeftUpperLeg", -70), T("RightUpperLeg", -70), T("LeftLowerLeg", 100), T("RightLowerLeg", 100),
                T("LeftFoot", -30), T("RightFoot", -30), T("LeftUpperArm", -35, 0, -15), T("RightUpperArm", -35, 0, 15)),
            Stand());
        AnimationClip run = Gait("Wall Run", 1f, 50f, 85f, 50f, lean: 8f);
        // Leaning off the wall, which is on the right; the state's mirror plays it for a wall on the left.
        yield return Clip("Wall Run", 1f, false, [.. run.curves.Where(c => c.bone != "Hips"),
            Rot("Hips", [0, 1], [new(0, 0, 18), new(0, 0, 18)]), run.curves.Single(c => c.bone == "Hips")]);
    }

    /// <summary>On the knees, hands on the thighs: the half-way pose between standing and crawling.</summary>
    private static Pose Kneel() => Low(0.5f, T("Spine", 20), T("LeftUpperLeg", -30), T("RightUpperLeg", -30), T("LeftLowerLeg", 120), T("RightLowerLeg", 120),
        T("LeftFoot", 30), T("RightFoot", 30), T("LeftUpperArm", -40), T("RightUpperArm", -40), T("LeftLowerArm", -30), T("RightLowerArm", -30));

    /// <summary>Lying on the belly, forearms flat before the face; with a stride the arms and knees reach one side (+1 right, -1 left).</summary>
    private static Pose Prone(float stride = 0f, params (string, Vector3)[] extra)
    {
        float r = 15f * stride;
        (string, Vector3)[] turns =
        [
            T("Hips", 85), T("Head", -60),
            T("LeftUpperArm", -150 + r, 0, -15), T("RightUpperArm", -150 - r, 0, 15), T("LeftLowerArm", -30), T("RightLowerArm", -30),
            T("LeftUpperLeg", 0, 0, -8 - Math.Max(-r, 0)), T("RightUpperLeg", 0, 0, 8 + Math.Max(r, 0)),
            T("LeftLowerLeg", 10 + 4 * Math.Max(-r, 0)), T("RightLowerLeg", 10 + 4 * Math.Max(r, 0)),
        ];
        return Low(0.14f, [.. turns.Where(t => !extra.Any(e => e.Item1 == t.Item1)), .. extra]);
    }

    /// <summary>A forward roll over the shoulder: a full turn of the hips, tucked, low.</summary>
    private static AnimationClip Roll()
    {
        (string, Vector3)[] tuck = [T("LeftUpperLeg", -110), T("RightUpperLeg", -100), T("LeftLowerLeg", 130), T("RightLowerLeg", 130),
            T("Spine", 30), T("Head", 30), T("LeftUpperArm", -60, 0, -10), T("RightUpperArm", -60, 0, 10), T("LeftLowerArm", -90), T("RightLowerArm", -90)];
        Pose Turned(float degrees, float height) => Low(height, [T("Hips", degrees), .. tuck]);
        return FromPoses("Roll", 0.8f, false, [0, 0.15f, 0.3f, 0.45f, 0.6f, 0.8f],
            Stand(), Turned(60, 0.6f), Turned(150, 0.45f), Turned(240, 0.45f), Turned(320, 0.6f), Stand());
    }

    /// <summary>A running jump: a stride in the air, arms against the legs; <paramref name="lean"/> tips the body to a side.</summary>
    private static AnimationClip Jump(string name, float lean = 0f) => FromPoses(name, 0.4f, false, [0, 0.15f, 0.4f],
        Low(0.88f, T("Spine", 10, 0, lean), T("LeftUpperLeg", -30), T("RightUpperLeg", 25), T("LeftLowerLeg", 30), T("RightLowerLeg", 50),
            T("LeftUpperArm", 25), T("RightUpperArm", -35)),
        Stand(T("Spine", 5, 0, lean), T("LeftUpperLeg", -55), T("RightUpperLeg", 20), T("LeftLowerLeg", 60), T("RightLowerLeg", 70),
            T("LeftUpperArm", 35, 0, -15), T("RightUpperArm", -60, 0, 15)),
        Stand(T("Spine", 0, 0, lean), T("LeftUpperLeg", -40), T("RightUpperLeg", -10), T("LeftLowerLeg", 60), T("RightLowerLeg", 50),
            T("LeftUpperArm", -40, 0, -35), T("RightUpperArm", -40, 0, 35)));
}
