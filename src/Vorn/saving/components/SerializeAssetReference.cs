using Vorn.Serializer;
namespace Vorn.Saving.Components;
public sealed class SerializeAssetReference : SerializerExtensionBase<object>
{
    public static readonly SerializeAssetReference instance = new();
    public override IEnumerable<object?> Save(object target) { yield return null; }
    public override object? Load(object?[] data, object? instance) => null;
}
