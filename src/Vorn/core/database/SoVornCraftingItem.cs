using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>A list asset of the game database; the list starts empty.</summary>
[FormerName("Vorn.Core.SoVornCraftingItem")]
public sealed class SoVornCraftingItem
{
    public List<VornCraftingItem> crafting_items = new();
}
