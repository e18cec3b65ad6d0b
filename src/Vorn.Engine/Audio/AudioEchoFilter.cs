using Vorn.Engine.Content;

namespace Vorn.Engine.Audio;

/// <summary>Repeats its object's sound after a delay in milliseconds, fading by the decay ratio. Stored settings only; the sound plays unfiltered.</summary>
[SceneComponent]
public sealed class AudioEchoFilter : Behaviour
{
    public float decayRatio { get; set; } = 0.5f;

    public float delay { get; set; } = 500f;

    public float dryMix { get; set; } = 1f;

    public float wetMix { get; set; } = 1f;
}
