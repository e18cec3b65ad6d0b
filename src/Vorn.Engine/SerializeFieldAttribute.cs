namespace Vorn.Engine;

/// <summary>Marks a non-public field that scene data sets and that copies of an object carry over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
