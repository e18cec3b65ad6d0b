namespace Vorn.Engine.Content;

/// <summary>
/// Puts a component type on the allow-list of types that scene and template files may add. Files name it by
/// <see cref="Name"/> (the class name when none is given) or by its full type name; saved data uses the full
/// name, so renaming or moving a registered type breaks stored content.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SceneComponentAttribute : Attribute
{
    public SceneComponentAttribute() { }

    public SceneComponentAttribute(string name) => Name = name;

    public string? Name { get; }
}
