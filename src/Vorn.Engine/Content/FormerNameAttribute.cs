namespace Vorn.Engine.Content;

/// <summary>
/// The full name a type had before it moved to another namespace. Saves, streams and scripts written earlier
/// still name the old one, so the component registry and the binary reader accept it for this type.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Enum | AttributeTargets.Interface,
    AllowMultiple = true, Inherited = false)]
public sealed class FormerNameAttribute(string fullName) : Attribute
{
    public string FullName { get; } = fullName;
}
