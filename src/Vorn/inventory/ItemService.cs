using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Inventory;

/// <summary>The items of scripted objects as the other subsystems read them, through the objects' own commands.</summary>
internal sealed class ItemService : IItems
{
    public VornEvent? ItemInUse(VornEvent holder, string keywords) => holder.GetUseItem(keywords);
}
