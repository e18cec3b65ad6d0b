namespace Vorn.Serializer;

/// <summary>Keeps the member, or every member of this type, out of every stream.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Enum | AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DoNotSerialize : Attribute;
