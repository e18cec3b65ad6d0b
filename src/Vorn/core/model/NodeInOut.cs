using Vorn.Engine.Content;

namespace Vorn.Core.Model;

/// <summary>One exit of a graph node: the node it leads to and its exit number on the owning node.</summary>
[FormerName("Vorn.Scripting.NodeInOut")]
[Vorn.Serializer.Storable] // a plain record that a scripted object's saved block holds
public sealed class NodeInOut : ICloneable
{
    public int node_in;
    public int node_out;

    public NodeInOut Clone() => (NodeInOut)MemberwiseClone();

    object ICloneable.Clone() => Clone();
}
