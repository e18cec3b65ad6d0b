namespace Vorn.Serializer;

/// <summary>Registers an <see cref="ICreateObject"/> class that makes instances of exactly this type.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class CreatorFor(Type createsType) : Attribute
{
    public readonly Type CreatesType = createsType;
}
