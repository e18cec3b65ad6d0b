namespace Vorn.Core.Seams;

/// <summary>
/// Shown texts in the language the player chose. Without conversations there are no translation files, and
/// a stand-in shows every text as it is written.
/// </summary>
[ServiceStandIn(typeof(TranslationStandIn))]
internal interface ITranslation : IGameService
{
    /// <summary><paramref name="text"/> in <paramref name="manager"/>'s chosen language, segment by segment.</summary>
    string Translate(VornCommon manager, string text);
}
