namespace Vorn.Engine.Animation;

/// <summary>
/// A named clip with its length and, when it comes from a model, key frames for bones: each curve names its bone,
/// and an animator finds the bone of that name under its own object, so a clip plays on any copy of the model.
/// </summary>
[Serializable]
public sealed class AnimationClip : EngineObject
{
    public float length = 1f;
    public WrapMode wrapMode = WrapMode.Once;
    public bool legacy = true;
    public List<BoneCurve> curves = new();

    public bool isLooping => wrapMode == WrapMode.Loop;

    protected override string Describe() => name;
}
