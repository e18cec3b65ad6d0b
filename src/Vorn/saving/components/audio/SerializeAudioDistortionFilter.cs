using Vorn.Engine.Audio;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>Stores a distortion filter's level; restored off until the level is whole (see <see cref="FinishLater"/>).</summary>
[ComponentSerializerFor(typeof(AudioDistortionFilter))]
public class SerializeAudioDistortionFilter : IComponentSerializer
{
    public byte[] Serialize(object component)
    {
        var filter = (AudioDistortionFilter)component;
        return FinishLater.Write(new StoredInformation
        {
            enabled = filter.enabled,
            distortionLevel = filter.distortionLevel,
        });
    }

    public void Deserialize(byte[] data, object component)
    {
        var filter = (AudioDistortionFilter)component;
        FinishLater.Queue<StoredInformation>(data, filter, stored =>
        {
            filter.distortionLevel = stored.distortionLevel;
            filter.enabled = stored.enabled;
        });
    }

    /// <summary>The stored filter; the field names are written into every save.</summary>
    [Storable]
    public class StoredInformation
    {
        public bool enabled;
        public float distortionLevel;
    }
}
