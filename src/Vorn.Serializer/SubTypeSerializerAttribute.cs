namespace Vorn.Serializer;

/// <summary>Registers an <see cref="ISerializeObject"/> class for this type and every type derived from it.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class SubTypeSerializerAttribute(Type serializesType) : Attribute
{
    public readonly Type SerializesType = serializesType;
}
