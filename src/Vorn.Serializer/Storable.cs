namespace Vorn.Serializer;

/// <summary>Allows the reader to make objects of this type when a stream names it. Types without it (and not registered otherwise) are refused, so a stream cannot make the game build arbitrary objects.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class Storable : Attribute;
