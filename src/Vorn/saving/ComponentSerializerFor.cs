namespace Vorn.Saving;

/// <summary>Marks a class as the component serializer for exactly one component kind (derived kinds are not served).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class ComponentSerializerFor(Type serializesType) : Attribute
{
    public Type SerializesType { get; } = serializesType;
}
