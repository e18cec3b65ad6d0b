using Vorn.Core;
using Vorn.Engine;
using Vorn.Inventory;

namespace Vorn.Interface;

/// <summary>Whether a game window holds the screen, so that a press belongs to the window and not to the world.</summary>
internal static class GameWindows
{
    /// <summary>True while a game window, the message box or the first choice button is shown.</summary>
    public static bool AnyShown(VornCommon hub)
    {
        if (!hub.ai) hub.ai = hub.GetComponent<VornInventory>();
        if (!hub.ai) return false;
        VornInventory ai = hub.ai!;
        foreach (GameObject? w in (GameObject?[])[ai.InventoryWindow, ai.CraftingWindow, ai.SkillsTree, ai.JournalWindow, ai.PauseWindow, ai.PreviewMenuInventory, ai.Window])
            if (w && w!.activeInHierarchy) return true;
        if (hub.modalPanel && hub.modalPanel!.modalPanelObject && hub.modalPanel.modalPanelObject!.activeInHierarchy) return true;
        List<GameObject?> choices = hub.AlternativeObjects;
        return choices.Count > 0 && choices[0] && choices[0]!.activeInHierarchy;
    }
}
