namespace Vorn.Serializer;

/// <summary>Registers an <see cref="ISpecialist"/> under its own class.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SpecialistProvider : Attribute;
