namespace Vorn.Core;

/// <summary>A small data asset of local values that a scripted object can copy into its own store.</summary>
public sealed class VornData
{
    public List<EvNode> LocalValues = new();
}
