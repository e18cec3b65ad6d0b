using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;

namespace Vorn.Core;

/// <summary>
/// Putting objects into the world. A template (an object of no loaded scene) is copied; an object that already
/// lives in a scene is reused and moved. The static forms are called directly by skills, generated levels and
/// the level creator. A missing object or target fails the call, which the script runner reports.
/// </summary>
public sealed partial class VornCommon
{
    public static GameObject SSpawn(GameObject what, Vector3 pos, Vector3 rot)
    {
        GameObject o = Place(what, pos, EulerMath.FromEuler(rot));
        o.SetActive(true);
        return o;
    }

    /// <summary>As <see cref="SSpawn"/>, but <paramref name="rot"/> is a direction to face.</summary>
    public GameObject Spawn(GameObject what, Vector3 pos, Vector3 rot)
    {
        GameObject o = Place(what, pos, LookRotation(rot));
        o.SetActive(true);
        return o;
    }

    public GameObject SpawnToObject(GameObject what, GameObject pos)
    {
        GameObject o = Place(what, pos.transform.position, pos.transform.localRotation);
        o.SetActive(true);
        return o;
    }

    /// <summary>At <paramref name="pos"/> facing <paramref name="rot"/>; a copy records its template in its scripted object.</summary>
    public static GameObject SSpawnToObjectR(GameObject what, GameObject pos, Vector3 rot)
    {
        bool template = SIsPrefab(what);
        GameObject o = Place(what, pos.transform.position, LookRotation(rot));
        if (template && o.GetComponent<VornEvent>() is { } ve) ve.myprefab = what;
        o.SetActive(true);
        return o;
    }

    public GameObject SpawnToObjectR(GameObject what, GameObject pos, Vector3 rot) => SSpawnToObjectR(what, pos, rot);

    /// <summary>
    /// Puts the object under <paramref name="pos"/>, keeping its world pose: a copy (of a template, or with
    /// <paramref name="copy"/>) made at <paramref name="pos"/>; a reused object first reset to the world origin.
    /// </summary>
    public static GameObject SSpawnToParent(GameObject what, GameObject pos, bool copy = false) => ToParent(what, pos, copy, null, active: true);

    public GameObject SpawnToParent(GameObject what, GameObject pos) => ToParent(what, pos, false, null, active: true);

    public GameObject SpawnToParentCopy(GameObject what, GameObject pos, bool copy) => ToParent(what, pos, copy, null, active: true);

    public static GameObject SSpawnToParentDisable(GameObject what, GameObject pos) => ToParent(what, pos, false, null, active: false);

    public static GameObject SSpawnToParentR(GameObject what, GameObject pos, Vector3 rot) => ToParent(what, pos, false, LookRotation(rot), active: true);

    /// <summary>
    /// Always a new copy at <paramref name="pos"/>, one unit ahead along its heading and raised by its aim height
    /// (below the origin for a box collider), then moved by <paramref name="offset"/> locally.
    /// </summary>
    public GameObject SpawnForLaunch(GameObject what0, GameObject pos, Vector3 offset)
    {
        Transform at = pos.transform;
        GameObject copy = RequireWorld().Instantiate(what0, at.position, at.localRotation);
        copy.transform.position = at.position;
        copy.transform.localRotation = at.localRotation;
        copy.SetActive(true);
        float h = 1.3f;
        if (pos.GetComponent<CapsuleCollider>() is { } capsule) h = 0.7f * capsule.height;
        else if (pos.GetComponent<BoxCollider>() is { } box) h = -0.7f * box.bounds.size.Y;
        float a = AngleAboutY(pos) * (MathF.PI / 180f);
        copy.transform.position += new Vector3(-MathF.Sin(a), h, -MathF.Sin(a - MathF.PI / 2));
        copy.transform.localPosition += offset;
        return copy;
    }

    public Vector3 GetVector3(float x, float y, float z) => new(x, y, z);

    public void SetScale(GameObject what, Vector3 s) => what.transform.localScale = s;

    /// <summary>An enabled navigation agent is switched off for the move, so it does not pull the object back.</summary>
    public void SetPosition(GameObject what, Vector3 v)
    {
        NavMeshAgent? agent = what.GetComponent<NavMeshAgent>();
        bool wasOn = agent is not null && agent.enabled;
        if (wasOn) agent!.enabled = false;
        what.transform.position = v;
        if (wasOn) agent!.enabled = true;
    }

    public void SetRotation(GameObject what, Vector3 v)
    {
        what.transform.localRotation = Quaternion.Identity;
        what.transform.Rotate(v, Space.Self);
    }

    /// <summary>A copy of a template at the pose, or the object itself moved there (its local rotation set).</summary>
    private static GameObject Place(GameObject what, Vector3 pos, Quaternion rot)
    {
        ArgumentNullException.ThrowIfNull(what);
        if (SIsPrefab(what)) return RequireWorld().Instantiate(what, pos, rot);
        what.transform.position = pos;
        what.transform.localRotation = rot;
        return what;
    }

    private static GameObject ToParent(GameObject what, GameObject pos, bool copy, Quaternion? reusedRotation, bool active)
    {
        ArgumentNullException.ThrowIfNull(what);
        ArgumentNullException.ThrowIfNull(pos);
        GameObject o;
        if (SIsPrefab(what) || copy) o = RequireWorld().Instantiate(what, pos.transform.position, pos.transform.localRotation);
        else
        {
            o = what;
            o.transform.position = Vector3.Zero;
            o.transform.localPosition = Vector3.Zero;
            o.transform.localRotation = reusedRotation ?? Quaternion.Identity;
        }
        o.transform.SetParent(pos.transform, true);
        o.SetActive(active);
        return o;
    }

    private static Quaternion LookRotation(Vector3 direction) =>
        direction.LengthSquared() < 1e-12f ? Quaternion.Identity : EulerMath.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);

    private static World RequireWorld() => World.Current ?? throw new InvalidOperationException("spawning needs a running world");
}
