using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Scripting;

namespace Vorn.Interface.Menus;

/// <summary>
/// The one shared action panel of the interface (the manager's <see cref="VornCommon.MenuForObject"/>): each
/// direct child is a button, and whichever scripted object filled the panel last owns them. Button j runs the
/// entry whose number is in slot j of the object's <see cref="VornEvent.step2but"/>.
/// </summary>
internal static class ActionMenu
{
    internal const string NotEnoughButtons = "Not enough menu buttons";

    // Buttons past the tenth are shown but get no click listener.
    private const int WiredButtons = 10;

    /// <summary>Shows the panel with <paramref name="owner"/>'s entries on its buttons, in order.</summary>
    public static void Fill(VornEvent owner, VornCommon? hub)
    {
        GameObject? panel = hub ? hub!.MenuForObject : null;
        if (panel is null || !panel || owner.CenterMenu) return;
        panel.SetActive(true);
        Transform frame = panel.transform;
        int n = frame.childCount;
        for (int k = 0; k < n; k++)
            frame.GetChild(k).GetComponent<VornEvent>()?.CallEvent("OnInit");
        // The OnInit scripts may have changed the panel; count again.
        n = frame.childCount;
        for (int j = 0; j < owner.Menu.Count; j++)
        {
            if (j >= n || j >= owner.step2but.Length)
            {
                Log.Info(NotEnoughButtons, owner);
                continue;
            }
            GameObject button = frame.GetChild(j).gameObject;
            panel.SetActive(true);
            button.SetActive(true);
            owner.step2but[j] = j;
            if (button.GetComponent<Button>() is not { } control) continue;
            // Only listeners added at run time go: those set up in the scene stay.
            control.onClick.RemoveAllListeners();
            if (j >= WiredButtons) continue;
            int slot = j;
            control.onClick.AddListener(() => owner.ButtonNr(slot));
        }
    }

    /// <summary>Runs the entry in slot <paramref name="slot"/>: its lines first, then its graph, over frames while the object is active.</summary>
    public static void Run(VornEvent owner, int slot, VornCommon? hub)
    {
        if (slot < 0 || slot >= owner.step2but.Length) return;
        int e = owner.step2but[slot];
        if (e < 0 || e >= owner.Menu.Count) return;
        UINode entry = owner.Menu[e];
        GameObject? panel = hub ? hub!.MenuForObject : null;
        if (panel is not null && panel) panel.SetActive(false);
        if (entry.Instructions.Length > 0)
        {
            SkillEvents.RunGraph(owner, ScriptEventRunner.Wrapper(owner, entry.Instructions, null), force: false);
        }
        if (entry.VisInstruID.Length == 0) return;
        VornDialog? visual = owner.VisInstru.Find(g => g.dialog_symbol == entry.VisInstruID);
        if (visual is null) return;
        SkillEvents.PrepareGraph(owner, visual);
        SkillEvents.RunGraph(owner, visual, force: false);
    }
}
