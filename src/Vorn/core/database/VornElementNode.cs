using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>
/// One skill or crafting-type entry of a scripted object. A <see cref="slot"/> of 0 or more puts the skill into
/// that slot of the inventory window when the object starts; 151 means none.
/// </summary>
[FormerName("Vorn.Core.VornElementNode")]
[Vorn.Serializer.Storable] // a plain record that a scripted object's saved block holds
public sealed class VornElementNode
{
    public int slot = 151;
    public bool enable = true;
    public bool active;
    public VornSkill? skill;
    public VornCraftingType? craftingType;
}
