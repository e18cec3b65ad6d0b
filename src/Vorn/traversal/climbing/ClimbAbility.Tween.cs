using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;

namespace Talvane.Abilities;

// The climb tween: moves the character onto a hanging pose over a short time, shaped by a curve, on a curved
// path when it turns far on the way, following the target ledge if that moves (the end pose is a child of it).
public sealed partial class ClimbAbility
{
    private const float TweenOvertime = 0.1f;

    // Rotations closer than this four-component dot product (about 63.6 degrees) tween on a straight line.
    private const float StraightPathDot = 0.85f;

    private bool _isDoingTween;
    private float _currentTweenWeight;
    private float _tweenDuration;
    private float _tweenStartTime;
    private float _tweenStep;
    private Vector3 _tweenStartPosition;
    private Quaternion _tweenStartRotation = Quaternion.Identity;
    private Vector3 _tweenBezierPoint;
    private AnimationCurve? _targetCurve;

    internal float CurrentTweenWeight => _currentTweenWeight;
    internal Vector3 TweenBezierPoint => _tweenBezierPoint;

    public void DoTween(Vector3 targetPosition, Quaternion targetRotation, float duration, Collider? targetLedge) =>
        DoTween(targetPosition, targetRotation, duration, defaultMatchingCurve, targetLedge);

    /// <summary>Starts a tween to the pose over <paramref name="duration"/> seconds, replacing one that runs, riding on <paramref name="targetLedge"/>'s object when given.</summary>
    public void DoTween(Vector3 targetPosition, Quaternion targetRotation, float duration, AnimationCurve? curve, Collider? targetLedge)
    {
        if (Missing(_tweenTarget)) CreateTransforms();
        Transform target = _tweenTarget!;
        target.SetParent(targetLedge is not null && targetLedge.IsAlive ? targetLedge.transform : null, true);
        _currentTweenWeight = 0f;
        _isDoingTween = true;
        _tweenDuration = duration;
        _tweenStartPosition = transform.position;
        target.position = targetPosition;
        _tweenStartRotation = transform.rotation;
        target.rotation = targetRotation;
        _tweenStartTime = Time.time;
        _tweenStep = 1f / duration;
        _targetCurve = curve;
        Quaternion halfway = Quaternion.Lerp(_tweenStartRotation, targetRotation, 0.5f);
        // The midpoint pulled back against the halfway facing: away from the wall the character turns to.
        _tweenBezierPoint = _tweenStartPosition + (targetPosition - _tweenStartPosition) * 0.5f - Vector3.Transform(Vector3.UnitZ, halfway);
        _mover.StopRootMotion();
    }

    /// <summary>The quadratic curve through <paramref name="start"/> and <paramref name="end"/> pulled towards <paramref name="bezier"/>; t is not clamped.</summary>
    public static Vector3 BezierLerp(Vector3 start, Vector3 end, Vector3 bezier, float t)
    {
        float u = 1f - t;
        return u * u * start + 2f * u * t * bezier + t * t * end;
    }

    internal void UpdateTween()
    {
        if (!_isDoingTween) return;
        Transform target = _tweenTarget!;
        Vector3 end = target.position;
        bool atOrigin = end.LengthSquared() < 1e-10f;
        if (Time.time - _tweenStartTime > _tweenDuration + TweenOvertime || VectorMath.Approximately(_currentTweenWeight, 1f))
        {
            if (!atOrigin) _mover.SetPosition(end);
            transform.rotation = target.rotation;
            Transform pose = _targetClimbCharPos!;
            pose.SetParent(target.parent, true);
            pose.SetPositionAndRotation(end, target.rotation);
            _lastHitPoint = end;
            // The character now hangs somewhere else, perhaps on the same collider (round a box's corner, down a
            // wall with two ledges): the grip lets go of its object, so the next hanging frame places it afresh
            // and does not pull the character back to where it held before.
            if (!Missing(_climbTargetHit)) _climbTargetHit!.SetParent(null, true);
            _isDoingTween = false;
            return;
        }
        // A tween of no duration is at its end in its first step, whatever the frame's delta: 1 / 0 times a paused
        // frame's 0 would make the weight, and the character's position, NaN.
        _currentTweenWeight = _tweenDuration > 0f ? VectorMath.MoveTowards(_currentTweenWeight, 1f, _tweenStep * Time.deltaTime) : 1f;
        float e = _targetCurve is { length: > 0 } curve ? curve.Evaluate(_currentTweenWeight) : _currentTweenWeight;
        float clamped = Math.Clamp(e, 0f, 1f);
        Quaternion endRotation = target.rotation;
        if (!atOrigin)
        {
            Vector3 p = Quaternion.Dot(_tweenStartRotation, endRotation) > StraightPathDot
                ? Vector3.Lerp(_tweenStartPosition, end, clamped)
                : BezierLerp(_tweenStartPosition, end, _tweenBezierPoint, e);
            _mover.SetPosition(p);
        }
        transform.rotation = Quaternion.Lerp(_tweenStartRotation, endRotation, clamped);
    }
}
