using Vorn.Engine;

namespace Vorn.Core;

/// <summary>Removing objects from the trigger and interaction lists; filling them comes with trigger contacts.</summary>
public sealed partial class VornEvent
{
    public void RemoveTriggerObjects(GameObject r) => TriggerObjects.RemoveAll(o => ReferenceEquals(o, r));

    public void RemoveInteractObjects(VornEvent r) => InteractObjects.RemoveAll(o => ReferenceEquals(o, r));

    /// <summary>Weapons advance with firing and hits; nothing to do until they exist.</summary>
    public void UpdateGun() { }

    /// <summary>Attribute regeneration comes with RPG classes.</summary>
    public void UpdateClassTemplates() { }
}
