using System.Numerics;

namespace Vorn.Engine.Animation;

// The IK pass on a humanoid's bones, after "OnAnimatorIK" set the goals. Look-at turns the chest by the body
// weight and the head by the head weight towards the look-at point, no further than the clamp allows (0 free,
// 1 fixed; 0.5 lets each turn a quarter turn). Hand and foot goals bend the limb's two bones so its end reaches
// the goal by the position weight, and turn the end by the rotation weight. What IK turns is put back before
// the next frame's clips play, so bones no clip moves do not drift.
public sealed partial class Animator
{
    [NonSerialized] private readonly Dictionary<Transform, Vector3> _ikForward = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private readonly List<(Transform Bone, Quaternion Rotation)> _ikUndo = new();

    // In goal order, so a goal's number finds its limb.
    private static readonly (AvatarIKGoal Goal, HumanBodyBones Upper, HumanBodyBones Lower, HumanBodyBones End)[] Limbs =
    [
        (AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot),
        (AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot),
        (AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand),
        (AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand),
    ];

    private void UndoIk()
    {
        for (int i = _ikUndo.Count - 1; i >= 0; i--)
            if (_ikUndo[i].Bone.IsAlive) _ikUndo[i].Bone.localRotation = _ikUndo[i].Rotation;
        _ikUndo.Clear();
    }

    private void SolveIk()
    {
        if (avatar is null) return;
        var (weight, body, head, _, clamp) = lookAtWeights;
        if (weight > 0f)
        {
            float most = MathF.PI * (1f - Math.Clamp(clamp, 0f, 1f));
            Transform? chest = GetBoneTransform(HumanBodyBones.Chest) ?? GetBoneTransform(HumanBodyBones.Spine);
            if (chest is not null && body > 0f) TurnTowards(chest, lookAtPosition, weight * body, most * 0.5f);
            if (GetBoneTransform(HumanBodyBones.Head) is { } h && head > 0f) TurnTowards(h, lookAtPosition, weight * head, most);
        }
        foreach (var (goal, upper, lower, end) in Limbs)
        {
            float pw = _ikPositionWeight[(int)goal], rw = _ikRotationWeight[(int)goal];
            if (pw <= 0f && rw <= 0f) continue;
            if (GetBoneTransform(upper) is not { } a || GetBoneTransform(lower) is not { } b || GetBoneTransform(end) is not { } c) continue;
            if (pw > 0f) TwoBone(a, b, c, Vector3.Lerp(c.position, _ikPosition[(int)goal], pw));
            if (rw > 0f)
            {
                Remember(c);
                c.rotation = ClipMath.ShortSlerp(c.rotation, _ikRotation[(int)goal], rw);
            }
        }
    }

    private void Remember(Transform bone) => _ikUndo.Add((bone, bone.localRotation));

    /// <summary>Turns a bone so its forward leans towards <paramref name="target"/> by a share of the turn, capped at <paramref name="maxAngle"/>.</summary>
    private void TurnTowards(Transform bone, Vector3 target, float share, float maxAngle)
    {
        // The bone's own axis that points where the character faces, taken the first time it is seen.
        if (!_ikForward.TryGetValue(bone, out Vector3 local))
            _ikForward[bone] = local = Vector3.Transform(transform.forward, Quaternion.Inverse(bone.rotation));
        Vector3 forward = Vector3.Transform(local, bone.rotation), to = target - bone.position, up = transform.up;
        // A turn about the body's up, then a tilt in the vertical plane: one swing straight from forward to a
        // point far to the side would roll the head over towards its shoulder.
        Vector3 flatForward = Flat(forward, up), flatTo = Flat(to, up);
        Quaternion yaw = flatForward.LengthSquared() > 1e-8f && flatTo.LengthSquared() > 1e-8f
            ? ClipMath.Scaled(ClipMath.FromTo(flatForward, flatTo), share, maxAngle)
            : Quaternion.Identity;
        Vector3 turned = Vector3.Transform(forward, yaw), flatTurned = Flat(turned, up);
        Quaternion tilt = Quaternion.Identity;
        if (flatTurned.LengthSquared() > 1e-8f && to.LengthSquared() > 1e-8f)
        {
            float rise = Vector3.Dot(Vector3.Normalize(to), up);
            Vector3 aim = Vector3.Normalize(flatTurned) * MathF.Sqrt(MathF.Max(0f, 1f - rise * rise)) + up * rise;
            tilt = ClipMath.Scaled(ClipMath.FromTo(turned, aim), share, maxAngle);
        }
        Remember(bone);
        bone.rotation = Quaternion.Normalize(tilt * yaw * bone.rotation);
    }

    private static Vector3 Flat(Vector3 v, Vector3 up) => v - up * Vector3.Dot(v, up);

    /// <summary>
    /// Bends the chain a (upper) – b (lower) – c (end) so c comes as near <paramref name="target"/> as the bones'
    /// lengths allow, keeping the plane the limb bends in. An unreachable goal stretches the limb towards it.
    /// </summary>
    private void TwoBone(Transform a, Transform b, Transform c, Vector3 target)
    {
        const float Eps = 1e-4f;
        Vector3 pa = a.position, pb = b.position, pc = c.position;
        float lab = Vector3.Distance(pa, pb), lcb = Vector3.Distance(pb, pc);
        if (lab < Eps || lcb < Eps || !float.IsFinite(target.X + target.Y + target.Z)) return;
        float lat = Math.Clamp(Vector3.Distance(pa, target), MathF.Abs(lab - lcb) + Eps, lab + lcb - Eps);

        float Angle(Vector3 u, Vector3 v) => u.LengthSquared() < 1e-12f || v.LengthSquared() < 1e-12f
            ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1f, 1f));
        float Cos(float x) => MathF.Acos(Math.Clamp(x, -1f, 1f));

        float acab0 = Angle(pc - pa, pb - pa), babc0 = Angle(pa - pb, pc - pb), acat0 = Angle(pc - pa, target - pa);
        float acab1 = Cos((lcb * lcb - lab * lab - lat * lat) / (-2f * lab * lat));
        float babc1 = Cos((lat * lat - lab * lab - lcb * lcb) / (-2f * lab * lcb));

        Vector3 axis0 = Vector3.Cross(pc - pa, pb - pa);
        // A straight limb has no bend plane: bend it about the character's right axis, knees and elbows forward.
        if (axis0.LengthSquared() < 1e-10f) axis0 = Vector3.Cross(pc - pa, transform.forward);
        if (axis0.LengthSquared() < 1e-10f) axis0 = Vector3.Cross(pc - pa, transform.up);
        if (axis0.LengthSquared() < 1e-10f) return;
        axis0 = Vector3.Normalize(axis0);
        Vector3 axis1 = Vector3.Cross(pc - pa, target - pa);
        axis1 = axis1.LengthSquared() < 1e-10f ? axis0 : Vector3.Normalize(axis1);

        Quaternion r0 = Quaternion.CreateFromAxisAngle(axis0, acab1 - acab0);
        Quaternion r1 = Quaternion.CreateFromAxisAngle(axis0, babc1 - babc0);
        Quaternion r2 = Quaternion.CreateFromAxisAngle(axis1, acat0);
        Remember(a);
        Remember(b);
        b.rotation = Quaternion.Normalize(r1 * b.rotation);
        a.rotation = Quaternion.Normalize(r2 * r0 * a.rotation);
    }
}
