namespace Vorn.Saving;

/// <summary>Marks a component kind that the level snapshot leaves out: its object is stored, the component is not.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DontStoreAttribute : Attribute;
