using System.Numerics;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Scripted sliding of an object: by a vector per second along its own axes (<c>translate_type</c>
/// <see cref="ByVector"/>), or to a point until progress stalls (<see cref="ToPoint"/>). A speed of 0 ends
/// either; the frame pass slides only while the speed is set.
/// </summary>
internal static class Sliding
{
    internal const int ByVector = 0;
    internal const int ToPoint = 1;

    /// <summary>How often a slide to a point checks that it still comes nearer.</summary>
    private const float CheckInterval = 0.2f;

    /// <summary>Progress under this since the last check counts as arrived or blocked.</summary>
    private const float StallDistance = 0.1f;

    internal static void StartByVector(VornEvent obj, Vector3 perSecond, float speed)
    {
        obj.translate_type = ByVector;
        obj.translate_slide = perSecond;
        obj.translate_speed = speed;
    }

    internal static void StartToPoint(VornEvent obj, Vector3 offset, float speed)
    {
        Vector3 from = obj.transform.position;
        obj.translate_type = ToPoint;
        obj.translate_slide = from + offset;
        obj.translate_speed = speed;
        obj.lastsecmagv = Vector3.Distance(from, obj.translate_slide);
        obj.nextCheckWay = Time.time + CheckInterval;
    }

    internal static void Step(VornEvent obj)
    {
        Transform t = obj.transform;
        if (obj.translate_type == ByVector)
        {
            t.Translate(obj.translate_slide * obj.translate_speed * Time.deltaTime, Space.Self);
            return;
        }
        if (obj.translate_type != ToPoint) return;
        float now = Time.time;
        if (now > obj.nextCheckWay)
        {
            float distance = Vector3.Distance(t.position, obj.translate_slide);
            if (obj.lastsecmagv >= distance - StallDistance && obj.lastsecmagv <= distance + StallDistance) obj.translate_speed = 0;
            obj.lastsecmagv = distance;
            obj.nextCheckWay = now + CheckInterval;
            if (obj.translate_speed == 0) return;
        }
        t.position = MoveTowards(t.position, obj.translate_slide, obj.translate_speed * Time.deltaTime);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 way = to - from;
        float length = way.Length();
        if (length <= maxStep || length == 0) return to;
        return from + way / length * maxStep;
    }
}
