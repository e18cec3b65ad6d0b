using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>Stores a skinned mesh renderer as a line renderer is stored, with its drawing box, skin quality and off-screen updates.</summary>
[ComponentSerializerFor(typeof(SkinnedMeshRenderer))]
public class SerializeSkinnedMeshRenderer : RendererSerializer<SerializeSkinnedMeshRenderer, SkinnedMeshRenderer, SerializeSkinnedMeshRenderer.StoredInformation>
{
    private protected override bool ListByStore => true;

    private protected override void Fill(SkinnedMeshRenderer renderer, StoredInformation record)
    {
        record.localBounds = renderer.localBounds;
        record.quality = renderer.quality;
        record.updateWhenOffscreen = renderer.updateWhenOffscreen;
    }

    private protected override void ApplyExtras(StoredInformation stored, SkinnedMeshRenderer renderer)
    {
        renderer.localBounds = stored.localBounds;
        renderer.quality = stored.quality;
        renderer.updateWhenOffscreen = stored.updateWhenOffscreen;
    }

    /// <summary>The stored skinned mesh renderer; the field names are written into every save.</summary>
    [Storable]
    public class StoredInformation : SerializeMeshRenderer.StoredInformation
    {
        public Bounds localBounds;
        public SkinQuality quality;
        public bool updateWhenOffscreen;
    }
}
