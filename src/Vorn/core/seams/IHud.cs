using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>
/// The HUD and its windows as the other subsystems use them: texts on its labels, the message box, the phone's
/// quick-select dropdown and the equipment window's preview. Without the interface nothing is shown.
/// </summary>
[ServiceStandIn(typeof(HudStandIn))]
internal interface IHud : IGameService
{
    /// <summary>Shows <paramref name="text"/> on the HUD label named <paramref name="label"/>, fading out after <paramref name="fadeTime"/> seconds.</summary>
    void ShowFading(VornCommon manager, string label, string text, float fadeTime);

    /// <summary>The message box with <paramref name="text"/> and a cancel button.</summary>
    void MessageBox(VornCommon manager, string text);

    /// <summary>The object of the text element a label or bubble shows its text with; none without one.</summary>
    GameObject? TextObjectOf(VornCommon manager, GameObject? label);

    /// <summary>The phone's quick-select dropdown shows <paramref name="owner"/>'s items.</summary>
    void ShowItemsInQuickSelect(VornEvent owner);

    /// <summary>The equipment window shows a bare copy of <paramref name="holder"/> under the equipment camera.</summary>
    void ShowInEquipmentPreview(VornCommon manager, VornEvent? holder);
}
