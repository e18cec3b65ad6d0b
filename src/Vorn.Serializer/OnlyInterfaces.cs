namespace Vorn.Serializer;

/// <summary>A sub-type serializer with this mark serves only stored types that are interfaces themselves.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class OnlyInterfaces : Attribute;
