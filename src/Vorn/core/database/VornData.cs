using Vorn.Core.Model;
using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>A small data asset of local values that a scripted object can copy into its own store.</summary>
[FormerName("Vorn.Core.VornData")]
public sealed class VornData
{
    public List<EvNode> LocalValues = new();
}
