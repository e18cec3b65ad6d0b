using Vorn.Core;
using Vorn.Core.Seams;

namespace Vorn.Dialogue;

/// <summary>The voice of conversations until they come: nothing is spoken and no background sound is stopped.</summary>
[StandIn("dialogue")]
internal sealed class VoiceStandIn : IVoice
{
    internal const string NoticeText = "No conversation voice yet: spoken texts are not played";

    private readonly StandInNotice _notice = new(NoticeText);

    public void Speak(string text) => _notice.Tell();

    public void StopBackgroundSound() => _notice.Tell();
}
