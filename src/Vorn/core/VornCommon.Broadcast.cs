using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Broadcast protocol: <see cref="SendEventToAll"/> arms the queue (mode 1); the next after-update step makes
/// it deliver (mode 2), so during the following frame every active scripted object raises every queued name in
/// its frame pass; the step after that empties the list (mode 0). A name queued while delivering re-arms it,
/// and the whole list is delivered again next frame.
/// </summary>
public sealed partial class VornCommon
{
    public void SendEventToAll(string eventName)
    {
        sendEventToAll.Add(eventName ?? "");
        sendEventToAllMode = BroadcastModes.Armed;
    }

    private void AdvanceBroadcastQueue()
    {
        if (sendEventToAllMode == BroadcastModes.Delivering)
        {
            sendEventToAll.Clear();
            sendEventToAllMode = BroadcastModes.Idle;
        }
        else if (sendEventToAllMode == BroadcastModes.Armed) sendEventToAllMode = BroadcastModes.Delivering;
    }

    /// <summary>One queued text at a time, while no HUD text is fading; a text whose label is missing is used up all the same.</summary>
    private void ShowQueuedHudText()
    {
        if (queueText.Count == 0 || queueTextStatus != 0) return;
        string text = queueText[0];
        queueText.RemoveAt(0);
        TextHUDFadeOut("BigInfo", text, 0.1f);
    }
}
