using Vorn.Engine.Content;

namespace Vorn.Engine.Audio;

/// <summary>Distorts its object's sound. Stored settings only; the sound plays unfiltered.</summary>
[SceneComponent]
public sealed class AudioDistortionFilter : Behaviour
{
    public float distortionLevel { get; set; } = 0.5f;
}
