using Vorn.Engine.Audio;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>Stores a low-pass filter's settings; restored off until the level is whole (see <see cref="FinishLater"/>).</summary>
[ComponentSerializerFor(typeof(AudioLowPassFilter))]
public class SerializeAudioLowPassFilter : IComponentSerializer
{
    public byte[] Serialize(object component)
    {
        var filter = (AudioLowPassFilter)component;
        return FinishLater.Write(new StoredInformation
        {
            enabled = filter.enabled,
            cutoffFrequency = filter.cutoffFrequency,
            lowpassResonanceQ = filter.lowpassResonanceQ,
        });
    }

    public void Deserialize(byte[] data, object component)
    {
        var filter = (AudioLowPassFilter)component;
        FinishLater.Queue<StoredInformation>(data, filter, stored =>
        {
            filter.cutoffFrequency = stored.cutoffFrequency;
            filter.lowpassResonanceQ = stored.lowpassResonanceQ;
            filter.enabled = stored.enabled;
        });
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
