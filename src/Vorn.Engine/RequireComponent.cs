namespace Vorn.Engine;

/// <summary>
/// Names up to three components that a component needs on its own object; the serializer adds the missing ones
/// when a restored object lacks them.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequireComponent : Attribute
{
    public readonly Type? m_Type0;
    public readonly Type? m_Type1;
    public readonly Type? m_Type2;

    public RequireComponent(Type requiredComponent) => m_Type0 = requiredComponent;

    public RequireComponent(Type requiredComponent, Type requiredComponent2) : this(requiredComponent) => m_Type1 = requiredComponent2;

    public RequireComponent(Type requiredComponent, Type requiredComponent2, Type requiredComponent3) : this(requiredComponent, requiredComponent2) =>
        m_Type2 = requiredComponent3;

    /// <summary>The kinds named, in order, without the empty places.</summary>
    public IEnumerable<Type> Types()
    {
        if (m_Type0 is not null) yield return m_Type0;
        if (m_Type1 is not null) yield return m_Type1;
        if (m_Type2 is not null) yield return m_Type2;
    }
}
