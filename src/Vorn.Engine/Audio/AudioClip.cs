namespace Vorn.Engine.Audio;

/// <summary>A named sound of known length. <see cref="path"/> names its file for a backend that can play it.</summary>
[Serializable]
public sealed class AudioClip : EngineObject
{
    public float length;
    public string path = "";

    protected override string Describe() => name;
}
