using System.Numerics;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>Scripted sliding: by a vector per second, or to a point until progress stalls.</summary>
public sealed partial class VornEvent
{
    /// <summary>How often a slide to a point checks that it still comes nearer.</summary>
    private const float SlideCheckInterval = 0.2f;

    /// <summary>Slides by <paramref name="v"/> per second along the object's own axes, scaled by <paramref name="speed"/>, until another speed is set.</summary>
    public void SetTranslate(Vector3 v, float speed)
    {
        translate_type = 0;
        translate_slide = v;
        translate_speed = speed;
    }

    /// <summary>Slides to the current position + <paramref name="v"/> at <paramref name="speed"/> units per second.</summary>
    public void MoveByVector(Vector3 v, float speed)
    {
        translate_type = 1;
        translate_slide = transform.position + v;
        translate_speed = speed;
        lastsecmagv = Vector3.Distance(transform.position, translate_slide);
        nextCheckWay = Time.time + SlideCheckInterval;
    }

    private void Slide()
    {
        if (translate_type == 0)
        {
            transform.Translate(translate_slide * translate_speed * Time.deltaTime, Space.Self);
            return;
        }
        if (translate_type != 1) return;
        float now = Time.time;
        if (now > nextCheckWay)
        {
            float d = Vector3.Distance(transform.position, translate_slide);
            // No 0.1 of progress since the last check: arrived or blocked.
            if (lastsecmagv >= d - 0.1f && lastsecmagv <= d + 0.1f) translate_speed = 0;
            lastsecmagv = d;
            nextCheckWay = now + SlideCheckInterval;
            if (translate_speed == 0) return;
        }
        transform.position = MoveTowards(transform.position, translate_slide, translate_speed * Time.deltaTime);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (len <= maxStep || len == 0) return to;
        return from + d / len * maxStep;
    }
}
