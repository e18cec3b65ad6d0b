using System.Globalization;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Dialogue;

/// <summary>
/// Keeps its object's label in the chosen language. After every frame's updates it re-translates the label when
/// the language changed or the game wrote a new text into it (which then becomes the source); in number mode it
/// re-formats the number the label shows instead. The rich label is preferred over the plain one.
/// </summary>
[SceneComponent]
public sealed class VornTranslator : Behaviour
{
    /// <summary><see cref="lastLanguage"/> before the first translation.</summary>
    private const int NeverTranslated = -10;

    /// <summary><see cref="lastLanguage"/> that makes a number-mode label re-format at the next frame.</summary>
    private const int ReformatNow = -100;

    public bool convertToFloat02;
    public bool convertSymbols;
    public string orgtext = "";
    public string text2Transtate = "";
    public string lastTranslate = "";
    public Text? txtcompo;
    public RichText? txtProcompo;
    public int lastLanguage = NeverTranslated;

    protected override void OnEnable()
    {
        if (convertToFloat02) lastLanguage = ReformatNow;
    }

    protected override void LateUpdate()
    {
        VornCommon? hub = GameContext.Current.Manager;
        if (hub is null || !hub) return;
        if (lastLanguage != hub.ChoiceLanguage) lastTranslate = "";
        if (!txtcompo && !txtProcompo) FindLabel();
        if (txtProcompo)
        {
            Retranslate(hub, txtProcompo!, "{0:#.##}");
            return;
        }
        if (txtcompo)
        {
            if (convertSymbols)
            {
                text2Transtate = txtcompo!.text;
                txtcompo.text = txtcompo.text.Replace('¤', '$');
            }
            Retranslate(hub, txtcompo!, "{0:#.#}");
            return;
        }
        lastLanguage = hub.ChoiceLanguage;
    }

    private void FindLabel()
    {
        if (GetComponent<RichText>() is { } rich)
        {
            txtProcompo = rich;
            text2Transtate = rich.text;
        }
        else if (GetComponent<Text>() is { } plain)
        {
            txtcompo = plain;
            text2Transtate = plain.text;
        }
    }

    private void Retranslate(VornCommon hub, TextLabel label, string numberFormat)
    {
        if (label.text == lastTranslate) return;
        string shown;
        if (convertToFloat02)
        {
            text2Transtate = label.text;
            // A label that holds no number keeps its text.
            shown = float.TryParse(text2Transtate, NumberStyles.Float, CultureInfo.InvariantCulture, out float number)
                ? string.Format(CultureInfo.InvariantCulture, numberFormat, number)
                : text2Transtate;
        }
        else
        {
            // A label never translated yet (empty until the game first writes it) takes that text as its
            // source; read as a language change, the text would be lost for the empty one remembered before.
            if (lastLanguage == hub.ChoiceLanguage || lastLanguage == NeverTranslated) text2Transtate = label.text;
            lastLanguage = hub.ChoiceLanguage;
            shown = hub.dTtranslate(orgtext.Length > 0 ? orgtext : text2Transtate);
        }
        label.text = shown;
        lastTranslate = label.text;
    }
}
