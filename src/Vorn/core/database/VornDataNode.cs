using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>A weighted reference to another skill inside a skill's list of skills.</summary>
[FormerName("Vorn.Core.VornDataNode")]
[Vorn.Serializer.Storable] // a plain record that a scripted object's saved block holds
public sealed class VornDataNode : ICloneable
{
    public float weight = 1;
    public string skill_symbol = "";

    public VornDataNode Clone() => (VornDataNode)MemberwiseClone();

    object ICloneable.Clone() => Clone();
}
