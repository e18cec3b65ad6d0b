namespace Vorn.Engine;

/// <summary>Names a component that a component needs on its own object; the serializer adds it when a restored object lacks it.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequireComponent(Type requiredComponent) : Attribute
{
    public readonly Type m_Type0 = requiredComponent;
}
