using System.Numerics;
using Vorn.Engine.Animation;
using HB = Vorn.Engine.Animation.HumanBodyBones;

namespace Vorn.ModelGen;

/// <summary>
/// The humanoid's clips, made in place (no root travel: the game moves the body). Turns are given in degrees
/// about the bone's own axes: +X pitches the bone's down-pointing length backwards, so a leg or an arm swings
/// forward with a negative X; +Z swings a right arm out to the side.
/// </summary>
internal static partial class HumanoidClips
{
    public static List<AnimationClip> All() =>
    [
        Idle(), Walk(), Run(), Crouch(), Wave(), Aim(), Fall(), StandUp(),
        // The traversal controller's names for its moves.
        Gait("Sprint", 0.45f, 55f, 95f, 60f, lean: 18f), Renamed(Crouch(), "Crouch Idle"), CrouchWalk(),
        Renamed(Aim(), "Aim Idle"), Strafe("Strafe Left", 1), Strafe("Strafe Right", -1),
        Push("Push Idle", 0f), Push("Push", 18f), Push("Pull", 14f),
        Ladder("Ladder Idle", 0f, 1), Ladder("Ladder Up", 1f, 1), Ladder("Ladder Down", 1f, -1),
        .. GroundMoves(), .. ClimbMoves(), .. CombatMoves(), .. Gestures(),
    ];

    private static AnimationClip Idle() => Clip("Idle", 2f, true,
        Rot("Chest", [0, 1, 2], [new(2, 0, 0), new(-1, 0, 0), new(2, 0, 0)]),
        Rot("Head", [0, 1, 2], [new(-2, 0, 0), new(1, 0, 0), new(-2, 0, 0)]),
        Rot("LeftUpperArm", [0, 1, 2], [new(0, 0, -4), new(-2, 0, -6), new(0, 0, -4)]),
        Rot("RightUpperArm", [0, 1, 2], [new(0, 0, 4), new(-2, 0, 6), new(0, 0, 4)]));

    private static AnimationClip Walk() => Gait("Walk", 1f, 28f, 35f, 22f);

    private static AnimationClip Run() => Gait("Run", 0.6f, 45f, 80f, 50f, lean: 10f);

    /// <summary>
    /// A walk cycle in eight keys: legs swing opposite each other, a knee bends most while its leg passes from
    /// behind to the front, arms swing against the legs. The hips stand at each key where the lower sole just
    /// touches the ground, so the foot that carries the body stays on it; <paramref name="crouch"/> bends both
    /// knees throughout (degrees), for a stance low over the legs.
    /// </summary>
    private static AnimationClip Gait(string name, float length, float legSwing, float knee, float armSwing, float lean = 0f, float crouch = 0f)
    {
        const int Keys = 8;
        float[] t = Enumerable.Range(0, Keys + 1).Select(i => length * i / Keys).ToArray();
        float[] phase = t.Select(x => 2 * MathF.PI * x / length).ToArray();
        float[] swingL = phase.Select(f => -legSwing * MathF.Cos(f)).ToArray();
        float[] swingR = swingL.Select(a => -a).ToArray();
        float Bend(float f) { float b = MathF.Max(0f, -MathF.Sin(f)); return knee * (0.15f + 0.85f * b * b); }
        float[] kneeL = phase.Select(f => Bend(f) + crouch * 1.6f).ToArray();
        float[] kneeR = phase.Select(f => Bend(f + MathF.PI) + crouch * 1.6f).ToArray();
        float[] upL = swingL.Select(a => a - crouch).ToArray(), upR = swingR.Select(a => a - crouch).ToArray();
        // The feet keep level with the ground while the shins tilt, as a foot does flat on the floor.
        float[] footL = upL.Select((a, i) => -(a + kneeL[i])).ToArray(), footR = upR.Select((a, i) => -(a + kneeR[i])).ToArray();
        Vector3[] X(float[] a) => a.Select(v => new Vector3(v, 0, 0)).ToArray();
        Vector3[] hips = t.Select((_, i) => new Vector3(0, PlantedHipsHeight((upL[i], kneeL[i], footL[i]), (upR[i], kneeR[i], footR[i])), 0)).ToArray();
        return Clip(name, length, true,
            Rot("LeftUpperLeg", t, X(upL)),
            Rot("RightUpperLeg", t, X(upR)),
            Rot("LeftLowerLeg", t, X(kneeL)),
            Rot("RightLowerLeg", t, X(kneeR)),
            Rot("LeftFoot", t, X(footL)),
            Rot("RightFoot", t, X(footR)),
            Rot("LeftUpperArm", t, swingL.Select(a => new Vector3(-a * armSwing / MathF.Max(legSwing, 1e-3f), 0, -5)).ToArray()),
            Rot("RightUpperArm", t, swingR.Select(a => new Vector3(-a * armSwing / MathF.Max(legSwing, 1e-3f), 0, 5)).ToArray()),
            Rot("LeftLowerArm", t, t.Select(_ => new Vector3(-15, 0, 0)).ToArray()),
            Rot("RightLowerArm", t, t.Select(_ => new Vector3(-15, 0, 0)).ToArray()),
            Rot("Spine", t, t.Select(_ => new Vector3(lean, 0, 0)).ToArray()),
            Pos("Hips", t, hips));
    }

    /// <summary>
    /// How high the hips stand when the lower of the two soles (the point under the ankle, level with the ground
    /// at rest) touches the ground, for each leg's thigh, knee and foot turns in degrees about X.
    /// </summary>
    internal static float PlantedHipsHeight(params (float Thigh, float Knee, float Foot)[] legs)
    {
        Vector3 Local(string bone) => Array.Find(Humanoid.Skeleton, s => s.Bone == bone).Local;
        Vector3 hipJoint = Local("LeftUpperLeg"), shin = Local("LeftLowerLeg"), ankle = Local("LeftFoot");
        // At rest the hips stand at their height with the soles on the ground: the sole lies this far under the ankle.
        float soleBelow = HipsRest.Y + hipJoint.Y + shin.Y + ankle.Y;
        float lowest = float.MaxValue;
        foreach (var (thigh, knee, foot) in legs)
        {
            Quaternion a = Turn(new(thigh, 0, 0)), b = a * Turn(new(knee, 0, 0)), c = b * Turn(new(foot, 0, 0));
            Vector3 sole = hipJoint + Vector3.Transform(shin, a) + Vector3.Transform(ankle, b) + Vector3.Transform(new Vector3(0, -soleBelow, 0), c);
            lowest = MathF.Min(lowest, sole.Y);
        }
        return -lowest;
    }

    private static AnimationClip Crouch() => Clip("Crouch", 1f, true,
        Pos("Hips", [0, 1], [new(0, 0.62f, -0.1f), new(0, 0.62f, -0.1f)]),
        Rot("LeftUpperLeg", [0, 1], [new(-75, 0, 0), new(-75, 0, 0)]),
        Rot("RightUpperLeg", [0, 1], [new(-75, 0, 0), new(-75, 0, 0)]),
        Rot("LeftLowerLeg", [0, 1], [new(110, 0, 0), new(110, 0, 0)]),
        Rot("RightLowerLeg", [0, 1], [new(110, 0, 0), new(110, 0, 0)]),
        Rot("LeftFoot", [0, 1], [new(-35, 0, 0), new(-35, 0, 0)]),
        Rot("RightFoot", [0, 1], [new(-35, 0, 0), new(-35, 0, 0)]),
        Rot("Spine", [0, 1], [new(20, 0, 0), new(20, 0, 0)]));

    private static AnimationClip Wave() => Clip("Wave", 1.2f, true,
        Rot("RightUpperArm", [0, 1.2f], [new(0, 0, 150), new(0, 0, 150)]),
        Rot("RightLowerArm", [0, 0.3f, 0.6f, 0.9f, 1.2f], [new(0, 0, 10), new(0, 0, 40), new(0, 0, 10), new(0, 0, 40), new(0, 0, 10)]),
        Rot("Head", [0, 1.2f], [new(0, 0, -4), new(0, 0, -4)]));

    private static AnimationClip Aim() => Clip("Aim", 1f, true,
        Rot("RightUpperArm", [0, 1], [new(-85, 0, 0), new(-85, 0, 0)]),
        Rot("LeftUpperArm", [0, 1], [new(-80, 30, 0), new(-80, 30, 0)]),
        Rot("LeftLowerArm", [0, 1], [new(-10, 20, 0), new(-10, 20, 0)]),
        Rot("Head", [0, 1], [new(5, 0, 0), new(5, 0, 0)]));

    private static AnimationClip Renamed(AnimationClip c, string name) => Clip(name, c.length, c.isLooping, [.. c.curves]);

    /// <summary>A step cycle over the crouch: the thighs swing about the crouch's bend, the hips stay low.</summary>
    private static AnimationClip CrouchWalk()
    {
        float[] t = [0, 0.6f, 1.2f];
        return Clip("Crouch Walk", 1.2f, true, [.. Crouch().curves,
            Rot("LeftUpperLeg", t, [new(-90, 0, 0), new(-60, 0, 0), new(-90, 0, 0)]),
            Rot("RightUpperLeg", t, [new(-60, 0, 0), new(-90, 0, 0), new(-60, 0, 0)])]);
    }

    /// <summary>A side step in place: the legs swing out and in to the side (+1 to the left), the arms hang.</summary>
    private static AnimationClip Strafe(string name, float side)
    {
        float[] t = [0, 0.35f, 0.7f];
        return Clip(name, 0.7f, true,
            Rot("LeftUpperLeg", t, [new(0, 0, -18 * side), new(0, 0, 4 * side), new(0, 0, -18 * side)]),
            Rot("RightUpperLeg", t, [new(0, 0, -4 * side), new(0, 0, 18 * side), new(0, 0, -4 * side)]),
            Rot("LeftLowerLeg", t, [new(20, 0, 0), new(5, 0, 0), new(20, 0, 0)]),
            Rot("RightLowerLeg", t, [new(5, 0, 0), new(20, 0, 0), new(5, 0, 0)]),
            Pos("Hips", t, [new(0, 0.93f, 0), new(0, 0.95f, 0), new(0, 0.93f, 0)]));
    }

    /// <summary>
    /// Low behind a crate, leaning into it with both arms forward and bent, as a crate's handles at waist height
    /// want; with a swing the legs step.
    /// </summary>
    private static AnimationClip Push(string name, float legSwing)
    {
        var c = Gait(name, 1.2f, legSwing, legSwing * 1.5f, 0f, lean: 25f, crouch: 30f);
        float[] t = [0, 1.2f];
        return Clip(name, c.length, true, [.. c.curves.Where(k => !k.bone.EndsWith("Arm", StringComparison.Ordinal)),
            Rot("Chest", t, [new(28, 0, 0), new(28, 0, 0)]),
            Rot("Head", t, [new(-25, 0, 0), new(-25, 0, 0)]),
            Rot("LeftUpperArm", t, [new(-35, 0, -8), new(-35, 0, -8)]),
            Rot("RightUpperArm", t, [new(-35, 0, 8), new(-35, 0, 8)]),
            Rot("LeftLowerArm", t, [new(-40, 0, 0), new(-40, 0, 0)]),
            Rot("RightLowerArm", t, [new(-40, 0, 0), new(-40, 0, 0)])]);
    }

    /// <summary>Hands high on the rungs and one knee up; climbing (+1 up, -1 down) swaps the hands and feet over the cycle.</summary>
    private static AnimationClip Ladder(string name, float reach, float way)
    {
        float[] t = [0, 0.5f, 1f];
        float a = 20 * reach * way, l = 35 * reach * way;
        return Clip(name, 1f, true,
            Rot("LeftUpperArm", t, [new(-150 - a, 0, 0), new(-150 + a, 0, 0), new(-150 - a, 0, 0)]),
            Rot("RightUpperArm", t, [new(-150 + a, 0, 0), new(-150 - a, 0, 0), new(-150 + a, 0, 0)]),
            Rot("LeftLowerArm", t, [new(-30, 0, 0), new(-30, 0, 0), new(-30, 0, 0)]),
            Rot("RightLowerArm", t, [new(-30, 0, 0), new(-30, 0, 0), new(-30, 0, 0)]),
            Rot("LeftUpperLeg", t, [new(-45 - l, 0, 0), new(-45 + l, 0, 0), new(-45 - l, 0, 0)]),
            Rot("RightUpperLeg", t, [new(-10 + l, 0, 0), new(-10 - l, 0, 0), new(-10 + l, 0, 0)]),
            Rot("LeftLowerLeg", t, [new(70, 0, 0), new(70, 0, 0), new(70, 0, 0)]),
            Rot("RightLowerLeg", t, [new(30, 0, 0), new(30, 0, 0), new(30, 0, 0)]));
    }

    private static AnimationClip Fall() => Clip("Fall", 0.8f, true,
        Rot("LeftUpperArm", [0, 0.4f, 0.8f], [new(0, 0, -120), new(-20, 0, -140), new(0, 0, -120)]),
        Rot("RightUpperArm", [0, 0.4f, 0.8f], [new(0, 0, 120), new(-20, 0, 140), new(0, 0, 120)]),
        Rot("LeftUpperLeg", [0, 0.4f, 0.8f], [new(-20, 0, 0), new(10, 0, 0), new(-20, 0, 0)]),
        Rot("RightUpperLeg", [0, 0.4f, 0.8f], [new(10, 0, 0), new(-20, 0, 0), new(10, 0, 0)]),
        Rot("LeftLowerLeg", [0, 0.8f], [new(30, 0, 0), new(30, 0, 0)]),
        Rot("RightLowerLeg", [0, 0.8f], [new(30, 0, 0), new(30, 0, 0)]));

    /// <summary>From lying on the back to standing, once.</summary>
    private static AnimationClip StandUp() => Clip("StandUp", 1.6f, false,
        Pos("Hips", [0, 0.6f, 1.2f, 1.6f], [new(0, 0.15f, -0.4f), new(0, 0.45f, -0.2f), new(0, 0.7f, -0.05f), new(0, 0.95f, 0)]),
        Rot("Hips", [0, 0.6f, 1.2f, 1.6f], [new(-85, 0, 0), new(-30, 0, 0), new(-5, 0, 0), new(0, 0, 0)]),
        Rot("Spine", [0, 0.6f, 1.2f, 1.6f], [new(0, 0, 0), new(35, 0, 0), new(20, 0, 0), new(0, 0, 0)]),
        Rot("LeftUpperLeg", [0, 0.6f, 1.2f, 1.6f], [new(0, 0, 0), new(-80, 0, 0), new(-40, 0, 0), new(0, 0, 0)]),
        Rot("RightUpperLeg", [0, 0.6f, 1.2f, 1.6f], [new(0, 0, 0), new(-60, 0, 0), new(-30, 0, 0), new(0, 0, 0)]),
        Rot("LeftLowerLeg", [0, 0.6f, 1.2f, 1.6f], [new(0, 0, 0), new(110, 0, 0), new(60, 0, 0), new(0, 0, 0)]),
        Rot("RightLowerLeg", [0, 0.6f, 1.2f, 1.6f], [new(0, 0, 0), new(90, 0, 0), new(40, 0, 0), new(0, 0, 0)]));

    private static AnimationClip Clip(string name, float length, bool loop, params BoneCurve[] curves)
    {
        // One curve a bone: a bone keyed for both position and rotation comes as two curves and is merged here.
        var merged = new List<BoneCurve>();
        foreach (BoneCurve c in curves)
        {
            BoneCurve? had = merged.Find(m => m.bone == c.bone);
            if (had is null) { merged.Add(c); continue; }
            if (c.positionTimes.Length > 0) { had.positionTimes = c.positionTimes; had.positions = c.positions; }
            if (c.rotationTimes.Length > 0) { had.rotationTimes = c.rotationTimes; had.rotations = c.rotations; }
        }
        // Every humanoid bone is keyed, at rest where the clip leaves it: a bone a clip left out would otherwise keep
        // whatever the clip before it (or last frame's look-at) put there.
        foreach (var (bone, _, local) in Humanoid.Skeleton)
        {
            if (bone.EndsWith("Attach", StringComparison.Ordinal)) continue;
            BoneCurve? had = merged.Find(m => m.bone == bone);
            if (had is null) merged.Add(had = new BoneCurve { bone = bone });
            if (had.rotationTimes.Length == 0) { had.rotationTimes = [0f]; had.rotations = [Quaternion.Identity]; }
            if (bone == nameof(HB.Hips) && had.positionTimes.Length == 0) { had.positionTimes = [0f]; had.positions = [local]; }
        }
        return new AnimationClip { name = name, length = length, wrapMode = loop ? WrapMode.Loop : WrapMode.Once, legacy = false, curves = merged };
    }

    private static BoneCurve Rot(string bone, float[] times, Vector3[] degrees) => new()
    {
        bone = bone,
        rotationTimes = times,
        rotations = degrees.Select(Turn).ToArray(),
    };

    private static BoneCurve Pos(string bone, float[] times, Vector3[] positions) => new() { bone = bone, positionTimes = times, positions = positions };

    /// <summary>Turns about X, then Y, then Z of the bone's own axes, in degrees.</summary>
    private static Quaternion Turn(Vector3 d)
    {
        const float R = MathF.PI / 180f;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, d.Z * R) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, d.Y * R) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, d.X * R));
    }
}
