using System.Numerics;

namespace Vorn.Engine.Animation;

/// <summary>
/// One bone's keys in a clip, each channel with its own times (seconds, rising): local position, rotation and
/// scale. Between keys the values are blended linearly (rotations along the shorter arc); before the first key
/// and after the last the end key holds. An empty channel leaves that part of the bone alone.
/// </summary>
[Serializable]
public sealed class BoneCurve
{
    public string bone = "";
    public float[] positionTimes = [];
    public Vector3[] positions = [];
    public float[] rotationTimes = [];
    public Quaternion[] rotations = [];
    public float[] scaleTimes = [];
    public Vector3[] scales = [];

    public bool TrySamplePosition(float time, out Vector3 value) => TrySample(positionTimes, positions, time, Vector3.Lerp, out value);

    public bool TrySampleScale(float time, out Vector3 value) => TrySample(scaleTimes, scales, time, Vector3.Lerp, out value);

    public bool TrySampleRotation(float time, out Quaternion value) => TrySample(rotationTimes, rotations, time, ClipMath.ShortSlerp, out value);

    private static bool TrySample<T>(float[] times, T[] values, float time, Func<T, T, float, T> blend, out T value)
    {
        int n = Math.Min(times.Length, values.Length);
        value = default!;
        if (n == 0) return false;
        if (n == 1 || !(time > times[0])) { value = values[0]; return true; }
        if (time >= times[n - 1]) { value = values[n - 1]; return true; }
        int hi = Array.BinarySearch(times, 0, n, time);
        if (hi >= 0) { value = values[hi]; return true; }
        hi = ~hi;
        int lo = hi - 1;
        float span = times[hi] - times[lo];
        value = blend(values[lo], values[hi], span > 0 ? (time - times[lo]) / span : 0f);
        return true;
    }
}
