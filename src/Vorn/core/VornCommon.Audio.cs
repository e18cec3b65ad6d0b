using Vorn.Engine;
using Vorn.Engine.Audio;

namespace Vorn.Core;

/// <summary>Playing sounds (<see cref="Sounds"/>): once on a throw-away child of the manager, or on an object's own audio source.</summary>
public sealed partial class VornCommon
{
    public void PlayAudio(AudioClip? BClip)
    {
        if (BClip is not null) Sounds.PlayOnce(transform, BClip);
    }

    public static void PlayAudioInObject(GameObject go, AudioClip? BClip, bool loop)
    {
        if (BClip is not null) Sounds.PlayOn(go, BClip, loop);
    }

    /// <summary>Plays the catalogue sound named <paramref name="clip"/> (see <see cref="GetAssetValue"/>) on <paramref name="go"/>.</summary>
    public void AudioPlay(GameObject go, string clip, bool loop)
    {
        if (GetAssetValue(clip) is { } cell) PlayAudioInObject(go, cell.audio_value, loop);
    }
}
