namespace Vorn.Serializer;

/// <summary>Stores this member even when it is not public, or when its type keeps its public members out.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class SerializeThis : Attribute;
