namespace Vorn.Serializer;

/// <summary>Base of the value serializers: override <see cref="Save"/> and <see cref="Load"/>.</summary>
public abstract class SerializerExtensionBase<T> : ISerializeObjectEx
{
    public virtual bool CanSerialize(Type targetType, object? instance) =>
        instance is null || CanBeSerialized(targetType, instance);

    public virtual object?[] Serialize(object target) => Save((T)target).ToArray();

    public virtual object? Deserialize(object?[] data, object? instance) => Load(data, instance);

    public virtual IEnumerable<object?> Save(T target) => [];

    /// <summary>The rebuilt value; a <see cref="Keepstone.DeferredSetter"/> postpones the assignment.</summary>
    public virtual object? Load(object?[] data, object? instance) => null;

    public virtual bool CanBeSerialized(Type targetType, object instance) => true;
}
