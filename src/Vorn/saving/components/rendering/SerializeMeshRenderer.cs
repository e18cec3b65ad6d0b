using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// Stores a mesh renderer's materials, shadow, probe and lightmap settings. The shared material list is kept
/// with or without a material store; restored off until the level is whole.
/// </summary>
[ComponentSerializerFor(typeof(MeshRenderer))]
public class SerializeMeshRenderer : RendererSerializer<SerializeMeshRenderer, MeshRenderer, SerializeMeshRenderer.StoredInformation>
{
    private protected override bool ListByStore => false;

    private protected override string KindWords => "renderer";

    /// <summary>The stored renderer; the field names are written into every save. The other renderers' records add to it.</summary>
    [Storable]
    public class StoredInformation
    {
        public bool Enabled;
        public List<Material?> materials;
        public ShadowCastingMode shadowCastingMode;
        public bool receiveShadows;
        public LightProbeUsage lightProbeUsage;
        public ReflectionProbeUsage reflectionProbeUsage;
        public GameObject? lightProbeProxyVolumeOverride;
        public Transform? probeAnchor;
        public int lightmapIndex;
        public int realtimeLightmapIndex;
        public Vector4 lightmapScaleOffset;
        public Vector4 realtimeLightmapScaleOffset;

        public StoredInformation()
        {
            materials = new List<Material?>();
        }
    }
}
