using Vorn.Engine.Content;

namespace Vorn.Core.Model;

/// <summary>
/// One event of a scripted object, or the script part of a graph node: its name, its lines (separated by line
/// feeds), the symbol of its visual-script graph and its switch. A disabled event stops the whole event call.
/// </summary>
[FormerName("Vorn.Scripting.UINode")]
[Serializable] // a copied object gets its own event switches: the engine copies only marked data deeply
[Vorn.Serializer.Storable] // a plain record that a scripted object's saved block holds
public sealed class UINode : ICloneable
{
    public string Name = "";
    public string Instructions = "";
    public string VisInstruID = "";
    public bool showIns = true;
    public bool enable = true;

    public UINode() { }

    public UINode(string name, string instructions)
    {
        Name = name;
        Instructions = instructions;
    }

    public UINode Clone() => (UINode)MemberwiseClone();

    object ICloneable.Clone() => Clone();
}
