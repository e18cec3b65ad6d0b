using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Vorn.Engine.Animation;

// Root motion, target matching and the IK goals.
public sealed partial class Animator
{
    private static readonly ConcurrentDictionary<Type, bool> Listens = new();

    private Vector3 _deltaPosition;
    private Quaternion _deltaRotation = Quaternion.Identity;
    private bool _matching;
    private Vector3 _matchPosition;
    private Quaternion _matchRotation = Quaternion.Identity;
    private AvatarTarget _matchTarget;
    private MatchTargetWeightMask _matchMask;
    private float _matchStart, _matchEnd, _matchLast;
    private int _matchLayer = -1;
    private AnimatorState? _matchState;
    private readonly Dictionary<AvatarTarget, Transform> _targets = new();

    /// <summary>The root's travel in the last evaluation, in world space.</summary>
    public Vector3 deltaPosition => _deltaPosition;

    public Quaternion deltaRotation => _deltaRotation;

    /// <summary>Where the root would be with this evaluation's root motion applied.</summary>
    public Vector3 rootPosition => transform.position + _deltaPosition;

    public Quaternion rootRotation => Quaternion.Normalize(_deltaRotation * transform.rotation);

    public Vector3 velocity => Time.deltaTime > 0 ? _deltaPosition / Time.deltaTime : Vector3.Zero;

    public bool isMatchingTarget => _matching;

    /// <summary>
    /// Applies this evaluation's root motion to the transform. An object moved by a non-kinematic rigid body is
    /// left alone: its mover sets the body's velocity from the same motion, and writing both would move it twice.
    /// </summary>
    public void ApplyBuiltinRootMotion()
    {
        if (GetComponent<Physics.Rigidbody>() is { isKinematic: false }) return;
        transform.position += _deltaPosition;
        transform.rotation = Quaternion.Normalize(_deltaRotation * transform.rotation);
    }

    /// <summary>The layers whose states move the root besides the base: the ability layers of traversal characters.</summary>
    private static readonly int[] MovingLayers = [1, 4];

    private void RootMotion(float step)
    {
        _deltaPosition = Vector3.Zero;
        _deltaRotation = Quaternion.Identity;
        if (Layers.Length == 0 || _owner is null) return;
        (Vector3 v, float turn) = LayerRoot(Layers[0]);
        // An upper layer that plays a moving state overrides the base by its weight; one whose state stands
        // still leaves the base's motion alone, as a layer of gestures does.
        foreach (int i in MovingLayers)
        {
            if (i >= Layers.Length || Layers[i].Current is null) continue;
            (Vector3 lv, float lt) = LayerRoot(Layers[i]);
            if (lv == Vector3.Zero && lt == 0f && !Moves(Layers[i].Current!) && (Layers[i].Next is not { } n || !Moves(n))) continue;
            float w = Math.Clamp(Layers[i].Weight, 0f, 1f);
            v = Vector3.Lerp(v, lv, w);
            turn += (lt - turn) * w;
        }
        _deltaPosition = Vector3.Transform(v * step, transform.rotation);
        _deltaRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * step * EulerMath.Deg2Rad);
    }

    /// <summary>Whether a state can move the root at all (a blend with a moving motion counts even while its parameter rests).</summary>
    private static bool Moves(AnimatorState s) =>
        s.rootVelocity != Vector3.Zero || s.rootTurnSpeed != 0f || s.motions.Exists(static m => m.rootVelocity != Vector3.Zero || m.rootTurnSpeed != 0f);

    /// <summary>A layer's root travel and turn per second, mixing its current and next state by the transition.</summary>
    private (Vector3 Velocity, float Turn) LayerRoot(LayerPlayback l)
    {
        if (l.Current is null) return (Vector3.Zero, 0f);
        float w = l.Blend;
        (Vector3 cv, float ct) = RootOf(l.Current);
        Vector3 v = cv * (1 - w) * l.Current.speed;
        float turn = ct * (1 - w) * l.Current.speed;
        if (l.Next is { } n)
        {
            (Vector3 nv, float nt) = RootOf(n);
            v += nv * w * n.speed;
            turn += nt * w * n.speed;
        }
        return (v, turn);
    }

    /// <summary>A state's root travel and turn per second; a blend mixes its two nearest motions by its parameter.</summary>
    private (Vector3 Velocity, float Turn) RootOf(AnimatorState s)
    {
        (Vector3 v, float turn) = s.IsBlend ? BlendRoot(s) : (s.rootVelocity, s.rootTurnSpeed);
        return s.mirrorParameter.Length > 0 && GetBool(s.mirrorParameter) ? (v with { X = -v.X }, -turn) : (v, turn);
    }

    private (Vector3 Velocity, float Turn) BlendRoot(AnimatorState s)
    {
        (BlendMotion a, BlendMotion b, float t) = BlendPair(s);
        return (Vector3.Lerp(a.rootVelocity, b.rootVelocity, t), a.rootTurnSpeed + (b.rootTurnSpeed - a.rootTurnSpeed) * t);
    }

    /// <summary>The two motions around the blend parameter's value and the share of the second (values past the ends hold the end motion).</summary>
    internal (BlendMotion A, BlendMotion B, float T) BlendPair(AnimatorState s)
    {
        List<BlendMotion> m = s.motions;
        float x = GetFloat(s.blendParameter);
        if (x <= m[0].threshold) return (m[0], m[0], 0f);
        for (int i = 1; i < m.Count; i++)
        {
            if (x > m[i].threshold) continue;
            float span = m[i].threshold - m[i - 1].threshold;
            return (m[i - 1], m[i], span > 1e-6f ? (x - m[i - 1].threshold) / span : 1f);
        }
        return (m[^1], m[^1], 0f);
    }

    private void DeliverMove()
    {
        if (_owner is null) return;
        bool heard = false;
        IReadOnlyList<Component> components = gameObject.ComponentList;
        for (int k = 0; k < components.Count; k++)
        {
            Component c = components[k];
            if (!c.IsAlive) continue;
            if (!Listens.GetOrAdd(c.GetType(), static t => t.GetMethod("OnAnimatorMove", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)) continue;
            heard = true;
        }
        if (heard) Notify("OnAnimatorMove", null);
        else if (applyRootMotion) ApplyBuiltinRootMotion();
    }

    // ---- target matching ----

    /// <summary>Names the object that stands for a body part when matching (the root itself when none is set).</summary>
    public void SetTargetTransform(AvatarTarget target, Transform? part)
    {
        if (part is null) _targets.Remove(target);
        else _targets[target] = part;
    }

    /// <summary>
    /// Moves the root over the state being played from <paramref name="startNormalizedTime"/> to
    /// <paramref name="targetNormalizedTime"/> so that the body part arrives at the target position (per axis
    /// weight) and rotation (weight) exactly at the end time. The state followed is the one-shot state of the
    /// highest weighted layer above the base (the one being blended to, when the layer is blending), else the base
    /// layer's; when that state is left before the end time, the match ends where it stands. A body part with no
    /// object named by <see cref="SetTargetTransform"/> is the avatar's bone for it, and the root when there is none.
    /// </summary>
    public void MatchTarget(Vector3 matchPosition, Quaternion matchRotation, AvatarTarget targetBodyPart, MatchTargetWeightMask weightMask, float startNormalizedTime, float targetNormalizedTime = 1f)
    {
        if (targetNormalizedTime <= startNormalizedTime) targetNormalizedTime = startNormalizedTime + 1e-4f;
        _matchPosition = matchPosition;
        _matchRotation = matchRotation;
        _matchTarget = targetBodyPart;
        _matchMask = weightMask;
        _matchStart = startNormalizedTime;
        _matchEnd = targetNormalizedTime;
        _matchLast = float.NaN;
        (_matchLayer, _matchState) = MatchedState();
        // With no state playing there is no time to match over.
        _matching = _matchState is not null;
    }

    /// <summary>The layer and state a match follows: a moving ability plays one-shot states over a looping base.</summary>
    private (int Layer, AnimatorState? State) MatchedState()
    {
        LayerPlayback[] layers = Layers;
        for (int i = layers.Length - 1; i > 0; i--)
        {
            if (layers[i].Weight <= 0f) continue;
            if ((layers[i].Next ?? layers[i].Current) is { loop: false } s) return (i, s);
        }
        return layers.Length > 0 ? (0, layers[0].Next ?? layers[0].Current) : (-1, null);
    }

    /// <summary>Stops matching; with <paramref name="completeMatch"/>, first puts the part on its target.</summary>
    public void InterruptMatchTarget(bool completeMatch = true)
    {
        if (_matching && completeMatch) MatchFraction(1f);
        _matching = false;
    }

    private void StepMatching()
    {
        if (!_matching || _matchState is not { } s) return;
        LayerPlayback[] layers = Layers;
        if (_matchLayer < 0 || _matchLayer >= layers.Length || !TimeOf(layers[_matchLayer], s, out float time))
        {
            _matching = false;
            return;
        }
        float t = LayerPlayback.Normalized(s, time);
        if (t < _matchStart) return;
        float from = float.IsNaN(_matchLast) ? _matchStart : _matchLast;
        _matchLast = t;
        if (t >= _matchEnd)
        {
            MatchFraction(1f);
            _matching = false;
            return;
        }
        // The share of what remains that this evaluation covers, so the part lands exactly at the end time.
        MatchFraction(Math.Clamp((t - from) / (_matchEnd - from), 0f, 1f));
    }

    private static bool TimeOf(LayerPlayback l, AnimatorState s, out float time)
    {
        bool current = ReferenceEquals(l.Current, s);
        time = current ? l.CurrentTime : l.NextTime;
        return current || ReferenceEquals(l.Next, s);
    }

    private void MatchFraction(float f)
    {
        Transform root = transform;
        Transform part = MatchedPart() ?? root;
        Vector3 gap = (_matchPosition - part.position) * _matchMask.positionXYZWeight;
        root.position += gap * f;
        if (_matchMask.rotationWeight > 0)
        {
            Quaternion goal = Quaternion.Slerp(root.rotation, _matchRotation, _matchMask.rotationWeight);
            root.rotation = Quaternion.Normalize(Quaternion.Slerp(root.rotation, goal, f));
        }
    }

    private Transform? MatchedPart()
    {
        if (_targets.TryGetValue(_matchTarget, out Transform? named) && named.IsAlive) return named;
        HumanBodyBones? bone = _matchTarget switch
        {
            AvatarTarget.Body => HumanBodyBones.Hips,
            AvatarTarget.LeftFoot => HumanBodyBones.LeftFoot,
            AvatarTarget.RightFoot => HumanBodyBones.RightFoot,
            AvatarTarget.LeftHand => HumanBodyBones.LeftHand,
            AvatarTarget.RightHand => HumanBodyBones.RightHand,
            _ => null,
        };
        return bone is { } b ? GetBoneTransform(b) : null;
    }

    // ---- IK goals ----

    /// <summary>
    /// Goal weights last one evaluation: the IK pass sets them again each frame, so a limb nobody pins any more
    /// goes back to its animation instead of holding the last pull. Targets and look-at stay as they were set.
    /// </summary>
    private void ClearIkGoalWeights()
    {
        Array.Clear(_ikPositionWeight);
        Array.Clear(_ikRotationWeight);
    }
}
