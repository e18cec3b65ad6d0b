using Vorn.Engine;
using Vorn.Engine.Audio;

namespace Vorn.Core;

/// <summary>Playing sounds: once on a throw-away child of the manager, or on an object's own audio source.</summary>
internal static class Sounds
{
    /// <summary>Plays the clip once on a new child "forAudio" of <paramref name="owner"/>, destroyed when the clip has played.</summary>
    public static void PlayOnce(Transform owner, AudioClip clip)
    {
        var holder = new GameObject("forAudio");
        holder.transform.SetParent(owner, false);
        AudioSource source = holder.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = false;
        source.Play();
        World.Current?.Destroy(holder, clip.length);
    }

    /// <summary>Plays the clip on the object's audio source, which is added when missing and switched on.</summary>
    public static void PlayOn(GameObject go, AudioClip clip, bool loop)
    {
        AudioSource source = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
        source.enabled = true;
        source.clip = clip;
        source.loop = loop;
        source.Play();
    }
}
