namespace Vorn.Core;

/// <summary>
/// Events to every scripted object. Queuing a name arms the queue (<see cref="BroadcastModes.Armed"/>); the
/// next after-update step makes it deliver, so during the following frame every active scripted object raises
/// every queued name in its frame pass; the step after that empties the list. A name queued while delivering
/// re-arms it, and the whole list is delivered again next frame. The list and the stage are the manager's
/// public fields, which saves hold.
/// </summary>
internal sealed class BroadcastQueue
{
    private readonly VornCommon _hub;

    public BroadcastQueue(VornCommon hub) => _hub = hub;

    public void Queue(string eventName)
    {
        _hub.sendEventToAll.Add(eventName ?? "");
        _hub.sendEventToAllMode = BroadcastModes.Armed;
    }

    /// <summary>The after-update step: an armed queue starts delivering, a delivered one is emptied.</summary>
    public void Advance()
    {
        if (_hub.sendEventToAllMode == BroadcastModes.Delivering)
        {
            _hub.sendEventToAll.Clear();
            _hub.sendEventToAllMode = BroadcastModes.Idle;
        }
        else if (_hub.sendEventToAllMode == BroadcastModes.Armed) _hub.sendEventToAllMode = BroadcastModes.Delivering;
    }
}
