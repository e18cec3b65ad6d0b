namespace Vorn.Serializer;

/// <summary>Passes the member's value through the specialist registered for <see cref="Type"/> on the way out and in.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class Specialist(Type type) : Attribute
{
    public readonly Type Type = type;
}
