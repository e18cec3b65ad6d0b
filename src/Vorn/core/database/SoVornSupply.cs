using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>A list asset of the game database; the list starts empty.</summary>
[FormerName("Vorn.Core.SoVornSupply")]
public sealed class SoVornSupply
{
    public List<VornSupply> supply = new();
}
