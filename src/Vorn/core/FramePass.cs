namespace Vorn.Core;

/// <summary>
/// The list duties of a scripted object's frame pass (the order is in <see cref="VornEvent"/>'s Update):
/// delivering the manager's broadcasts and keeping the interaction list clear of objects that left.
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

    /// <summary>Drops gone objects from the interaction list, and inactive ones with their exit events.</summary>
    internal static void CleanInteractObjects(VornEvent obj, VornCommon? manager)
    {
        // The list is read afresh each time round: the exit events run scripts that may change it.
        for (int k = 0; k < obj.InteractObjects.Count; k++)
        {
            VornEvent o = obj.InteractObjects[k];
            if (!o)
            {
                obj.InteractObjects.RemoveAt(k--);
                continue;
            }
            if (o.gameObject.activeInHierarchy) continue;
            if (obj.callTrigger) obj.CallEvent("OnTriggerExit");
            obj.RemoveInteractObjects(o);
            k = -1; // the list changed under us; walk it again from the start
            if (obj.callTrigger)
            {
                obj.CallEvent("OnInteractExit");
                if (manager is null || manager.GetCreatorMode() == 0) obj.CallEvent("VSOnInteractExit");
            }
            obj.RemoveTriggerObjects(o.gameObject);
            if (ReferenceEquals(obj.GetVornInternalValue("LastDetectInteract"), o)) obj.SetVornInternalValue("LastDetectInteract", null);
        }
    }
}
