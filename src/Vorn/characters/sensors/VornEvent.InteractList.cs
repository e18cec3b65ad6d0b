namespace Vorn.Core;

/// <summary>A frame step of the sensors: the interaction list is kept clear of objects that left.</summary>
public sealed partial class VornEvent
{
    /// <summary>Drops gone objects from the interaction list, and inactive ones with their exit events.</summary>
    internal void CleanInteractObjects(VornCommon? manager)
    {
        // The list is read afresh each time round: the exit events run scripts that may change it.
        for (int k = 0; k < InteractObjects.Count; k++)
        {
            VornEvent o = InteractObjects[k];
            if (!o)
            {
                InteractObjects.RemoveAt(k--);
                continue;
            }
            if (o.gameObject.activeInHierarchy) continue;
            if (callTrigger) CallEvent("OnTriggerExit");
            RemoveInteractObjects(o);
            k = -1; // the list changed under us; walk it again from the start
            if (callTrigger)
            {
                CallEvent("OnInteractExit");
                if (manager is null || manager.GetCreatorMode() == 0) CallEvent("VSOnInteractExit");
            }
            RemoveTriggerObjects(o.gameObject);
            if (ReferenceEquals(GetVornInternalValue("LastDetectInteract"), o)) SetVornInternalValue("LastDetectInteract", null);
        }
    }
}
