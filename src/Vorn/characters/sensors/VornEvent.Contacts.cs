using Vorn.Characters.Sensors;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Vorn.Core;

/// <summary>The trigger and interaction lists of a scripted object, filled by its trigger contacts (<see cref="TriggerContacts"/>) and its sensors.</summary>
public sealed partial class VornEvent
{
    public void AddTriggerObjects(GameObject r)
    {
        if (!TriggerObjects.Contains(r)) TriggerObjects.Add(r);
    }

    public void AddInteractObjects(VornEvent r)
    {
        if (!InteractObjects.Contains(r)) InteractObjects.Add(r);
    }

    public void RemoveTriggerObjects(GameObject r) => TriggerObjects.RemoveAll(o => ReferenceEquals(o, r));

    public void RemoveInteractObjects(VornEvent r) => InteractObjects.RemoveAll(o => ReferenceEquals(o, r));

    /// <summary>The start of a contact with one of the object's trigger colliders, or reported by one of its sensors.</summary>
    internal void ContactStart(Collider other) => TriggerContacts.Enter(this, other);

    internal void ContactEnd(Collider other) => TriggerContacts.Exit(this, other);

    // The engine's trigger callbacks.
    private void OnTriggerEnter(Collider other) => ContactStart(other);

    private void OnTriggerExit(Collider other) => ContactEnd(other);
}
