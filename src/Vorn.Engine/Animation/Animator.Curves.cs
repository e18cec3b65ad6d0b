namespace Vorn.Engine.Animation;

// Float parameters driven by the states' curves. A parameter that any state of the controller drives is
// written on every evaluation, after the layers advanced: each layer that plays a state driving it (or blends
// to or from one) gives the curve's value at that state's normalised time, cross-fades mixed by the blend's
// progress (a state without the curve gives the parameter's default), and each upper layer mixes over the layers
// below by its weight. With no layer driving it, the parameter holds its default. Values set by code are
// overwritten, as the clips own these parameters.
public sealed partial class Animator
{
    [NonSerialized] private ParameterValue[]? _curveDriven;
    [NonSerialized] private object? _curveDrivenFrom;

    /// <summary>Whether a state's curve drives the parameter, so values set by code do not last.</summary>
    public bool IsParameterControlledByCurve(string name) => IsParameterControlledByCurve(StringToHash(name));

    public bool IsParameterControlledByCurve(int id)
    {
        foreach (ParameterValue p in CurveDriven)
            if (p.Definition.nameHash == id) return true;
        return false;
    }

    private ParameterValue[] CurveDriven
    {
        get
        {
            Dictionary<int, ParameterValue> all = Params;
            if (_curveDriven is not null && ReferenceEquals(_curveDrivenFrom, all)) return _curveDriven;
            var found = new List<ParameterValue>();
            foreach (AnimatorLayer layer in _controller?.layers ?? new())
                foreach (AnimatorState state in layer.states)
                    foreach (ParameterCurve c in state.curves)
                        if (all.TryGetValue(StringToHash(c.parameter), out ParameterValue? p)
                            && p.Definition.type == AnimatorControllerParameterType.Float && !found.Contains(p))
                            found.Add(p);
            _curveDrivenFrom = all;
            return _curveDriven = found.ToArray();
        }
    }

    private void DriveCurveParameters(LayerPlayback[] layers)
    {
        ParameterValue[] driven = CurveDriven;
        for (int k = 0; k < driven.Length; k++)
        {
            ParameterValue p = driven[k];
            string name = p.Definition.name;
            float fallback = p.Definition.defaultFloat;
            float value = fallback;
            for (int i = 0; i < layers.Length; i++)
            {
                LayerPlayback l = layers[i];
                float weight = i == 0 ? 1f : l.Weight;
                if (weight <= 0f || l.Current is not { } current) continue;
                bool fromCurrent = CurveValue(current, l.CurrentTime, name, out float a);
                float b = 0f;
                bool fromNext = l.Next is { } next && CurveValue(next, l.NextTime, name, out b);
                if (!fromCurrent && !fromNext) continue;
                float here = fromCurrent ? a : fallback;
                if (l.Next is not null) here += ((fromNext ? b : fallback) - here) * l.Blend;
                value += (here - value) * weight;
            }
            p.Float = value;
        }
    }

    /// <summary>The state's curve for the parameter at its normalised time (a cycle's fraction when it loops, held at the end when not).</summary>
    private static bool CurveValue(AnimatorState state, float time, string parameter, out float value)
    {
        List<ParameterCurve> curves = state.curves;
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].parameter != parameter) continue;
            float t = LayerPlayback.Normalized(state, time);
            t = state.loop ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
            value = curves[i].curve.Evaluate(t);
            return true;
        }
        value = 0f;
        return false;
    }
}
