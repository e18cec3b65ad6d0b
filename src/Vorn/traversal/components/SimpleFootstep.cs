using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Audio;
using Vorn.Engine.Content;

namespace Talvane.Components;

/// <summary>Plays a footstep when the dominant clip of the walking blend reaches a footstep mark.</summary>
[SceneComponent]
public sealed class SimpleFootstep : Behaviour
{
    public AudioSource? footstepAudioSource;

    /// <summary>Only a clip weighing more than half the blend is heard, so a blend steps once, not twice.</summary>
    public void Footstep(AnimationEvent evt)
    {
        if (evt.animatorClipInfo.weight > 0.5f) footstepAudioSource?.Play();
    }
}
