using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// Stores a line renderer as a mesh renderer is stored, its own material copies when its object has a material
/// store. Whether its points are in world space is stored but not applied: the points themselves are not stored.
/// </summary>
[ComponentSerializerFor(typeof(LineRenderer))]
public class SerializeLineRenderer : RendererSerializer<SerializeLineRenderer, LineRenderer, SerializeLineRenderer.StoredInformation>
{
    private protected override bool ListByStore => true;

    private protected override void Fill(LineRenderer renderer, StoredInformation record) => record.useWorldSpace = renderer.useWorldSpace;

    /// <summary>The stored line renderer; the field names are written into every save.</summary>
    [Storable]
    public class StoredInformation : SerializeMeshRenderer.StoredInformation
    {
        public bool useWorldSpace;
    }
}
