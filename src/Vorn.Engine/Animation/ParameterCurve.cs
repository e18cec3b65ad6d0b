namespace Vorn.Engine.Animation;

/// <summary>A float parameter a state drives while it plays: the curve's value at the state's normalised time.</summary>
[Serializable]
public sealed class ParameterCurve
{
    public string parameter = "";
    public AnimationCurve curve = new();
}
