namespace Vorn.Core;

/// <summary>A list asset of the game database; the list starts empty.</summary>
public sealed class SoVornCraftingItem
{
    public List<VornCraftingItem> crafting_items = new();
}
