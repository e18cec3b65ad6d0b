using System.Collections;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Interface;

/// <summary>
/// HUD texts: shown on a label at once, fading out after their reading time, or queued for the "BigInfo" label
/// to appear one after the other. While a fade runs the queue waits (the manager's
/// <see cref="VornCommon.queueTextStatus"/> is 1); the queue itself is the manager's <see cref="VornCommon.queueText"/>.
/// </summary>
internal sealed class HudText
{
    /// <summary>Minimum seconds a HUD text stays before it fades.</summary>
    internal const float MinSeconds = 2f;

    private const string QueueLabel = "BigInfo";
    private const float QueuedFadeStart = 0.1f;

    private readonly VornCommon _hub;

    public HudText(VornCommon hub) => _hub = hub;

    /// <summary>
    /// Shows <paramref name="text"/> on the HUD label <paramref name="go"/>: a path when it begins with "/", else a
    /// direct child of the HUD root (inactive ones too), then "/Vorn/VornGUI/Canvas Top/" + go, then any active
    /// object of that name. With a fade time the label fades out and hides after the reading time.
    /// </summary>
    public void ShowFading(string go, string text, float fadetime)
    {
        GameObject? label = FindFadingLabel(go ?? "");
        if (label is null) return;
        label.SetActive(true);
        if (label.GetComponent<Text>() is not { } t) return;
        t.text = Translate(text);
        t.color = new Color(t.color.r, t.color.g, t.color.b, 1);
        if (fadetime > 0) _hub.StartRoutine(Fade(t, fadetime, text ?? ""));
    }

    /// <summary>
    /// Shows the HUD label <paramref name="go"/> with the translation of <paramref name="text"/>. A name starting
    /// with "/" is a full path; otherwise it is looked for under "/Vorn/VornHUDPOIUI/", then under
    /// "/Vorn/VornGUI/Canvas Top/", then as given. Hidden labels are found too: the HUD fade hides its label at the
    /// end, and a search of active objects only would never find that label again.
    /// </summary>
    public void Show(string go, string text)
    {
        go ??= "";
        GameObject? label = go.StartsWith('/') ? VornCommon.FindInAnyScene(go) : VornCommon.FindInAnyScene("/Vorn/VornHUDPOIUI/" + go);
        label ??= VornCommon.FindInAnyScene("/Vorn/VornGUI/Canvas Top/" + go) ?? VornCommon.FindInAnyScene(go);
        if (!label) return;
        label!.SetActive(true);
        if (label.GetComponent<TextLabel>() is { } t) t.text = Translate(text);
    }

    /// <summary>One queued text at a time, while no HUD text is fading; a text whose label is missing is used up all the same.</summary>
    public void ShowNextQueued()
    {
        List<string> queue = _hub.queueText;
        if (queue.Count == 0 || _hub.queueTextStatus != 0) return;
        string text = queue[0];
        queue.RemoveAt(0);
        ShowFading(QueueLabel, text, QueuedFadeStart);
    }

    /// <summary>
    /// Shows a HUD text for max(characters ÷ reading speed ÷ 10, 2) seconds after a fade start of
    /// <paramref name="fadeStart"/>, fading it out over that time, then empties and hides the label.
    /// </summary>
    public IEnumerator Fade(TextLabel label, float fadeStart, string text)
    {
        _hub.queueTextStatus = 1;
        float duration = Math.Max(text.Length / _hub.speedtext / 10f, MinSeconds);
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
        _hub.queueTextStatus = 0;
    }

    private string Translate(string? text) => _hub.Context.Service<ITranslation>().Translate(_hub, text ?? "");

    private GameObject? FindFadingLabel(string go)
    {
        if (go.StartsWith('/')) return GameObject.Find(go);
        GameObject? label = null;
        if (_hub.VornHUDPOIUI)
        {
            foreach (Transform child in _hub.VornHUDPOIUI!.transform.Children)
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
}
