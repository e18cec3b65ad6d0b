using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Core.Database;

/// <summary>A crafting category.</summary>
[FormerName("Vorn.Core.VornCraftingType")]
[Vorn.Serializer.Storable] // a plain record that a scripted object's saved block holds
public sealed class VornCraftingType : ICloneable
{
    public string id = "";
    public string type_symbol = "";
    public string type_name = "";
    public Sprite? picture;

    public VornCraftingType Clone()
    {
        var c = (VornCraftingType)MemberwiseClone();
        c.id = VornDB.NewId();
        return c;
    }

    object ICloneable.Clone() => Clone();
}
