using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Interface;

/// <summary>The message box of scripts, on the scene's modal panel.</summary>
internal static class MessageBox
{
    /// <summary>
    /// Shows <paramref name="txt"/>: a panel with its own scripted object gets it as its local "text" and raises
    /// "OnInit"; otherwise the panel's standard box shows it with a cancel button only.
    /// </summary>
    public static void Show(string txt, Action cancel)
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
        panel.Choice(txt ?? "", null, null, cancel);
    }
}
