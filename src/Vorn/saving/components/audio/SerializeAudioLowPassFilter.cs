using Vorn.Engine.Audio;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>Stores a low-pass filter's settings; restored off until the level is whole (see <see cref="DeferredRecordSerializer{T, TRecord}"/>).</summary>
[ComponentSerializerFor(typeof(AudioLowPassFilter))]
public class SerializeAudioLowPassFilter : DeferredRecordSerializer<AudioLowPassFilter, SerializeAudioLowPassFilter.StoredInformation>
{
    protected override StoredInformation Store(AudioLowPassFilter filter) => new()
    {
        enabled = filter.enabled,
        cutoffFrequency = filter.cutoffFrequency,
        lowpassResonanceQ = filter.lowpassResonanceQ,
    };

    protected override void Assign(StoredInformation stored, AudioLowPassFilter filter)
    {
        filter.cutoffFrequency = stored.cutoffFrequency;
        filter.lowpassResonanceQ = stored.lowpassResonanceQ;
        filter.enabled = stored.enabled;
    }

    /// <summary>The stored filter; the field names are written into every save.</summary>
    [Storable]
    public class StoredInformation
    {
        public bool enabled;
        public float cutoffFrequency;
        public float lowpassResonanceQ;
    }
}
