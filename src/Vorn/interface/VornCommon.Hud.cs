using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Core;

/// <summary>HUD labels: showing a text on one and finding the text element of a bubble.</summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// Shows <paramref name="text"/> on the HUD label <paramref name="go"/>: a path when it begins with "/", else a
    /// direct child of the HUD root (inactive ones too), then "/Vorn/VornGUI/Canvas Top/" + go, then any active
    /// object of that name. With a fade time the label fades out and hides after the reading time.
    /// </summary>
    public void TextHUDFadeOut(string go, string text, float fadetime)
    {
        GameObject? label = FindHudLabel(go ?? "");
        if (label is null) return;
        label.SetActive(true);
        if (label.GetComponent<Text>() is not { } t) return;
        t.text = dTtranslate(text ?? "");
        t.color = new Color(t.color.r, t.color.g, t.color.b, 1);
        if (fadetime > 0) StartHudFade(t, fadetime, text ?? "");
    }

    private GameObject? FindHudLabel(string go)
    {
        if (go.StartsWith('/')) return GameObject.Find(go);
        GameObject? label = null;
        if (VornHUDPOIUI)
        {
            foreach (Transform child in VornHUDPOIUI!.transform.Children)
            {
                if (child.name != go) continue;
                label = child.gameObject;
                break;
            }
        }
        label ??= GameObject.Find("/Vorn/VornGUI/Canvas Top/" + go);
        label ??= GameObject.Find(go);
        return label;
    }

    /// <summary>The object of the first rich text in <paramref name="to"/> or below, else of the first plain text; none without either.</summary>
    public GameObject? FindGetTextObj(GameObject? to)
    {
        if (to is null || !to) return null;
        if (to.GetComponentInChildren<RichText>(true) is { } rich) return rich.gameObject;
        return to.GetComponentInChildren<Text>(true)?.gameObject;
    }

    /// <summary>Texts go through the translation tables once conversations bring them; until then they show as written.</summary>
}
