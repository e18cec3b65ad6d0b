using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>A list asset of the game database; the list starts empty.</summary>
[FormerName("Vorn.Core.SoVornInput")]
public sealed class SoVornInput
{
    public List<VornInput> inputs = new();
}
