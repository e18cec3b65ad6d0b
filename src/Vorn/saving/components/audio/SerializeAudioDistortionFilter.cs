using Vorn.Engine.Audio;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>Stores a distortion filter's level; restored off until the level is whole (see <see cref="DeferredRecordSerializer{T, TRecord}"/>).</summary>
[ComponentSerializerFor(typeof(AudioDistortionFilter))]
public class SerializeAudioDistortionFilter : DeferredRecordSerializer<AudioDistortionFilter, SerializeAudioDistortionFilter.StoredInformation>
{
    protected override StoredInformation Store(AudioDistortionFilter filter) => new()
    {
        enabled = filter.enabled,
        distortionLevel = filter.distortionLevel,
    };

    protected override void Assign(StoredInformation stored, AudioDistortionFilter filter)
    {
        filter.distortionLevel = stored.distortionLevel;
        filter.enabled = stored.enabled;
    }

    /// <summary>The stored filter; the field names are written into every save.</summary>
    [Storable]
    public class StoredInformation
    {
        public bool enabled;
        public float distortionLevel;
    }
}
