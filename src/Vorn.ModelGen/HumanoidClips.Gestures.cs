/*
 * Builds three looping talk clips for All's list from whole-body poses. FromPoses closes each loop
 * by repeating the first pose at the clip's length, so the last pose written here still needs time
 * to blend back. Legs are never named, so they are keyed at rest and the clips pose a standing
 * body, not just the arms.
 */
using Vorn.Engine.Animation;

namespace Vorn.ModelGen;

// What people do with their hands while they talk: a talk of open hands, a shrug, a point.
internal static partial class HumanoidClips
{
    private static IEnumerable<AnimationClip> Gestures()
    {
        yield return FromPoses("Talk", 2f, true, [0, 0.5f, 1f, 1.5f],
            Stand(T("LeftUpperArm", -15, 0, -8), T("RightUpperArm", -20, 0, 8), T("LeftLowerArm", -70, -20, 0), T("RightLowerArm", -75, 20, 0), T("Head", 3)),
            Stand(T("LeftUpperArm", -18, 0, -10), T("RightUpperArm", -35, 0, 15), T("LeftLowerArm", -70, -20, 0), T("RightLowerArm", -90, 30, 0), T("Head", -2, 5, 0)),
            Stand(T("LeftUpperArm", -30, 0, -15), T("RightUpperArm", -20, 0, 8), T("LeftLowerArm", -85, -30, 0), T("RightLowerArm", -70, 20, 0), T("Head", 4)),
            Stand(T("LeftUpperArm", -15, 0, -8), T("RightUpperArm", -25, 0, 10), T("LeftLowerArm", -75, -20, 0), T("RightLowerArm", -80, 25, 0), T("Head", 0, -5, 0)));
        // The first pose leaves out the shoulders, so they start at rest, rise to 15 degrees by
        // 0.5 s, ease to 12 by 1.1 s and drop again by 1.6 s.
        yield return FromPoses("Talk Shrug", 1.6f, true, [0, 0.5f, 1.1f],
            Stand(T("LeftUpperArm", -10, 0, -10), T("RightUpperArm", -10, 0, 10), T("LeftLowerArm", -60), T("RightLowerArm", -60)),
            Stand(T("LeftShoulder", 0, 0, -15), T("RightShoulder", 0, 0, 15), T("LeftUpperArm", -15, 0, -25), T("RightUpperArm", -15, 0, 25),
                T("LeftLowerArm", -85, -40, 0), T("RightLowerArm", -85, 40, 0), T("Head", 0, 0, 6)),
            Stand(T("LeftShoulder", 0, 0, -12), T("RightShoulder", 0, 0, 12), T("LeftUpperArm", -15, 0, -25), T("RightUpperArm", -15, 0, 25),
                T("LeftLowerArm", -85, -40, 0), T("RightLowerArm", -85, 40, 0), T("Head", 0, 0, -4)));
        // The head turns -8 about Y against the chest's 10 to 12, so the face stays nearly
        // forward.
        yield return FromPoses("Talk Point", 1.6f, true, [0, 0.8f],
            Stand(T("RightUpperArm", -85, 0, 5), T("RightLowerArm", -5), T("Chest", 0, 10, 0), T("Head", 0, -8, 0)),
            Stand(T("RightUpperArm", -80, 0, 8), T("RightLowerArm", -12), T("Chest", 0, 12, 0), T("Head", 3, -8, 0)));
    }
}
