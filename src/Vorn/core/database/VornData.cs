using Vorn.Core.Model;
using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>A small data asset of local values that a scripted object can copy into its own store.</summary>
[FormerName("Vorn.Core.VornData")]
[Vorn.Serializer.Storable] // a plain record that a scripted object's saved block holds
public sealed class VornData
{
    public List<EvNode> LocalValues = new();
}
