namespace Vorn.Editor;

/// <summary>
/// The menu name of a describer: group, "/", path, then the function key in brackets ("Simple/Give
/// Item[GiveItem]"). The line constructor offers only classes that carry it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class PropInfoAttribute : Attribute
{
    public string name;

    public PropInfoAttribute(string name) => this.name = name;
}
