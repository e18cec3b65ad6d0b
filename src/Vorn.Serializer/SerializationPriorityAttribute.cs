namespace Vorn.Serializer;

/// <summary>Orders stored members: lower first; members without it count as 100.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class SerializationPriorityAttribute(int priority) : Attribute
{
    public readonly int Priority = priority;
}
