using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.UI;

namespace Vorn.Interface.Controls;

/// <summary>
/// Toggles, toggle groups and tabs. A member that switches on makes the engine's group switch the others off
/// first, so the member that switched on reports last; the group's "value" therefore ends as that member's.
/// </summary>
internal static class ToggleBridge
{
    private const string TabBody = "TabBody";

    /// <summary>After a toggle change: the templates, "isOn", "OnChange_UIToggle"; then the group's value and tabs; then "OnChange".</summary>
    public static void Changed(VornUI ui)
    {
        if (ui.GetComponent<Toggle>() is { } toggle)
        {
            ShowTemplates(ui, toggle.isOn);
            if (ui.AcAe) ui.AcAe!.SetFloatLocalValue("isOn", toggle.isOn ? 1 : 0);
            ui.Raise("OnChange_UIToggle");
            if (toggle.group is { } group && group && group.GetComponent<VornEvent>() is { } g && g)
            {
                EvNode? own = ui.AcAe ? ui.AcAe!.GetLocalValue("value") : null;
                g.SetLocalValue("value", own);
                if (ui.AcAe && ui.AcAe!.GetLocalValue(TabBody) is not null) group.gameObject.BroadcastMessage("OffInActive", ui.gameObject);
                g.CallEvent("OnChange_UIToggleGroup");
            }
        }
        ui.Raise("OnChange");
    }

    /// <summary>
    /// Switches the toggle on exactly when the receiving object's "value" equals <paramref name="v"/>, with the
    /// toggle's own notification; the templates follow, and with <paramref name="sendEvent"/> a member that came on
    /// raises "OnActive" and one that went off "OnDeActive". Without a value only the templates are brought in line.
    /// </summary>
    public static void Adjust(VornUI ui, EvNode? v, bool sendEvent)
    {
        Toggle? toggle = ui.GetComponent<Toggle>();
        if (v is null)
        {
            if (toggle) ShowTemplates(ui, toggle!.isOn);
            return;
        }
        if (!ui.AcAe || ui.AcAe!.GetValue("value") is not { } value || !toggle) return;
        bool wasOn = toggle!.isOn;
        bool equal = value.isEqual(v);
        toggle.isOn = equal;
        ShowTemplates(ui, equal);
        if (sendEvent && equal && !wasOn) ui.Raise("OnActive");
        if (sendEvent && !equal && wasOn) ui.Raise("OnDeActive");
    }

    /// <summary>The tab page of the member <paramref name="opt"/> shows; every other member's page hides.</summary>
    public static void OffInActive(VornUI ui, GameObject? opt)
    {
        if (!ui.GetComponent<Toggle>() || !opt || !ui.AcAe) return;
        if (ui.AcAe!.GetLocalValue(TabBody) is not { go_value: { } page } || !page || page.GetComponent<CanvasGroup>() is not { } body) return;
        bool shown = opt == ui.gameObject;
        body.alpha = shown ? 1f : 0f;
        body.interactable = shown;
        body.blocksRaycasts = shown;
        ui.Raise(shown ? "OnActive" : "OnDeActive");
    }

    private static void ShowTemplates(VornUI ui, bool on)
    {
        if (ui.TemplateToggleOn) ui.TemplateToggleOn!.SetActive(on);
        if (ui.TemplateToggleOff) ui.TemplateToggleOff!.SetActive(!on);
    }
}
