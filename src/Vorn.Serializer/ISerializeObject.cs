namespace Vorn.Serializer;

/// <summary>Stores a whole value kind as a short list of values, and makes the value again from them.</summary>
public interface ISerializeObject
{
    object?[] Serialize(object target);

    object? Deserialize(object?[] data, object? instance);
}
