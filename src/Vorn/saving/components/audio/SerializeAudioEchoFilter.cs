using Vorn.Engine.Audio;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// Stores an echo filter's settings; restored off until the level is whole (see <see cref="DeferredRecordSerializer{T, TRecord}"/>). The
/// dry mix is written as 0 and never applied, so a restored filter keeps its own.
/// </summary>
[ComponentSerializerFor(typeof(AudioEchoFilter))]
public class SerializeAudioEchoFilter : DeferredRecordSerializer<AudioEchoFilter, SerializeAudioEchoFilter.StoredInformation>
{
    protected override StoredInformation Store(AudioEchoFilter filter) => new()
    {
        enabled = filter.enabled,
        decayRatio = filter.decayRatio,
        delay = filter.delay,
        dryMix = 0f,
        wetMix = filter.wetMix,
    };

    protected override void Assign(StoredInformation stored, AudioEchoFilter filter)
    {
        filter.decayRatio = stored.decayRatio;
        filter.delay = stored.delay;
        filter.wetMix = stored.wetMix;
        filter.enabled = stored.enabled;
    }

    /// <summary>The stored filter; the field names are written into every save.</summary>
    [Storable]
    public class StoredInformation
    {
        public bool enabled;
        public float decayRatio;
        public float delay;
        public float dryMix;
        public float wetMix;
    }
}
