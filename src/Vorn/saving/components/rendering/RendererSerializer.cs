using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// The road every renderer serializer takes. Saving writes the record in a stream of its own with the object's
/// material store in the serializer's <see cref="Store"/> slot, so run-time materials keep their property values.
/// Restoring switches the renderer off and finishes in a final action, once every object exists and every
/// deferred value is in place, with the slot set again so the materials get their values back. The slot is
/// cleared on every path: a store left in it would leak into the next object's materials.
/// </summary>
/// <typeparam name="TSelf">The serializer kind, which owns one slot.</typeparam>
public abstract class RendererSerializer<TSelf, TRenderer, TRecord> : IComponentSerializer
    where TRenderer : Renderer
    where TRecord : SerializeMeshRenderer.StoredInformation, new()
{
    /// <summary>The material store of the renderer being saved or restored in this world, for the length of that call.</summary>
    public static StoreMaterials? Store
    {
        get => Slot.Store;
        set => Slot.Store = value;
    }

    private static MaterialStoreSlot Slot => MaterialStoreSlot.Of<TSelf>();

    /// <summary>
    /// True: the renderer's own material copies are stored and restored when its object has a material store,
    /// else the shared list. False: always the shared list.
    /// </summary>
    private protected abstract bool ListByStore { get; }

    /// <summary>The words the unreadable-record error names the kind with.</summary>
    private protected virtual string KindWords => typeof(TRenderer).Name;

    /// <summary>Fills what the kind's record adds to the common values.</summary>
    private protected virtual void Fill(TRenderer renderer, TRecord record) { }

    /// <summary>Sets what the kind's record adds, after the common values.</summary>
    private protected virtual void ApplyExtras(TRecord stored, TRenderer renderer) { }

    public byte[] Serialize(object component)
    {
        var renderer = (TRenderer)component;
        using var split = new SerializationSplitScope();
        var record = new TRecord { Enabled = renderer.enabled };
        Slot.Store = renderer.GetComponent<StoreMaterials>();
        try
        {
            Material?[] list = ListByStore && Slot.Store is not null ? renderer.materials : renderer.sharedMaterials;
            record.materials = list.ToList();
            record.shadowCastingMode = renderer.shadowCastingMode;
            record.receiveShadows = renderer.receiveShadows;
            record.lightProbeUsage = renderer.lightProbeUsage;
            record.reflectionProbeUsage = renderer.reflectionProbeUsage;
            record.lightProbeProxyVolumeOverride = renderer.lightProbeProxyVolumeOverride;
            record.probeAnchor = renderer.probeAnchor;
            record.lightmapIndex = renderer.lightmapIndex;
            record.realtimeLightmapIndex = renderer.realtimeLightmapIndex;
            record.lightmapScaleOffset = renderer.lightmapScaleOffset;
            record.realtimeLightmapScaleOffset = renderer.realtimeLightmapScaleOffset;
            Fill(renderer, record);
            return Keepstone.Serialize(record);
        }
        finally
        {
            Slot.Store = null;
        }
    }

    public void Deserialize(byte[] data, object component)
    {
        var renderer = (TRenderer)component;
        renderer.enabled = false;
        Keepstone.AddFinalAction(() => Finish(data, renderer));
    }

    private void Finish(byte[] data, TRenderer renderer)
    {
        Slot.Store = renderer.GetComponent<StoreMaterials>();
        try
        {
            // Read in a scope of its own; closing it runs the record's deferred references, so they are set
            // before the values go to the renderer.
            TRecord? stored;
            using (new SerializationSplitScope()) stored = Keepstone.Deserialize<TRecord>(data);
            if (stored is null)
            {
                // The renderer stays switched off: half a record is not drawn.
                Log.Error(FinishLater.UnreadableRecord(KindWords), renderer);
                return;
            }
            Apply(stored, renderer, ListByStore && Slot.Store is not null);
            ApplyExtras(stored, renderer);
        }
        finally
        {
            Slot.Store = null;
        }
    }

    private static void Apply(TRecord stored, TRenderer renderer, bool ownCopies)
    {
        renderer.enabled = stored.Enabled;
        // An empty list is what a renderer without materials stored; the renderer keeps the ones it has.
        if (stored.materials is { Count: > 0 } list)
        {
            if (ownCopies) renderer.materials = list.ToArray()!;
            else renderer.sharedMaterials = list.ToArray();
        }
        renderer.shadowCastingMode = stored.shadowCastingMode;
        renderer.receiveShadows = stored.receiveShadows;
        renderer.lightProbeUsage = stored.lightProbeUsage;
        renderer.reflectionProbeUsage = stored.reflectionProbeUsage;
        renderer.lightProbeProxyVolumeOverride = stored.lightProbeProxyVolumeOverride;
        renderer.probeAnchor = stored.probeAnchor;
        renderer.lightmapIndex = stored.lightmapIndex;
        renderer.realtimeLightmapIndex = stored.realtimeLightmapIndex;
        // A static batch has its lightmap placement baked into the batch's geometry.
        if (!renderer.isPartOfStaticBatch) renderer.lightmapScaleOffset = stored.lightmapScaleOffset;
        renderer.realtimeLightmapScaleOffset = stored.realtimeLightmapScaleOffset;
    }
}
