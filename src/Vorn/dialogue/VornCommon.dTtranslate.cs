namespace Vorn.Core;

/// <summary>Translation of shown texts. The translation tables come with conversations and quests.</summary>
public sealed partial class VornCommon
{
    /// <summary>The text in the chosen language; without translation tables, the text without one trailing line feed.</summary>
    public string dTtranslate(string text)
    {
        text ??= "";
        return text.EndsWith('\n') ? text[..^1] : text;
    }
}
