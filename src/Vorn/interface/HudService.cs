using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Interface;

/// <summary>The HUD's texts, message box, quick-select dropdown and equipment preview, through the manager's own commands for them.</summary>
internal sealed class HudService : IHud
{
    public void ShowFading(VornCommon manager, string label, string text, float fadeTime) => manager.TextHUDFadeOut(label, text, fadeTime);

    public void MessageBox(VornCommon manager, string text) => manager.MsgBox(text);

    public GameObject? TextObjectOf(VornCommon manager, GameObject? label) => manager.FindGetTextObj(label);

    public void ShowItemsInQuickSelect(VornEvent owner) => VornCommon.ShowItemsInQuickSelect(owner);

    public void ShowInEquipmentPreview(VornCommon manager, VornEvent? holder) => manager.ShowInCameraEquipment(holder);
}
