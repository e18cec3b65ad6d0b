namespace Vorn.Engine.Animation;

/// <summary>A named clip with its length; its curves, when a model has them, are drawn by the window.</summary>
[Serializable]
public sealed class AnimationClip
{
    public string name = "";
    public float length = 1f;
    public WrapMode wrapMode = WrapMode.Once;
    public bool legacy = true;

    public override string ToString() => name;
}
