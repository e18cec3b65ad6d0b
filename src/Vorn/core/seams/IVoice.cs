namespace Vorn.Core.Seams;

/// <summary>
/// The voice of conversations: it speaks their texts and plays their background sound. The script runner finds
/// it on the manager (<see cref="VornCommon.Voice"/>); until conversations come, a stand-in stays silent.
/// </summary>
internal interface IVoice
{
    /// <summary>Speaks the text of a spoken-text node (its voice clip, its words on screen).</summary>
    void Speak(string text);

    /// <summary>Stops the background sound of the conversation that just ended.</summary>
    void StopBackgroundSound();
}
