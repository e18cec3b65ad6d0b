using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Inventory;

/// <summary>What items, equipment and the item windows give the other subsystems.</summary>
internal sealed class InventoryServices : IServiceInstaller
{
    public void Install(GameContext context)
    {
        context.ProvideDefault<IItems>(new ItemService());
        context.ProvideDefault<IItemWindows>(new ItemWindowService());
        context.Contribute<IWindowWatch>(new ItemWindowWatch());
    }
}
