namespace Vorn.Engine.Animation;

// Clip events: marks in a state's clip (or in a blend's motions) that call a method on the object as playback
// passes them, with the firing clip's weight in the layer's blend.
public sealed partial class Animator
{
    [NonSerialized] private (AnimatorState? State, float Time)[] _eventClock = [];

    private (AnimatorState? State, float Time)[] EventClock(LayerPlayback[] layers)
    {
        // Kept between frames: the clock is read only within the frame that fills it.
        if (_eventClock.Length != layers.Length * 2) _eventClock = new (AnimatorState?, float)[layers.Length * 2];
        (AnimatorState?, float)[] clock = _eventClock;
        for (int i = 0; i < layers.Length; i++)
        {
            clock[i * 2] = (layers[i].Current, layers[i].CurrentTime);
            clock[i * 2 + 1] = (layers[i].Next, layers[i].NextTime);
        }
        return clock;
    }

    private void FireClipEvents(LayerPlayback[] layers, (AnimatorState? State, float Time)[] before)
    {
        for (int i = 0; i < layers.Length; i++)
        {
            LayerPlayback l = layers[i];
            float blend = l.Blend;
            if (l.Current is { } c) FireState(c, Before(before, i, c), l.CurrentTime, (1f - blend) * l.Weight);
            if (l.Next is { } n) FireState(n, Before(before, i, n), l.NextTime, blend * l.Weight);
        }
    }

    private static float? Before((AnimatorState? State, float Time)[] before, int layer, AnimatorState s)
    {
        if (ReferenceEquals(before[layer * 2].State, s)) return before[layer * 2].Time;
        if (ReferenceEquals(before[layer * 2 + 1].State, s)) return before[layer * 2 + 1].Time;
        return null;
    }

    private void FireState(AnimatorState s, float? from, float to, float stateWeight)
    {
        if (from is not { } start || to <= start) return;
        float p0 = LayerPlayback.Normalized(s, start), p1 = LayerPlayback.Normalized(s, to);
        if (!s.loop)
        {
            p0 = Math.Min(p0, 1f);
            p1 = Math.Min(p1, 1f);
        }
        if (s.events.Count > 0) Fire(s.events, s.clip.Length > 0 ? s.clip : s.name, p0, p1, stateWeight);
        if (!s.IsBlend) return;
        (BlendMotion a, BlendMotion b, float t) = BlendPair(s);
        if (ReferenceEquals(a, b)) Fire(a.events, a.clip, p0, p1, stateWeight);
        else
        {
            Fire(a.events, a.clip, p0, p1, stateWeight * (1f - t));
            Fire(b.events, b.clip, p0, p1, stateWeight * t);
        }
    }

    /// <summary>Every event whose mark lies in (p0, p1] of the cycle count, once per cycle passed.</summary>
    private void Fire(List<AnimationEvent> events, string clip, float p0, float p1, float weight)
    {
        foreach (AnimationEvent e in events)
        {
            for (float k = MathF.Floor(p0); k <= MathF.Floor(p1); k++)
            {
                float mark = k + e.time;
                if (mark > p0 && mark <= p1) Notify(e.functionName, e.Firing(clip, weight));
            }
        }
    }
}
