using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>HUD labels: showing a text on one and finding the text element of a bubble.</summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// Shows <paramref name="text"/> on the HUD label <paramref name="go"/>; with a fade time the label fades out and
    /// hides after the reading time. See <see cref="HudText.ShowFading"/> for where the label is looked for.
    /// </summary>
    public void TextHUDFadeOut(string go, string text, float fadetime) => _hud.ShowFading(go, text, fadetime);

    /// <summary>The object of the first rich text in <paramref name="to"/> or below, else of the first plain text; none without either.</summary>
    public GameObject? FindGetTextObj(GameObject? to)
    {
        if (to is null || !to) return null;
        if (to.GetComponentInChildren<RichText>(true) is { } rich) return rich.gameObject;
        return to.GetComponentInChildren<Text>(true)?.gameObject;
    }
}
