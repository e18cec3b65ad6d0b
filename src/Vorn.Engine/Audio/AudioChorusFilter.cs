using Vorn.Engine.Content;

namespace Vorn.Engine.Audio;

/// <summary>Thickens its object's sound with delayed, wavering copies. Stored settings only; the sound plays unfiltered.</summary>
[SceneComponent]
public sealed class AudioChorusFilter : Behaviour
{
    public float delay { get; set; } = 40f;

    public float depth { get; set; } = 0.03f;

    public float dryMix { get; set; } = 0.5f;

    public float rate { get; set; } = 0.8f;

    public float wetMix1 { get; set; } = 0.5f;

    public float wetMix2 { get; set; } = 0.5f;

    public float wetMix3 { get; set; } = 0.5f;
}
