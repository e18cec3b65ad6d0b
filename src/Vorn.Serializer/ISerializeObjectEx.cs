namespace Vorn.Serializer;

/// <summary>A sub-type serializer that may decline a value; the value is then stored as an ordinary object.</summary>
public interface ISerializeObjectEx : ISerializeObject
{
    bool CanSerialize(Type targetType, object? instance);
}
