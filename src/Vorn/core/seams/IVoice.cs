using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>
/// The voice of conversations: it speaks their texts, plays their background sound and tells who speaks now,
/// so the interface can place the speaker's speech bubble. Without conversations a stand-in stays silent and
/// nobody speaks.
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

    /// <summary>The speaker of the line being spoken; null between lines and without a conversation.</summary>
    VornEvent? Speaker(VornCommon manager);

    /// <summary>The box <paramref name="speaker"/>'s words show in: its own, else the conversation's text box, which it then keeps.</summary>
    GameObject? SpeechBox(VornCommon manager, VornEvent speaker);

    /// <summary>The label inside the speech box that holds the words, as kept for this line; null until one is kept.</summary>
    GameObject? WordsLabel(VornCommon manager);

    /// <summary>Keeps the label the words are on until the conversation changes its narrator.</summary>
    void KeepWordsLabel(VornCommon manager, GameObject? label);
}
