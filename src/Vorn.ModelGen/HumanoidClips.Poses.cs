using System.Numerics;
using Vorn.Engine.Animation;

namespace Vorn.ModelGen;

// Clips written as whole poses at key times: each pose names the bones it turns (degrees, as in Turn) and where
// the hips stand; a bone a pose leaves out is at rest at that key. Moves that go one way or the other are written
// once, for the right, and mirrored.
internal static partial class HumanoidClips
{
    private static readonly Vector3 HipsRest = new(0, 0.95f, 0);

    private sealed record Pose(Vector3 Hips, (string Bone, Vector3 Turn)[] Turns);

    private static Pose At(Vector3 hips, params (string, Vector3)[] turns) => new(hips, turns);

    private static Pose Stand(params (string, Vector3)[] turns) => new(HipsRest, turns);

    private static Pose Low(float hipsHeight, params (string, Vector3)[] turns) => new(new Vector3(0, hipsHeight, 0), turns);

    /// <summary>A clip through <paramref name="poses"/> at <paramref name="times"/>; a looping clip ends on its first pose.</summary>
    private static AnimationClip FromPoses(string name, float length, bool loop, float[] times, params Pose[] poses)
    {
        if (times.Length != poses.Length) throw new ArgumentException($"{name}: {times.Length} times for {poses.Length} poses");
        if (loop) { times = [.. times, length]; poses = [.. poses, poses[0]]; }
        string[] bones = poses.SelectMany(p => p.Turns.Select(t => t.Bone)).Distinct().ToArray();
        var curves = bones.Select(b => Rot(b, times, poses.Select(p => Array.Find(p.Turns, t => t.Bone == b).Turn).ToArray())).ToList();
        curves.Add(Pos("Hips", times, poses.Select(p => p.Hips).ToArray()));
        return Clip(name, length, loop, [.. curves]);
    }

    /// <summary>The same move to the other side: left and right bones swap, turns about Y and Z reverse, the hips move across.</summary>
    private static AnimationClip Mirrored(AnimationClip c, string name)
    {
        static string Swap(string bone) =>
            bone.StartsWith("Left", StringComparison.Ordinal) ? "Right" + bone[4..] :
            bone.StartsWith("Right", StringComparison.Ordinal) ? "Left" + bone[5..] : bone;
        BoneCurve Flip(BoneCurve b) => new()
        {
            bone = Swap(b.bone),
            positionTimes = b.positionTimes,
            positions = b.positions.Select(p => new Vector3(-p.X, p.Y, p.Z)).ToArray(),
            rotationTimes = b.rotationTimes,
            rotations = b.rotations.Select(q => new Quaternion(q.X, -q.Y, -q.Z, q.W)).ToArray(),
        };
        return Clip(name, c.length, c.isLooping, [.. c.curves.Select(Flip)]);
    }

    private static (string, Vector3) T(string bone, float x, float y = 0, float z = 0) => (bone, new Vector3(x, y, z));
}
