using Vorn.Engine;

namespace Vorn.Core.Seams;

/// <summary>Without conversations texts are not spoken and there is no background sound to stop.</summary>
internal sealed class VoiceStandIn : IVoice, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No conversation voice in this game: spoken texts are skipped");

    public void Speak(string text) => _notice.Tell();

    public void StopBackgroundSound() { }

    public void SkipLine(VornCommon manager) { }

    public VornEvent? Speaker(VornCommon manager) => null;

    public GameObject? SpeechBox(VornCommon manager, VornEvent speaker) => null;

    public GameObject? WordsLabel(VornCommon manager) => null;

    public void KeepWordsLabel(VornCommon manager, GameObject? label) { }
}
