/*
 * Builds the weapon and injury clips that All adds to its list, each as whole-body poses at key
 * times passed to FromPoses. RifleAim, BowDraw, Guard and Lying hold the shared poses, so an
 * action clip starts and ends on the pose its held clip keeps, and the falls end on the ground.
 * Over replaces a bone's whole turn rather than adding to it, so an override must repeat the axes
 * it wants to keep.
 */
using System.Numerics;
using Vorn.Engine.Animation;

namespace Vorn.ModelGen;

// Weapons and harm: the rifle's and the bow's aim, shot and reload, a sword's slash, a spell's cast, a hit, a
// knock-down, a death. The arms hold their weapons by the hand bones, so a held item goes where these put them.
internal static partial class HumanoidClips
{
    private static IEnumerable<AnimationClip> CombatMoves()
    {
        yield return Renamed(Aim(), "Aim Rifle");
        // The kick takes 0.06 s and settles over the next 0.24 s. The left arm's override repeats
        // its Y of 30, which Over would otherwise drop to 0. The chest is named only in the middle
        // pose, so it goes 0, -5, 0.
        yield return FromPoses("Fire Rifle", 0.3f, false, [0, 0.06f, 0.3f],
            RifleAim(), RifleAim(T("RightUpperArm", -97), T("LeftUpperArm", -90, 30, 0), T("Chest", -5), T("Head", 2)), RifleAim());
        // The right arm has the same turns in both middle poses, so from 0.4 s to 0.9 s just the
        // left arm and the head move.
        yield return FromPoses("Reload Rifle", 1.5f, false, [0, 0.4f, 0.9f, 1.5f],
            RifleAim(),
            Stand(T("RightUpperArm", -45, 0, 5), T("RightLowerArm", -60), T("LeftUpperArm", -15, 0, -10), T("LeftLowerArm", -95), T("Head", 25)),
            Stand(T("RightUpperArm", -45, 0, 5), T("RightLowerArm", -60), T("LeftUpperArm", -50, 25, 0), T("LeftLowerArm", -70), T("Head", 20)),
            RifleAim());
        // One key is enough for a held pose: the loop adds the first pose again at the clip's
        // length, giving keys at 0 and 1.
        yield return FromPoses("Ready", 1f, true, [0], Guard());
        yield return FromPoses("Aim Bow", 1f, true, [0], BowDraw());
        yield return FromPoses("Fire Bow", 0.5f, false, [0, 0.08f, 0.5f],
            BowDraw(), BowDraw(T("RightUpperArm", -85, 0, 15), T("RightLowerArm", 0, 0, -60)), BowDraw());
        // The chest winds up to 30 and swings through to -35 about Y while the sword arm drops
        // from -170 to -50 in 0.2 s.
        yield return FromPoses("Slash", 0.7f, false, [0, 0.2f, 0.4f, 0.7f],
            Guard(),
            Stand(T("Chest", 0, 30, 0), T("RightUpperArm", -170, 0, -30), T("RightLowerArm", -40), T("LeftUpperArm", -30, 0, -20), T("RightUpperLeg", 10), T("LeftUpperLeg", -20), T("LeftLowerLeg", 20)),
            Stand(T("Chest", 0, -35, 0), T("Spine", 10), T("RightUpperArm", -50, 0, -35), T("RightLowerArm", -5), T("LeftUpperArm", 10, 0, -25), T("RightUpperLeg", -25), T("RightLowerLeg", 25)),
            Guard());
        yield return FromPoses("Cast", 1f, false, [0, 0.35f, 0.6f, 1f],
            Stand(),
            Stand(T("LeftUpperArm", -70, 0, 15), T("RightUpperArm", -70, 0, -15), T("LeftLowerArm", -90), T("RightLowerArm", -90), T("Head", 10)),
            Stand(T("Chest", -5), T("LeftUpperArm", -110, 0, 10), T("RightUpperArm", -110, 0, -10), T("LeftLowerArm", 0), T("RightLowerArm", 0), T("LeftUpperLeg", -20), T("LeftLowerLeg", 20)),
            Stand());
        yield return FromPoses("Hit", 0.4f, false, [0, 0.1f, 0.4f],
            Stand(),
            Stand(T("Chest", -18), T("Spine", -8), T("Head", -15), T("LeftUpperArm", -20, 0, -25), T("RightUpperArm", -20, 0, 25), T("LeftUpperLeg", 10), T("RightLowerLeg", 15)),
            Stand());
        // The middle poses use At because Stand would keep the hips at 0.95: they sink through
        // 0.75 and 0.35 to 0.15 while moving back to -0.4. The hips end where StandUp's first key
        // has them, so change the two together.
        yield return FromPoses("Knock Down", 0.8f, false, [0, 0.25f, 0.55f, 0.8f],
            Stand(),
            At(new(0, 0.75f, -0.1f), T("Hips", -25), T("Chest", -15), T("LeftUpperLeg", -40), T("RightUpperLeg", -30), T("LeftLowerLeg", 60), T("RightLowerLeg", 50),
                T("LeftUpperArm", -60, 0, -40), T("RightUpperArm", -60, 0, 40)),
            At(new(0, 0.35f, -0.3f), T("Hips", -65), T("LeftUpperLeg", -50), T("RightUpperLeg", -40), T("LeftLowerLeg", 60), T("RightLowerLeg", 40),
                T("LeftUpperArm", -30, 0, -60), T("RightUpperArm", -30, 0, 60)),
            Lying());
        yield return FromPoses("Death", 1.4f, false, [0, 0.3f, 0.8f, 1.4f],
            Stand(),
            Stand(T("Chest", -20), T("Head", -20), T("LeftUpperLeg", -15), T("RightUpperLeg", -15), T("LeftLowerLeg", 30), T("RightLowerLeg", 30),
                T("LeftUpperArm", -30, 0, -30), T("RightUpperArm", -30, 0, 30)),
            At(new(0, 0.5f, -0.2f), T("Hips", -40), T("LeftUpperLeg", -60), T("RightUpperLeg", -50), T("LeftLowerLeg", 100), T("RightLowerLeg", 90),
                T("LeftUpperArm", -50, 0, -50), T("RightUpperArm", -50, 0, 50)),
            Lying(T("LeftUpperArm", 0, 0, -70), T("RightUpperArm", 0, 0, 70), T("Head", 0, 20, 0)));
    }

    /// <summary>
    /// These turns repeat those in Aim, which Aim Rifle plays, so a change to one must be made in
    /// the other or the shot and reload will jump.
    /// </summary>
    private static Pose RifleAim(params (string, Vector3)[] extra) => Over(
        Stand(T("RightUpperArm", -85), T("LeftUpperArm", -80, 30, 0), T("LeftLowerArm", -10, 20, 0), T("Head", 5)), extra);

    /// <summary>The bow held out in the left hand, the string drawn back to the cheek with the right.</summary>
    private static Pose BowDraw(params (string, Vector3)[] extra) => Over(
        Stand(T("Chest", 0, 20, 0), T("Head", 0, -20, 0), T("LeftUpperArm", -88, 0, -4), T("RightUpperArm", -88, 0, 0), T("RightLowerArm", 0, 0, -150)), extra);

    private static Pose Guard() => Stand(T("RightUpperArm", -55, 0, 10), T("RightLowerArm", -60), T("LeftUpperArm", -20, 0, -10), T("LeftLowerArm", -40));

    /// <summary>On the back on the ground, as the stand-up clip begins.</summary>
    private static Pose Lying(params (string, Vector3)[] extra) => Over(
        At(new(0, 0.15f, -0.4f), T("Hips", -85), T("LeftUpperArm", 0, 0, -30), T("RightUpperArm", 0, 0, 30)), extra);
}
