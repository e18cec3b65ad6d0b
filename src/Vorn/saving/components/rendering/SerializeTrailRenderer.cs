using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>Stores a trail renderer as a line renderer is stored, with its life time, widths and self-destruction.</summary>
[ComponentSerializerFor(typeof(TrailRenderer))]
public class SerializeTrailRenderer : RendererSerializer<SerializeTrailRenderer, TrailRenderer, SerializeTrailRenderer.StoredInformation>
{
    private protected override bool ListByStore => true;

    private protected override void Fill(TrailRenderer renderer, StoredInformation record)
    {
        record.autodestruct = renderer.autodestruct;
        record.startWidth = renderer.startWidth;
        record.endWidth = renderer.endWidth;
        record.time = renderer.time;
    }

    private protected override void ApplyExtras(StoredInformation stored, TrailRenderer renderer)
    {
        renderer.autodestruct = stored.autodestruct;
        renderer.startWidth = stored.startWidth;
        renderer.endWidth = stored.endWidth;
        renderer.time = stored.time;
    }

    /// <summary>The stored trail renderer; the field names are written into every save.</summary>
    [Storable]
    public class StoredInformation : SerializeMeshRenderer.StoredInformation
    {
        public bool autodestruct;
        public float startWidth;
        public float endWidth;
        public float time;
    }
}
