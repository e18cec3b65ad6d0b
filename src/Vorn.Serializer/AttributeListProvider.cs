namespace Vorn.Serializer;

/// <summary>Registers an <see cref="IProvideAttributeList"/> class for this type and its derivatives.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class AttributeListProvider(Type attributeListType) : Attribute
{
    public readonly Type AttributeListType = attributeListType;
}
