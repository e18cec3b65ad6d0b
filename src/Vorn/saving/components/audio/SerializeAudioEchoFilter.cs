using Vorn.Engine.Audio;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// Stores an echo filter's settings; restored off until the level is whole (see <see cref="FinishLater"/>). The
/// dry mix is written as 0 and never applied, so a restored filter keeps its own.
/// </summary>
[ComponentSerializerFor(typeof(AudioEchoFilter))]
public class SerializeAudioEchoFilter : IComponentSerializer
{
    public byte[] Serialize(object component)
    {
        var filter = (AudioEchoFilter)component;
        return FinishLater.Write(new StoredInformation
        {
            enabled = filter.enabled,
            decayRatio = filter.decayRatio,
            delay = filter.delay,
            dryMix = 0f,
            wetMix = filter.wetMix,
        });
    }

    public void Deserialize(byte[] data, object component)
    {
        var filter = (AudioEchoFilter)component;
        FinishLater.Queue<StoredInformation>(data, filter, stored =>
        {
            filter.decayRatio = stored.decayRatio;
            filter.delay = stored.delay;
            filter.wetMix = stored.wetMix;
            filter.enabled = stored.enabled;
        });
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
