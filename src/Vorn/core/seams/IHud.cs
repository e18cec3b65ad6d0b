namespace Vorn.Core.Seams;

/// <summary>
/// The HUD as the other subsystems use it: texts on its labels and the message box. Without the interface
/// nothing is shown.
/// </summary>
[ServiceStandIn(typeof(HudStandIn))]
internal interface IHud : IGameService
{
    /// <summary>Shows <paramref name="text"/> on the HUD label named <paramref name="label"/>, fading out after <paramref name="fadeTime"/> seconds.</summary>
    void ShowFading(VornCommon manager, string label, string text, float fadeTime);

    /// <summary>The message box with <paramref name="text"/> and a cancel button.</summary>
    void MessageBox(VornCommon manager, string text);
}
