namespace Vorn.Engine;

/// <summary>
/// Moves a behaviour type ahead of (negative) or behind (positive) the creation order in every frame walk.
/// Types without it run at order 0, in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
