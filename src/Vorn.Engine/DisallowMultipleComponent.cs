namespace Vorn.Engine;

/// <summary>Marks a component of which an object holds at most one.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DisallowMultipleComponent : Attribute;
