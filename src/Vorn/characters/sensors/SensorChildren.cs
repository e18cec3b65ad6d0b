using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Vorn.Characters.Sensors;

/// <summary>
/// Sensor children of a scripted object ("Detector_" + kind), one per entry of its <c>Detectors</c> list: a
/// kinematic body, a trigger sphere of the entry's radius and the sensor component with its owner, kind and
/// skill. What the sensor does with its contacts is <see cref="VornDetect"/>'s.
/// </summary>
internal static class SensorChildren
{
    /// <summary>Aim height without a collider; a sensor sits at half of it.</summary>
    private const float DefaultAimHeight = 1.3f;

    /// <summary>Radius of a sensor with no skill and no radius of its own.</summary>
    private const float DefaultRadius = 4f;

    /// <summary>
    /// Adds a sensor <paramref name="name"/> (a new one even when one of that name exists), or with
    /// <paramref name="addNew"/> false rebinds the existing one to <paramref name="skill"/>.
    /// </summary>
    internal static void Set(VornEvent obj, string name, VornSkill? skill, bool addNew)
    {
        if (!addNew && obj.Detectors.Find(d => d.varname == name) is { } existing)
        {
            if (existing.go_value && existing.go_value!.GetComponent<VornDetect>() is { } sensor)
            {
                sensor.ve = obj;
                sensor.skill = skill;
            }
            return;
        }
        var entry = new EvNode { varname = name };
        if (skill is not null) entry.f_value = skill.max_distance;
        if (skill is null && entry.f_value == 0) entry.f_value = DefaultRadius;
        entry.go_value = Make(obj, name, entry.f_value, obj.transform.position + new Vector3(0, AimHeight(obj) / 2f, 0), skill);
        obj.Detectors.Add(entry);
    }

    /// <summary>The first sensor of that kind is destroyed and its entry removed.</summary>
    internal static void Delete(VornEvent obj, string name)
    {
        int k = obj.Detectors.FindIndex(d => d.varname == name);
        if (k < 0) return;
        VornCommon.GameObjectDestroy(obj.Detectors[k].go_value);
        obj.Detectors.RemoveAt(k);
    }

    /// <summary>Builds the sensor object of every entry that has none yet, at the entry's offset and unscaled by the object.</summary>
    internal static void BuildMissing(VornEvent obj)
    {
        foreach (EvNode entry in obj.Detectors.ToArray())
        {
            if (entry.go_value) continue;
            GameObject sensor = Make(obj, entry.varname, entry.f_value, obj.transform.position + entry.v3_value, null);
            Vector3 s = obj.transform.localScale;
            sensor.transform.localScale = new Vector3(Inverse(s.X), Inverse(s.Y), Inverse(s.Z));
            entry.go_value = sensor;
        }
    }

    /// <summary>0.7 of the capsule's (else the box's) height in the object's scale, else <see cref="DefaultAimHeight"/>.</summary>
    private static float AimHeight(VornEvent obj)
    {
        float sy = obj.transform.localScale.Y;
        if (obj.capsuleCollider) return 0.7f * obj.capsuleCollider!.height * sy;
        if (obj.GetComponent<BoxCollider>() is { } box) return 0.7f * box.bounds.size.Y * sy;
        return DefaultAimHeight;
    }

    private static float Inverse(float v) => v == 0 ? 1 : 1 / v;

    private static GameObject Make(VornEvent obj, string kind, float radius, Vector3 position, VornSkill? skill)
    {
        var o = new GameObject("Detector_" + kind) { layer = obj.gameObject.layer };
        o.transform.SetParent(obj.transform, false);
        o.transform.SetPositionAndRotation(position, obj.transform.rotation);
        o.AddComponent<Rigidbody>().isKinematic = true;
        SphereCollider sphere = o.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = radius;
        VornDetect d = o.AddComponent<VornDetect>();
        d.ve = obj;
        d.detector = kind;
        d.skill = skill;
        return o;
    }
}
