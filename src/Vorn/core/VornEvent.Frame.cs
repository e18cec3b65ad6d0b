using Vorn.Characters;
using Vorn.Engine.Input;

namespace Vorn.Core;

/// <summary>
/// The frame pass of a scripted object, run with the engine's frame update. In order:
/// <list type="number">
/// <item>broadcast delivery, while the manager's queue is delivering;</item>
/// <item>the interaction list drops gone and inactive objects (inactive ones with their exit events);</item>
/// <item>at most one due timed event;</item>
/// <item>the level creator's drag;</item>
/// <item>sliding;</item>
/// <item>weapons, the highlight colour and class attributes;</item>
/// <item>an object whose navigation agent is still off stops here (the player's agent is switched on);</item>
/// <item>movement with the person controller, else the simple target follow;</item>
/// <item>the first-person weapon pose, for objects on the weapon-camera layer.</item>
/// </list>
/// Idle objects take the cheap path through every step: no list is walked and nothing is allocated.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>The layer of the weapon camera; objects on it take the first-person weapon pose.</summary>
    internal const int WeaponCameraLayer = 21;

    protected override void Update()
    {
        VornCommon? manager = pv ? pv : VornCommon.Instance;
        if (manager is not null && manager.sendEventToAllMode == 2) DeliverBroadcasts(manager);
        if (InteractObjects.Count > 0) CleanInteractObjects(manager);
        if (eventAfterTime is { Count: > 0 }) FireOneTimedEvent();
        if (localDrag) CreatorDrag();
        if (translate_speed != 0) Sliding.Step(this);
        UpdateGun();
        UpdateGlow();
        UpdateClassTemplates();
        if (agent is { } a && a.IsAlive && !a.enabled)
        {
            if (!CompareTag("Player")) return;
            a.enabled = true;
        }
        if (character) ObjectMovement.WithController(this, manager);
        else if (target is not null || path is not null) ObjectMovement.FollowTarget(this);
        if (gameObject.layer == WeaponCameraLayer) FirstPersonWeaponPose.Update(this);
    }

    /// <summary>
    /// Raises every queued broadcast name. A handler that queues a new name re-arms the queue; this object then
    /// stops its own delivery (the whole list comes again next frame) instead of walking a list that grew.
    /// </summary>
    private void DeliverBroadcasts(VornCommon manager)
    {
        List<string> names = manager.sendEventToAll;
        int count = names.Count;
        for (int k = 0; k < count && k < names.Count; k++)
        {
            if (manager.sendEventToAllMode != 2) return;
            CallEvent(names[k]);
        }
    }

    private void CleanInteractObjects(VornCommon? manager)
    {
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

    /// <summary>The level creator drags the object while the pointer is held; its own handlers come with the creator.</summary>
    private void CreatorDrag()
    {
        if (Input.GetMouseButton(0)) OnMouseDrag();
        if (Input.GetMouseButtonUp(0)) OnMouseUp();
    }
}
