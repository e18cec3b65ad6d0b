using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Effects;

/// <summary>
/// Paces the shatter sound over every pane of the world: one sound, then none until its length has run out. The
/// count keeps falling below 0 while no shatter sound plays; without a manager it never falls at all.
/// </summary>
[SceneComponent]
public sealed class GlassManager : Behaviour
{
    /// <summary>Seconds until another shatter sound may start; one value for the whole world.</summary>
    public static float timeToPlayAudio
    {
        get => GameContext.Current.Part<AudioPace>().TimeToPlay;
        set => GameContext.Current.Part<AudioPace>().TimeToPlay = value;
    }

    protected override void Start() => timeToPlayAudio = 0;

    protected override void Update() => timeToPlayAudio -= Time.deltaTime;

    /// <summary>The world's shatter-sound pace.</summary>
    internal sealed class AudioPace
    {
        public float TimeToPlay;
    }
}
