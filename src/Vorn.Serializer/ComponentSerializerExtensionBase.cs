namespace Vorn.Serializer;

/// <summary>Base of component serializers that store a component as a list of values in a stream of its own.</summary>
public abstract class ComponentSerializerExtensionBase<T> : IComponentSerializer where T : class
{
    public virtual byte[] Serialize(object component) => Keepstone.Serialize(Save((T)component).ToArray());

    public virtual void Deserialize(byte[] data, object instance)
    {
        object?[]? values;
        // The values are taken at once, so what their read postpones (a 3D vector, a rotation) must be in place
        // first: inside a restore the read's own postponed work would otherwise wait for the restore's end.
        using (new SerializationSplitScope()) values = Keepstone.Deserialize<object?[]>(data);
        if (values is not null) LoadInto(values, (T)instance);
    }

    public abstract IEnumerable<object?> Save(T target);

    public abstract void LoadInto(object?[] data, T instance);
}
