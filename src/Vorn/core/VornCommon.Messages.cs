using System.Collections;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>Message boxes and HUD texts: shown at once, or queued to appear one after the other.</summary>
public sealed partial class VornCommon
{
    /// <summary>Minimum seconds a HUD text stays before it fades.</summary>
    internal const float MinHudSeconds = 2f;

    /// <summary>
    /// Shows <paramref name="txt"/>: a panel with its own scripted object gets it as its local "text" and raises
    /// "OnInit"; otherwise the panel's standard box shows it with a cancel button only.
    /// </summary>
    public void MsgBox(string txt)
    {
        ModalPanel? panel = ModalPanel.Instance();
        if (!panel) return;
        GameObject panelObject = panel!.modalPanelObject ?? panel.gameObject;
        if (panelObject.GetComponent<VornEvent>() is { } ve)
        {
            panelObject.SetActive(true);
            ve.SetStringLocalValue("text", txt ?? "");
            ve.CallEvent("OnInit");
            return;
        }
        panel.Choice(txt ?? "", null, null, MsgBoxCancelFunction);
    }

    public void MsgBoxYesFunction() { }

    public void MsgBoxNoFunction() { }

    public void MsgBoxCancelFunction() { }

    /// <summary>
    /// Shows the HUD label <paramref name="go"/> with the translation of <paramref name="text"/>. A name starting
    /// with "/" is a full path; otherwise it is looked for under "/Vorn/VornHUDPOIUI/", then under
    /// "/Vorn/VornGUI/Canvas Top/", then as given. Hidden labels are found too: the HUD fade hides its label at the
    /// end, and a search of active objects only would never find that label again.
    /// </summary>
    public void TextHUD(string go, string text)
    {
        go ??= "";
        GameObject? label = go.StartsWith('/') ? FindInAnyScene(go) : FindInAnyScene("/Vorn/VornHUDPOIUI/" + go);
        label ??= FindInAnyScene("/Vorn/VornGUI/Canvas Top/" + go) ?? FindInAnyScene(go);
        if (!label) return;
        label!.SetActive(true);
        if (label.GetComponent<TextLabel>() is { } t) t.text = dTtranslate(text ?? "");
    }

    /// <summary>Queues a text for the "BigInfo" label; the after-update step shows queued texts one at a time.</summary>
    public void AutoText(string text) => queueText.Add(text ?? "");

    private void StartHudFade(TextLabel label, float fadetime, string text) => StartRoutine(HudFade(label, fadetime, text));

    /// <summary>
    /// Shows a HUD text for max(characters ÷ reading speed ÷ 10, 2) seconds after a fade start of
    /// <paramref name="fadeStart"/>, fading it out over that time, then empties and hides the label. While it
    /// runs the queue waits (<see cref="queueTextStatus"/> is 1).
    /// </summary>
    internal IEnumerator HudFade(TextLabel label, float fadeStart, string text)
    {
        queueTextStatus = 1;
        float duration = Math.Max(text.Length / speedtext / 10f, MinHudSeconds);
        float t = 0;
        while (t < duration + fadeStart)
        {
            if (t > fadeStart && label)
            {
                Color c = label.color;
                c.a = Math.Clamp(1 - t / (duration + fadeStart), 0, 1);
                label.color = c;
            }
            t += Time.deltaTime;
            yield return null;
        }
        if (label)
        {
            label.text = "";
            Color c = label.color;
            c.a = 1;
            label.color = c;
            label.gameObject.SetActive(false);
        }
        queueTextStatus = 0;
    }
}
