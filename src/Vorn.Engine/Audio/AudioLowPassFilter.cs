using Vorn.Engine.Content;

namespace Vorn.Engine.Audio;

/// <summary>Cuts its object's sound above the cutoff frequency (Hz). Stored settings only; the sound plays unfiltered.</summary>
[SceneComponent]
public sealed class AudioLowPassFilter : Behaviour
{
    public float cutoffFrequency { get; set; } = 5000f;

    public float lowpassResonanceQ { get; set; } = 1f;
}
