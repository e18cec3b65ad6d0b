using System.Numerics;

namespace Vorn.Engine.Animation;

// Clips sampled into bones. Bones are found by name under the animator's object (first match, nearest first),
// so a clip plays on any copy of its model, and on a parent that took over a child's avatar. Per layer the
// current state's clip is sampled, blended with the next state's while a cross-fade runs; the base layer sets
// the bones, each upper layer blends over what lies below by its weight, only inside its mask's subtrees when
// it has a mask. A state with no clip leaves the bones as they are.
public sealed partial class Animator
{
    [NonSerialized] private Dictionary<string, Transform?>? _bones;
    [NonSerialized] private readonly Dictionary<Transform, (Vector3 P, Quaternion R, Vector3 S)> _pose = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private readonly Dictionary<Transform, (Vector3 P, Quaternion R, Vector3 S)> _next = new(ReferenceEqualityComparer.Instance);

    /// <summary>The transform playing a humanoid bone, by the avatar's name for it; null without an avatar or bone.</summary>
    public Transform? GetBoneTransform(HumanBodyBones humanBoneId) =>
        avatar is { } a && a.BoneName(humanBoneId) is { Length: > 0 } n ? FindBone(n) : null;

    public bool isHuman => avatar is { isHuman: true };

    /// <summary>Forgets the bones found so far, so they are looked up again (after the hierarchy changed).</summary>
    public void Rebind()
    {
        _bones = null;
        _missesSince = Time.frameCount;
        _ikForward.Clear();
    }

    internal Transform? FindBone(string boneName)
    {
        _bones ??= new Dictionary<string, Transform?>(StringComparer.Ordinal);
        // A name not found is looked for again only now and then, not by every curve every frame.
        if (Time.frameCount - _missesSince >= MissRetryFrames)
        {
            foreach (string missing in _bones.Where(b => b.Value is null).Select(b => b.Key).ToArray()) _bones.Remove(missing);
            _missesSince = Time.frameCount;
        }
        if (_bones.TryGetValue(boneName, out Transform? known))
        {
            if (known is null) return null;
            if (known.IsAlive && (known == transform || known.IsChildOf(transform))) return known;
        }
        Transform? found = Search(transform, boneName);
        _bones[boneName] = found;
        return found;
    }

    private const int MissRetryFrames = 30;
    [NonSerialized] private int _missesSince;

    private static Transform? Search(Transform root, string boneName)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            Transform t = queue.Dequeue();
            if (t != root && t.gameObject.name == boneName) return t;
            for (int i = 0; i < t.childCount; i++) queue.Enqueue(t.GetChild(i));
        }
        return null;
    }

    private void SamplePoses()
    {
        if (_controller is not { } controller) return;
        LayerPlayback[] layers = Layers;
        for (int i = 0; i < layers.Length; i++)
        {
            LayerPlayback l = layers[i];
            float weight = i == 0 ? 1f : l.Weight;
            if (weight <= 0f || l.Current is null) continue;
            if (!HasClip(controller, l.Current) && (l.Next is null || !HasClip(controller, l.Next))) continue;
            _pose.Clear();
            SampleState(controller, l.Current, l.CurrentTime, _pose);
            if (l.Next is { } n) BlendIn(controller, n, l.NextTime, l.Blend);
            foreach (var (bone, p) in _pose)
            {
                if (l.Data.mask.Count > 0 && !InMask(bone, l.Data.mask)) continue;
                bone.localPosition = Vector3.Lerp(bone.localPosition, p.P, weight);
                bone.localRotation = ClipMath.ShortSlerp(bone.localRotation, p.R, weight);
                bone.localScale = Vector3.Lerp(bone.localScale, p.S, weight);
            }
        }
    }

    private static bool HasClip(AnimatorController c, AnimatorState s)
    {
        if (!s.IsBlend) return c.FindClip(s.clip) is not null;
        foreach (BlendMotion m in s.motions)
            if (c.FindClip(m.clip) is not null) return true;
        return false;
    }

    /// <summary>A plain state samples its clip; a blend samples its two motions around the parameter and mixes them.</summary>
    private void SampleState(AnimatorController c, AnimatorState state, float time, Dictionary<Transform, (Vector3 P, Quaternion R, Vector3 S)> into)
    {
        if (!state.IsBlend)
        {
            Sample(c.FindClip(state.clip), state, time, into);
            return;
        }
        (BlendMotion a, BlendMotion b, float t) = BlendPair(state);
        Sample(c.FindClip(a.clip), state, time, into);
        if (ReferenceEquals(a, b) || t <= 0f) return;
        _mix.Clear();
        Sample(c.FindClip(b.clip), state, time, _mix);
        Mix(into, _mix, t);
    }

    [NonSerialized] private readonly Dictionary<Transform, (Vector3 P, Quaternion R, Vector3 S)> _mix = new(ReferenceEqualityComparer.Instance);

    // The bones of both sides, gathered without allocating once the list has grown: blends mix every frame.
    [NonSerialized] private readonly List<Transform> _mixBones = new();

    private void Mix(Dictionary<Transform, (Vector3 P, Quaternion R, Vector3 S)> into, Dictionary<Transform, (Vector3 P, Quaternion R, Vector3 S)> other, float share)
    {
        _mixBones.Clear();
        foreach (Transform bone in into.Keys) _mixBones.Add(bone);
        foreach (Transform bone in other.Keys)
            if (!into.ContainsKey(bone)) _mixBones.Add(bone);
        foreach (Transform bone in _mixBones)
        {
            var here = (bone.localPosition, bone.localRotation, bone.localScale);
            var a = into.TryGetValue(bone, out var pa) ? pa : here;
            var b = other.TryGetValue(bone, out var pb) ? pb : here;
            into[bone] = (Vector3.Lerp(a.Item1, b.Item1, share), ClipMath.ShortSlerp(a.Item2, b.Item2, share), Vector3.Lerp(a.Item3, b.Item3, share));
        }
    }

    private void Sample(AnimationClip? clip, AnimatorState state, float time, Dictionary<Transform, (Vector3 P, Quaternion R, Vector3 S)> into)
    {
        if (clip is null) return;
        float t = ClipMath.ClipTime(time, clip.length, state.loop);
        foreach (BoneCurve c in clip.curves)
        {
            if (FindBone(c.bone) is not { } bone) continue;
            Vector3 p = c.TrySamplePosition(t, out Vector3 sp) ? sp : bone.localPosition;
            Quaternion r = c.TrySampleRotation(t, out Quaternion sr) ? sr : bone.localRotation;
            Vector3 s = c.TrySampleScale(t, out Vector3 ss) ? ss : bone.localScale;
            into[bone] = (p, r, s);
        }
    }

    /// <summary>Blends the next state's sample into the pose by the cross-fade's progress; a bone only one side moves blends against where it stands.</summary>
    private void BlendIn(AnimatorController c, AnimatorState state, float time, float share)
    {
        _next.Clear();
        SampleState(c, state, time, _next);
        Mix(_pose, _next, share);
    }

    private bool InMask(Transform bone, List<string> mask)
    {
        for (Transform? t = bone; t is not null && t != transform; t = t.parent)
            if (mask.Contains(t.gameObject.name)) return true;
        return false;
    }
}
