using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>The item windows of the window controller beside the manager: a press while one shows is theirs.</summary>
internal sealed class ItemWindowWatch : IWindowWatch
{
    public bool AnyShown(VornCommon manager)
    {
        if (!manager.ai) manager.ai = manager.GetComponent<VornInventory>();
        if (manager.ai is not { } windows || !windows) return false;
        foreach (GameObject? w in (GameObject?[])[windows.InventoryWindow, windows.CraftingWindow, windows.SkillsTree, windows.JournalWindow, windows.PauseWindow, windows.PreviewMenuInventory, windows.Window])
            if (w && w!.activeInHierarchy) return true;
        return false;
    }
}
