using Vorn.Engine.Audio;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>Stores a chorus filter's settings; restored off until the level is whole (see <see cref="FinishLater"/>).</summary>
[ComponentSerializerFor(typeof(AudioChorusFilter))]
public class SerializeAudioChorusFilter : IComponentSerializer
{
    public byte[] Serialize(object component)
    {
        var filter = (AudioChorusFilter)component;
        return FinishLater.Write(new StoredInformation
        {
            enabled = filter.enabled,
            delay = filter.delay,
            depth = filter.depth,
            dryMix = filter.dryMix,
            rate = filter.rate,
            wetMix1 = filter.wetMix1,
            wetMix2 = filter.wetMix2,
            wetMix3 = filter.wetMix3,
        });
    }

    public void Deserialize(byte[] data, object component)
    {
        var filter = (AudioChorusFilter)component;
        FinishLater.Queue<StoredInformation>(data, filter, stored =>
        {
            filter.delay = stored.delay;
            filter.depth = stored.depth;
            filter.dryMix = stored.dryMix;
            filter.rate = stored.rate;
            filter.wetMix1 = stored.wetMix1;
            filter.wetMix2 = stored.wetMix2;
            filter.wetMix3 = stored.wetMix3;
            filter.enabled = stored.enabled;
        });
    }

    /// <summary>The stored filter; the field names are written into every save.</summary>
    [Storable]
    public class StoredInformation
    {
        public bool enabled;
        public float delay;
        public float depth;
        public float dryMix;
        public float rate;
        public float wetMix1;
        public float wetMix2;
        public float wetMix3;
    }
}
