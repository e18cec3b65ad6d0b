using Vorn.Characters.Sensors;
using Vorn.Core.Database;

namespace Vorn.Core;

/// <summary>Sensor children of a scripted object (<see cref="SensorChildren"/>) and switching its colliders (<see cref="ColliderSwitch"/>).</summary>
public sealed partial class VornEvent
{
    /// <summary>
    /// Adds a sensor <paramref name="name"/> (a new one even when one of that name exists), or with
    /// <paramref name="addNew"/> false rebinds the existing one to <paramref name="skill"/>.
    /// </summary>
    public void SetDetector(string name, VornSkill? skill, bool addNew) => SensorChildren.Set(this, name, skill, addNew);

    /// <summary>The first sensor named <paramref name="name"/> is destroyed and its entry removed.</summary>
    public void DelDetector(string name) => SensorChildren.Delete(this, name);

    /// <summary>Every trigger collider of the object and of its direct children on or off.</summary>
    public void TriggerOnOff(bool on) => ColliderSwitch.Triggers(gameObject, on);

    /// <summary>Every solid (non-trigger) collider, 3D and 2D, of the object and its direct children on or off.</summary>
    public void CollideOnOff(bool val) => ColliderSwitch.Solids(gameObject, val);
}
