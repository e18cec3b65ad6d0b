using Vorn.Engine.Rendering;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// A render texture as its asset reference, as every other texture is stored. Render textures are not 2D
/// textures here, so the texture registration of <see cref="SerializeAssetReference"/> does not reach them, and
/// the core would otherwise write one member by member, which no stream may read back: a camera drawing into
/// one would lose its whole record.
/// </summary>
[Serializer(typeof(RenderTexture))]
public class SerializeRenderTextureReference : SerializerExtensionBase<RenderTexture>
{
    public override IEnumerable<object?> Save(RenderTexture target) => SerializeAssetReference.instance.Serialize(target);

    public override object? Load(object?[] data, object? instance) => SerializeAssetReference.instance.Deserialize(data, instance) as RenderTexture;
}
