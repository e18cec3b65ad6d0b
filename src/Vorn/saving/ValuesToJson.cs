using Vorn.Core.Model;

namespace Vorn.Saving;

/// <summary>Whole value cells under the key "LocalValues": the full form of saved variables.</summary>
public sealed class ValuesToJson
{
    public List<EvNode> LocalValues = new();
}
