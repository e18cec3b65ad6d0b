namespace Vorn.Serializer;

/// <summary>Kept for stored code that names it; nothing reads it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SerializerId : Attribute;
