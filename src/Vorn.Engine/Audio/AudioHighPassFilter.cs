using Vorn.Engine.Content;

namespace Vorn.Engine.Audio;

/// <summary>Cuts its object's sound below the cutoff frequency (Hz). Stored settings only; the sound plays unfiltered.</summary>
[SceneComponent]
public sealed class AudioHighPassFilter : Behaviour
{
    public float cutoffFrequency { get; set; } = 5000f;

    public float highpassResonanceQ { get; set; } = 1f;
}
