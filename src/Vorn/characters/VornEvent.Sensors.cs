using System.Numerics;
using Vorn.Characters;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;

namespace Vorn.Core;

/// <summary>
/// Sensor children of a scripted object ("Detector_" + kind): a kinematic body, a trigger sphere and the sensor
/// component with its owner, kind and radius. What the sensor does with its contacts comes with the sensors.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>Aim height without a collider; a sensor sits at half of it.</summary>
    private const float DefaultAimHeight = 1.3f;

    /// <summary>
    /// Adds a sensor <paramref name="name"/> (a new one even when one of that name exists), or with
    /// <paramref name="addNew"/> false rebinds the existing one to <paramref name="skill"/>.
    /// </summary>
    public void SetDetector(string name, VornSkill? skill, bool addNew)
    {
        if (!addNew && Detectors.Find(d => d.varname == name) is { } existing)
        {
            if (existing.go_value && existing.go_value!.GetComponent<VornDetect>() is { } sensor)
            {
                sensor.ve = this;
                sensor.skill = skill;
            }
            return;
        }
        var entry = new EvNode { varname = name };
        if (skill is not null) entry.f_value = skill.max_distance;
        if (skill is null && entry.f_value == 0) entry.f_value = 4;
        entry.go_value = MakeSensor(name, entry.f_value, transform.position + new Vector3(0, AimHeight() / 2f, 0), skill);
        Detectors.Add(entry);
    }

    /// <summary>Builds the sensor object of every detector entry that has none yet.</summary>
    internal void BuildDetectors()
    {
        foreach (EvNode entry in Detectors.ToArray())
        {
            if (entry.go_value) continue;
            GameObject sensor = MakeSensor(entry.varname, entry.f_value, transform.position + entry.v3_value, null);
            Vector3 s = transform.localScale;
            sensor.transform.localScale = new Vector3(Inverse(s.X), Inverse(s.Y), Inverse(s.Z));
            entry.go_value = sensor;
        }
    }

    /// <summary>0.7 of the capsule's (else the box's) height in the object's scale, else 1.3.</summary>
    private float AimHeight()
    {
        float sy = transform.localScale.Y;
        if (capsuleCollider) return 0.7f * capsuleCollider!.height * sy;
        if (GetComponent<BoxCollider>() is { } box) return 0.7f * box.bounds.size.Y * sy;
        return DefaultAimHeight;
    }

    private static float Inverse(float v) => v == 0 ? 1 : 1 / v;

    private GameObject MakeSensor(string kind, float radius, Vector3 position, VornSkill? skill)
    {
        var o = new GameObject("Detector_" + kind) { layer = gameObject.layer };
        o.transform.SetParent(transform, false);
        o.transform.SetPositionAndRotation(position, transform.rotation);
        o.AddComponent<Rigidbody>().isKinematic = true;
        SphereCollider sphere = o.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = radius;
        VornDetect d = o.AddComponent<VornDetect>();
        d.ve = this;
        d.detectorType = kind;
        d.radius = radius;
        d.skill = skill;
        return o;
    }

    /// <summary>Every trigger collider of the object and of its direct children on or off.</summary>
    public void TriggerOnOff(bool on)
    {
        SwitchTriggers(gameObject, on);
        foreach (Transform child in transform.Children) SwitchTriggers(child.gameObject, on);
    }

    /// <summary>Every solid (non-trigger) collider, 3D and 2D, of the object and its direct children on or off.</summary>
    public void CollideOnOff(bool val)
    {
        SwitchSolids(gameObject, val);
        foreach (Transform child in transform.Children) SwitchSolids(child.gameObject, val);
    }

    private static void SwitchTriggers(GameObject o, bool on)
    {
        foreach (Collider c in o.GetComponents<Collider>())
            if (c.isTrigger) c.enabled = on;
    }

    private static void SwitchSolids(GameObject o, bool on)
    {
        foreach (Collider c in o.GetComponents<Collider>())
            if (!c.isTrigger) c.enabled = on;
        foreach (Collider2D c in o.GetComponents<Collider2D>())
            if (!c.isTrigger) c.enabled = on;
    }
}
