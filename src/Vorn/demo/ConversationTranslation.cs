namespace Vorn.Demo;

/// <summary>The "Conversation" demo's translation asset: the rows of one language file and its language number.</summary>
public sealed class ConversationTranslation
{
    public int languageCode = 15;
    public string rows = "";
}
