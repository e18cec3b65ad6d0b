namespace Vorn.Serializer;

/// <summary>Stores the non-public instance fields of this very type too; derived types must carry it themselves.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class SerializeAll : Attribute;
