using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Vorn.Characters.Sensors;

/// <summary>
/// The start and end of a trigger contact of a scripted object: its trigger and interaction lists, the
/// "LastDetect" values and the trigger and interaction events. The same handlers serve the object's own trigger
/// colliders and its sensors; a sensor switches <c>callTrigger</c> for the length of one call.
/// A carried item reports nothing, and a collider of a carried item counts as its carrier's.
/// </summary>
internal static class TriggerContacts
{
    internal static void Enter(VornEvent self, Collider c)
    {
        if (c is null || !c) return;
        GameObject o = c.gameObject;
        if (ReferenceEquals(o, self.gameObject) || self.GetOwner()) return;
        VornEvent? v = o.GetComponent<VornEvent>();
        VornEvent? carrier = v ? v!.GetOwner() : null;
        if (carrier) o = carrier!.gameObject;
        if (ReferenceEquals(o, self.gameObject)) return;
        self.AddTriggerObjects(o);
        self.SetObjectInternalValue("LastDetectTrigger", o);
        if (self.callTrigger) self.CallEvent("OnTriggerEnter");
        if (!v || carrier || self.InteractObjects.Contains(v!)) return;
        self.AddInteractObjects(v!);
        if (o.CompareTag("PersonVorn") || o.CompareTag("Player")) self.SetVornInternalValue("LastDetectPerson", v);
        else if (o.CompareTag("ItemVorn")) self.SetVornInternalValue("LastDetectItem", v);
        self.SetVornInternalValue("LastDetectInteract", v);
        v!.SetVornInternalValue("LastDetectInteractMe", self);
        if (self.callTrigger)
        {
            self.CallEvent("OnInteractEnter");
            if (!InCreator(self)) self.CallEvent("VSOnInteractEnter");
        }
        v.CallEvent("OnInteractMeEnter");
    }

    /// <summary>The end removes the collider's own object (a carried item's, not its carrier's) and its scripted object.</summary>
    internal static void Exit(VornEvent self, Collider c)
    {
        if (c is null) return;
        GameObject o = c.gameObject;
        self.RemoveTriggerObjects(o);
        if (self.callTrigger) self.CallEvent("OnTriggerExit");
        VornEvent? v = o ? o.GetComponent<VornEvent>() : null;
        if (!v) return;
        if (ReferenceEquals(self.GetVornInternalValue("LastDetectInteract"), v)) self.SetVornInternalValue("LastDetectInteract", null);
        self.RemoveInteractObjects(v!);
        if (!self.callTrigger) return;
        self.CallEvent("OnInteractExit");
        if (!InCreator(self)) self.CallEvent("VSOnInteractExit");
    }

    private static bool InCreator(VornEvent self)
    {
        VornCommon? manager = self.Manager;
        return manager && manager!.GetCreatorMode() != 0;
    }
}
