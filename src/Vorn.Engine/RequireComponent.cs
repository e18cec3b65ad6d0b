namespace Vorn.Engine;

/// <summary>Names the components a component needs on its own object; the scene reader adds them when missing.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequireComponent(Type requiredComponent) : Attribute
{
    public readonly Type m_Type0 = requiredComponent;
}
