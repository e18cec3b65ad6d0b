using Vorn.Core.Model;
using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>A crafting recipe: the object it yields, its components and the supplies it needs.</summary>
[FormerName("Vorn.Core.VornCraftingItem")]
public sealed class VornCraftingItem : ICloneable
{
    public string id = "";
    public string item_symbol = "";
    public string item_name = "";
    public string item_description = "";
    public string type_symbol = "";
    public VornEvent? item;
    public List<EvNode> ItemComponents = new();
    public List<VornIngredient> Supplies = new();

    /// <summary>Components are copied; the ingredient list and the item are shared; the copy gets a new id.</summary>
    public VornCraftingItem Clone()
    {
        var c = (VornCraftingItem)MemberwiseClone();
        c.ItemComponents = ItemComponents.ConvertAll(v => v.Clone());
        c.id = VornDB.NewId();
        return c;
    }

    object ICloneable.Clone() => Clone();
}
