namespace Vorn.Core;

/// <summary>
/// The broadcast duty of a scripted object's frame pass (the order is in <see cref="VornEvent"/>'s Update):
/// delivering the manager's queued broadcast names.
/// </summary>
internal static class FramePass
{
    /// <summary>
    /// Raises every queued broadcast name. A handler that queues a new name re-arms the queue; this object then
    /// stops its own delivery (the whole list comes again next frame) instead of walking a list that grew.
    /// </summary>
    internal static void DeliverBroadcasts(VornEvent obj, VornCommon manager)
    {
        List<string> names = manager.sendEventToAll;
        int count = names.Count;
        for (int k = 0; k < count && k < names.Count; k++)
        {
            if (manager.sendEventToAllMode != 2) return;
            obj.CallEvent(names[k]);
        }
    }
}
