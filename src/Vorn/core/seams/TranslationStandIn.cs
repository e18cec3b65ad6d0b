namespace Vorn.Core.Seams;

/// <summary>Without conversations nothing is translated: texts show as they are written.</summary>
internal sealed class TranslationStandIn : ITranslation, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No translations in this game: texts show as written");

    public string Translate(VornCommon manager, string text)
    {
        _notice.Tell();
        return text ?? "";
    }
}
