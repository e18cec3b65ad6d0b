namespace Vorn.Serializer;

/// <summary>Instances of the type are made by the <c>CreateType</c> event instead of a constructor.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CreateUsingEvent : Attribute;
