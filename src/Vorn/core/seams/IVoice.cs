namespace Vorn.Core.Seams;

/// <summary>
/// The voice of conversations: it speaks their texts and plays their background sound. Without conversations a
/// stand-in stays silent.
/// </summary>
[ServiceStandIn(typeof(VoiceStandIn))]
internal interface IVoice : IGameService
{
    /// <summary>Speaks the text of a spoken-text node (its voice clip, its words on screen).</summary>
    void Speak(string text);

    /// <summary>Stops the background sound of the conversation that just ended.</summary>
    void StopBackgroundSound();

    /// <summary>Skips the line being spoken: its voice stops and the conversation moves on one step.</summary>
    void SkipLine(VornCommon manager);
}
