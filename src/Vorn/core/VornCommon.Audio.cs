using Vorn.Engine;
using Vorn.Engine.Audio;

namespace Vorn.Core;

/// <summary>Playing sounds: once on a throw-away child of the manager, or on an object's own audio source.</summary>
public sealed partial class VornCommon
{
    public void PlayAudio(AudioClip? BClip)
    {
        if (BClip is null) return;
        var holder = new GameObject("forAudio");
        holder.transform.SetParent(transform, false);
        AudioSource source = holder.AddComponent<AudioSource>();
        source.clip = BClip;
        source.loop = false;
        source.Play();
        World.Current?.Destroy(holder, BClip.length);
    }

    public static void PlayAudioInObject(GameObject go, AudioClip? BClip, bool loop)
    {
        if (BClip is null) return;
        AudioSource source = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
        source.enabled = true;
        source.clip = BClip;
        source.loop = loop;
        source.Play();
    }

    /// <summary>Plays the catalogue sound named <paramref name="clip"/> (see <see cref="GetAssetValue"/>) on <paramref name="go"/>.</summary>
    public void AudioPlay(GameObject go, string clip, bool loop)
    {
        if (GetAssetValue(clip) is { } cell) PlayAudioInObject(go, cell.audio_value, loop);
    }
}
