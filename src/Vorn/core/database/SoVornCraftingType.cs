using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>A list asset of the game database; the list starts empty.</summary>
[FormerName("Vorn.Core.SoVornCraftingType")]
public sealed class SoVornCraftingType
{
    public List<VornCraftingType> crafting_types = new();
}
