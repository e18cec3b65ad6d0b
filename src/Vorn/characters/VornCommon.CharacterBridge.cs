using Vorn.Engine;
using Vorn.Interface;
using Vorn.Inventory;

namespace Vorn.Core;

/// <summary>
/// What other subsystems' classes ask of the characters' components, and what the characters ask of other
/// subsystems' components (the fight menu's HUD widgets, the action menu's fade, a slot's one-shot animation). They reach them through the hub, so that
/// no subsystem names another's types.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>The fade of an interface element, if it has one.</summary>
    internal static Behaviour? FadeOf(GameObject o) => o.GetComponent<VornFade>();

    internal static void RestartFade(Behaviour? fade)
    {
        if (fade is VornFade f && f) f.SetReady();
    }

    /// <summary>The HUD widgets of the menu's direct children, in order, then the menu's own when none was found.</summary>
    internal static List<Behaviour> HudWidgets(GameObject menu)
    {
        var widgets = new List<Behaviour>();
        foreach (Transform child in menu.transform.Children)
            if (child.gameObject.GetComponent<VornHud>() is { } hud) widgets.Add(hud);
        if (widgets.Count == 0 && menu.GetComponent<VornHud>() is { } own) widgets.Add(own);
        return widgets;
    }

    /// <summary>The class attribute a HUD widget shows.</summary>
    internal static (string ClassSymbol, string Attribute) HudAttribute(Behaviour widget) =>
        widget is VornHud hud ? (hud.class_symbol, hud.class_varname) : ("", "");

    internal static void SetHudOwner(Behaviour widget, VornEvent owner)
    {
        if (widget is VornHud hud) hud.Owner = owner;
    }

    /// <summary>The slot's drop target plays its one-shot animation parameter on <paramref name="target"/> for <paramref name="time"/> seconds.</summary>
    internal static void PlaySlotOneShot(GameObject slot, GameObject target, string param, float time) =>
        slot.GetComponent<DropInventory>()?.PlayOneShotUIC(target, param, time);
}
