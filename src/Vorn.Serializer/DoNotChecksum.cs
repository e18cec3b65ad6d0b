namespace Vorn.Serializer;

/// <summary>Leaves the member out while a checksum is taken.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class DoNotChecksum : Attribute;
