using Vorn.Engine;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>Message boxes and HUD texts: shown at once, or queued to appear one after the other (<see cref="HudText"/>).</summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// Shows <paramref name="txt"/>: a panel with its own scripted object gets it as its local "text" and raises
    /// "OnInit"; otherwise the panel's standard box shows it with a cancel button only.
    /// </summary>
    public void MsgBox(string txt) => MessageBox.Show(txt, MsgBoxCancelFunction);

    public void MsgBoxYesFunction() { }

    public void MsgBoxNoFunction() { }

    public void MsgBoxCancelFunction() { }

    /// <summary>
    /// Shows the HUD label <paramref name="go"/> with the translation of <paramref name="text"/>, hidden labels
    /// too; see <see cref="HudText.Show"/> for where it is looked for.
    /// </summary>
    public void TextHUD(string go, string text) => Hud.Show(go, text);

    /// <summary>Queues a text for the "BigInfo" label; the after-update step shows queued texts one at a time.</summary>
    public void AutoText(string text) => queueText.Add(text ?? "");
}
