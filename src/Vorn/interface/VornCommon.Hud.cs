using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.UI;
using Vorn.Interface;

namespace Vorn.Core;

/// <summary>HUD labels: showing a text on one and finding the text element of a bubble; the phone's quick-select dropdown.</summary>
public sealed partial class VornCommon
{
    /// <summary>
    /// Shows <paramref name="text"/> on the HUD label <paramref name="go"/>; with a fade time the label fades out and
    /// hides after the reading time. See <see cref="HudText.ShowFading"/> for where the label is looked for.
    /// </summary>
    public void TextHUDFadeOut(string go, string text, float fadetime) => Hud.ShowFading(go, text, fadetime);

    private HudText? _hud;
    private SpeechBubble? _speechBubble;

    private HudText Hud => _hud ??= new HudText(this);

    /// <summary>An after-update duty: the next queued HUD text, when the one before has gone.</summary>
    internal void ShowNextQueuedHudText() => Hud.ShowNextQueued();

    /// <summary>An after-update duty: the speaker's bubble follows the speaker.</summary>
    internal void PlaceSpeechBubble() => (_speechBubble ??= new SpeechBubble(this)).Place();

    /// <summary>An after-update duty: whether the cursor shows.</summary>
    internal void ApplyCursorRules() => CursorRules.Apply(this);

    /// <summary>The object of the first rich text in <paramref name="to"/> or below, else of the first plain text; none without either.</summary>
    public GameObject? FindGetTextObj(GameObject? to)
    {
        if (to is null || !to) return null;
        if (to.GetComponentInChildren<RichText>(true) is { } rich) return rich.gameObject;
        return to.GetComponentInChildren<Text>(true)?.gameObject;
    }

    /// <summary>The phone's quick-select dropdown shows <paramref name="owner"/>'s items, from no weapon type of the current item.</summary>
    internal static void ShowItemsInQuickSelect(VornEvent owner)
    {
        GameObject? dropdown = GameObject.Find("/Vorn/VornGUI/Canvas Mobile Button/DropdownItems1");
        if (!dropdown || dropdown!.GetComponent<VornDropdownItem>() is not { } items) return;
        items.Owner = owner;
        GameContext context = GameContext.Current;
        if (context.Service<IItems>().Find(owner, "current item") is { } current) context.Service<IWeapons>().SelectType(current, -1);
        items.DropdownItems();
    }
}
