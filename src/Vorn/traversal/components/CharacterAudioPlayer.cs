/*
 * Routes voice and effect clips to two separate sources, so a voice line and an effect do not
 * replace each other's clip. The list overloads pick one clip at random and pass it to the
 * single-clip Play.
 */
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Content;
using Vorn.Engine.Services;

namespace Talvane.Components;

/// <summary>The character's voice and effect sounds.</summary>
[SceneComponent]
public sealed class CharacterAudioPlayer : Behaviour
{
    public AudioSource? voiceSource;
    public AudioSource? effectsSource;

    public void PlayVoice(AudioClip? clip) => Play(voiceSource, clip);
    public void PlayVoice(IReadOnlyList<AudioClip> clips) => Play(voiceSource, clips);
    public void PlayEffect(AudioClip? clip) => Play(effectsSource, clip);
    public void PlayEffect(IReadOnlyList<AudioClip> clips) => Play(effectsSource, clips);

    private static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source is null) return;
        source.clip = clip;
        source.Play();
    }

    private static void Play(AudioSource? source, IReadOnlyList<AudioClip> clips)
    {
        // An empty list returns early, since there is no index to draw, and leaves the source's
        // current clip in place.
        if (source is null || clips.Count == 0) return;
        Play(source, clips[GameRandom.Range(0, clips.Count)]);
    }
}
