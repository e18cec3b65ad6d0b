using System.Collections;
using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Interface;

/// <summary>The object menus of a click: the action on the player's closest interactive object, and hiding the object menu.</summary>
internal static class ObjectMenus
{
    /// <summary>Hides the fight and action menus and clicks the player's closest interactive object, when it is free.</summary>
    public static void ClickClosestObject(VornCommon hub)
    {
        if (hub.MenuForFight) hub.MenuForFight!.SetActive(false);
        if (hub.MenuForAction) hub.MenuForAction!.SetActive(false);
        VornEvent? playerObj = hub.Selected.Count > 0 && hub.Selected[0] ? hub.Selected[0]!.GetComponent<VornEvent>() : null;
        GameObject? closest = playerObj?.GetGOInternalValues("ClosestInterativeObject");
        VornEvent? target = closest ? closest!.GetComponent<VornEvent>() : null;
        if (!target || target!.objInUse) return;
        target.CallEvent("OnClick");
        if (hub.GetCreatorMode() == 0) target.CallEvent("VSOnClick");
    }

    /// <summary>Hides the object menu half a second of game time later.</summary>
    public static IEnumerator HideMenuLater(VornCommon hub)
    {
        yield return new WaitForSeconds(0.5f);
        GameObject? menu = hub.MenuForObject;
        if (menu) menu!.SetActive(false);
    }
}
