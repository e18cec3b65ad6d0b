namespace Vorn.Core;

/// <summary>A list asset of the game database; the list starts empty.</summary>
public sealed class SoVornSupply
{
    public List<VornSupply> supply = new();
}
