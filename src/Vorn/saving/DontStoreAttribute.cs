namespace Vorn.Saving;

/// <summary>Marks a component kind that the level snapshot never writes as a stored component.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DontStoreAttribute : Attribute;
