using Vorn.Engine.Audio;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>Stores a high-pass filter's settings; restored off until the level is whole (see <see cref="DeferredRecordSerializer{T, TRecord}"/>).</summary>
[ComponentSerializerFor(typeof(AudioHighPassFilter))]
public class SerializeAudioHighPassFilter : DeferredRecordSerializer<AudioHighPassFilter, SerializeAudioHighPassFilter.StoredInformation>
{
    protected override StoredInformation Store(AudioHighPassFilter filter) => new()
    {
        enabled = filter.enabled,
        cutoffFrequency = filter.cutoffFrequency,
        highpassResonanceQ = filter.highpassResonanceQ,
    };

    protected override void Assign(StoredInformation stored, AudioHighPassFilter filter)
    {
        filter.cutoffFrequency = stored.cutoffFrequency;
        filter.highpassResonanceQ = stored.highpassResonanceQ;
        filter.enabled = stored.enabled;
    }

    /// <summary>The stored filter; the field names are written into every save.</summary>
    [Storable]
    public class StoredInformation
    {
        public bool enabled;
        public float cutoffFrequency;
        public float highpassResonanceQ;
    }
}
