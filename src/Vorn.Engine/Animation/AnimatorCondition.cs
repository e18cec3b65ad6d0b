namespace Vorn.Engine.Animation;

/// <summary>One test a transition needs to pass: a parameter against a threshold (bools and triggers: If / IfNot).</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode = AnimatorConditionMode.If;
    public float threshold;
}
