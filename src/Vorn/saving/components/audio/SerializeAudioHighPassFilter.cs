using Vorn.Engine.Audio;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>Stores a high-pass filter's settings; restored off until the level is whole (see <see cref="FinishLater"/>).</summary>
[ComponentSerializerFor(typeof(AudioHighPassFilter))]
public class SerializeAudioHighPassFilter : IComponentSerializer
{
    public byte[] Serialize(object component)
    {
        var filter = (AudioHighPassFilter)component;
        return FinishLater.Write(new StoredInformation
        {
            enabled = filter.enabled,
            cutoffFrequency = filter.cutoffFrequency,
            highpassResonanceQ = filter.highpassResonanceQ,
        });
    }

    public void Deserialize(byte[] data, object component)
    {
        var filter = (AudioHighPassFilter)component;
        FinishLater.Queue<StoredInformation>(data, filter, stored =>
        {
            filter.cutoffFrequency = stored.cutoffFrequency;
            filter.highpassResonanceQ = stored.highpassResonanceQ;
            filter.enabled = stored.enabled;
        });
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
