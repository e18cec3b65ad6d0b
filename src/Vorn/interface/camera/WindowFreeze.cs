using Vorn.Core;

namespace Vorn.Interface.Cameras;

/// <summary>
/// While a game window is open the action menu is hidden (its state remembered once) and the pointer shown;
/// when the last window closes the menu comes back once, as it was, and the pointer follows the wanted state.
/// The game camera and the extra cameras share the rule, each with its own memory.
/// </summary>
internal static class WindowFreeze
{
    /// <summary>Applies the rule; true while a window is open.</summary>
    public static bool Apply(VornCommon hub, ref int prevint, ref bool prevbool)
    {
        if (hub.CheckActiveWindows(""))
        {
            if (hub.MenuForAction)
            {
                if (prevint == -1)
                {
                    prevint = 1;
                    prevbool = hub.MenuForAction!.activeSelf;
                }
                hub.MenuForAction!.SetActive(false);
            }
            hub.showCursor = true;
            return true;
        }
        if (prevint == 1 && hub.MenuForAction)
        {
            prevint = -1;
            hub.MenuForAction!.SetActive(prevbool);
        }
        hub.showCursor = hub.showCursorOrg;
        return false;
    }
}
