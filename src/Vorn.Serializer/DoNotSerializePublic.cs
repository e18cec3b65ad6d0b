namespace Vorn.Serializer;

/// <summary>Public members of the type (and of types derived from it) are stored only when they carry <see cref="SerializeThis"/>.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DoNotSerializePublic : Attribute;
