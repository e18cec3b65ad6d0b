using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// A sound asset as value cells hold it: a name and a length. Stands in until the engine's audio layer has its
/// own clip type; the value cells only keep and name the reference.
/// </summary>
public sealed class AudioClip : EngineObject
{
    public string name { get; set; } = "";

    public float length { get; set; }

    protected override string Describe() => $"{name} (AudioClip)";
}
