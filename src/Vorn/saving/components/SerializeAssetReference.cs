using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Audio;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// Stores an asset as its asset reference, one value, and finds it again on load. The interface events are
/// taken by exact kind: they are no engine objects, so they are written as the no-asset reference and restore
/// as nothing. Meshes and textures are taken with their derived kinds.
/// </summary>
[Serializer(typeof(UIEvent<float>))]
[Serializer(typeof(UIEvent<string>))]
[Serializer(typeof(UIEvent))]
[Serializer(typeof(Sprite))]
[Serializer(typeof(AnimationClip))]
[Serializer(typeof(UIEvent<bool>))]
[Serializer(typeof(Font))]
[Serializer(typeof(TextAsset))]
[Serializer(typeof(AudioClip))]
[SubTypeSerializer(typeof(Mesh))]
[SubTypeSerializer(typeof(Texture))]
public sealed class SerializeAssetReference : SerializerExtensionBase<object>
{
    public static readonly SerializeAssetReference instance = new();

    public override IEnumerable<object?> Save(object target) => [SaveGameManager.Instance.GetAssetId(target as EngineObject)];

    public override object? Load(object?[] data, object? instance) =>
        data is [SaveGameManager.AssetReference reference, ..] ? SaveGameManager.Instance.GetAsset(reference) : null;

    public override bool CanBeSerialized(Type targetType, object instance) => typeof(EngineObject).IsAssignableFrom(targetType);
}
