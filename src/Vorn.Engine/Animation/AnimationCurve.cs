/*
 * Evaluates a value over time from keys whose tangents shape the cubic between neighbours. The
 * factories build two-key curves through the sorting constructor, and Evaluate finds the segment
 * around a time and blends its ends.
 */
namespace Vorn.Engine.Animation;

/// <summary>One key of a curve: a time, a value and the slopes either side.</summary>
[Serializable]
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>A curve as data: keys sorted by time, evaluated by cubic Hermite segments, held flat past the ends.</summary>
[Serializable]
public sealed class AnimationCurve
{
    /// <summary>
    /// Evaluate relies on ascending times; the keyframe constructor sorts once, so later edits must
    /// keep that order.
    /// </summary>
    public List<Keyframe> keys = new();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keyframes) => keys = keyframes.OrderBy(k => k.time).ToList();

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // From (0, 0) to (2, 1) the slope is 0.5; equal or reversed times give 0 instead of a
        // division by zero.
        float slope = timeEnd > timeStart ? (valueEnd - valueStart) / (timeEnd - timeStart) : 0f;
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public int length => keys.Count;

    public float Evaluate(float time)
    {
        if (keys.Count == 0) return 0f;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        // The end checks leave time strictly between the first and last keys, so this scan stops
        // inside the list.
        int i = 1;
        while (keys[i].time < time) i++;
        Keyframe a = keys[i - 1], b = keys[i];
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        float t = (time - a.time) / span, t2 = t * t, t3 = t2 * t;
        // Tangents are value per unit of time, so span rescales them to t's 0..1 range.
        return (2 * t3 - 3 * t2 + 1) * a.value + (t3 - 2 * t2 + t) * span * a.outTangent
             + (-2 * t3 + 3 * t2) * b.value + (t3 - t2) * span * b.inTangent;
    }
}
