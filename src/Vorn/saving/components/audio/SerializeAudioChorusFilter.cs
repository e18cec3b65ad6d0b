/*
 * Copies a chorus filter's on/off state and float settings into a plain record on save and writes
 * them back on load. Store and Assign mirror each other, so a setting missing from either one is
 * lost in a round trip.
 */
using Vorn.Engine.Audio;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>Stores a chorus filter's settings; restored off until the level is whole (see <see cref="DeferredRecordSerializer{T, TRecord}"/>).</summary>
[ComponentSerializerFor(typeof(AudioChorusFilter))]
public class SerializeAudioChorusFilter : DeferredRecordSerializer<AudioChorusFilter, SerializeAudioChorusFilter.StoredInformation>
{
    protected override StoredInformation Store(AudioChorusFilter filter) => new()
    {
        enabled = filter.enabled,
        delay = filter.delay,
        depth = filter.depth,
        dryMix = filter.dryMix,
        rate = filter.rate,
        wetMix1 = filter.wetMix1,
        wetMix2 = filter.wetMix2,
        wetMix3 = filter.wetMix3,
    };

    protected override void Assign(StoredInformation stored, AudioChorusFilter filter)
    {
        filter.delay = stored.delay;
        filter.depth = stored.depth;
        filter.dryMix = stored.dryMix;
        filter.rate = stored.rate;
        filter.wetMix1 = stored.wetMix1;
        filter.wetMix2 = stored.wetMix2;
        filter.wetMix3 = stored.wetMix3;
        // Set last, so a filter saved as on starts only with its stored settings in place, and one
        // saved as off stays off.
        filter.enabled = stored.enabled;
    }

    /// <summary>The stored filter; the field names are written into every save.</summary>
    [Storable]
    public class StoredInformation
    {
        /// <summary>
        /// The filter is switched off while its restore waits, so its earlier state can come only
        /// from here.
        /// </summary>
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
