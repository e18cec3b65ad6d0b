using Vorn.Dialogue;
using Vorn.Engine.Services;

namespace Vorn.Core;

/// <summary>Translation of shown texts into the chosen language, and the commands that choose it.</summary>
public sealed partial class VornCommon
{
    /// <summary>The text in the chosen language, segment by segment (see <see cref="Translation"/>).</summary>
    public string dTtranslate(string text) => Translation.Translate(this, text);

    /// <summary>
    /// Chooses the language and remembers it in the preference "ChoiceLanguage"; labels follow after this frame's
    /// updates, the answers on show at once.
    /// </summary>
    public void dChangeLang(int lang)
    {
        ChoiceLanguage = lang;
        SetPlayerPrefsInt("ChoiceLanguage", lang);
        ConversationStarts.TranslateOffered();
    }

    public void SetPlayerPrefsInt(string name, int value) => PlayerPrefs.SetInt(name, value);
}
