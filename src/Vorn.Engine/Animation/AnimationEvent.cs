namespace Vorn.Engine.Animation;

/// <summary>The clip that fired an event and its weight in the layer's blend at that moment.</summary>
public readonly record struct AnimatorClipInfo(string clipName, float weight);

/// <summary>A mark in a clip that calls <see cref="functionName"/> on the animated object when playback passes <see cref="time"/>.</summary>
[Serializable]
public sealed class AnimationEvent
{
    public string functionName = "";
    /// <summary>Where in the clip it fires, as a fraction of one cycle (0..1).</summary>
    public float time;
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;
    [NonSerialized] public AnimatorClipInfo animatorClipInfo;

    public AnimationEvent Firing(string clip, float weight) => new()
    {
        functionName = functionName, time = time, stringParameter = stringParameter, floatParameter = floatParameter,
        intParameter = intParameter, animatorClipInfo = new AnimatorClipInfo(clip, weight),
    };
}
