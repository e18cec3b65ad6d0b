namespace Vorn.Core;

/// <summary>One state of a legacy animation: its switch, weight and normalised time (0 at the start, 1 at the end).</summary>
public sealed class LegacyAnimationState
{
    public string name = "";
    public bool enabled;
    public float weight;
    public float normalizedTime;
    public float length;
}
