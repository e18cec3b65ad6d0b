namespace Vorn.Serializer;

/// <summary>A value of this class read into a member is assigned only when the read's postponed work runs.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DeferredAttribute : Attribute;
