namespace Vorn.Serializer;

/// <summary>Registers an <see cref="ISerializeObject"/> class for values of exactly this type.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class SerializerAttribute(Type serializesType) : Attribute
{
    public readonly Type SerializesType = serializesType;
}
