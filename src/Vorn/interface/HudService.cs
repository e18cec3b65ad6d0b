using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Interface;

/// <summary>The HUD's texts and message box, through the manager's own commands for them.</summary>
internal sealed class HudService : IHud
{
    public void ShowFading(VornCommon manager, string label, string text, float fadeTime) => manager.TextHUDFadeOut(label, text, fadeTime);

    public void MessageBox(VornCommon manager, string text) => manager.MsgBox(text);
}
