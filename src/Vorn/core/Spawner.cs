using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;

namespace Vorn.Core;

/// <summary>
/// Putting objects into the world. A template (an object of no loaded scene) is copied; an object that already
/// lives in a scene is reused and moved. A missing object or target fails the call, which the script runner
/// reports; so does spawning without a running world.
/// </summary>
internal static class Spawner
{
    /// <summary>Aim height of an object without a capsule or box: a person's chest.</summary>
    private const float DefaultAimHeight = 1.3f;

    /// <summary>A copy of a template at the pose, or the object itself moved there (its local rotation set); switched on.</summary>
    public static GameObject PlaceActive(GameObject what, Vector3 pos, Quaternion rot)
    {
        GameObject o = Place(what, pos, rot);
        o.SetActive(true);
        return o;
    }

    /// <summary>As <see cref="PlaceActive"/> facing <paramref name="direction"/>; a copy records its template in its scripted object.</summary>
    public static GameObject PlaceRecordingTemplate(GameObject what, Vector3 pos, Vector3 direction)
    {
        bool template = VornCommon.SIsPrefab(what);
        GameObject o = Place(what, pos, LookRotation(direction));
        if (template && o.GetComponent<VornEvent>() is { } ve) ve.myprefab = what;
        o.SetActive(true);
        return o;
    }

    /// <summary>
    /// Puts the object under <paramref name="pos"/>, keeping its world pose: a copy (of a template, or with
    /// <paramref name="copy"/>) made at <paramref name="pos"/>; a reused object first reset to the world origin
    /// with <paramref name="reusedRotation"/> (none: no turn).
    /// </summary>
    public static GameObject ToParent(GameObject what, GameObject pos, bool copy, Quaternion? reusedRotation, bool active)
    {
        ArgumentNullException.ThrowIfNull(what);
        ArgumentNullException.ThrowIfNull(pos);
        GameObject o;
        if (VornCommon.SIsPrefab(what) || copy) o = RequireWorld().Instantiate(what, pos.transform.position, pos.transform.localRotation);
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

    /// <summary>
    /// Always a new copy at <paramref name="pos"/>, one unit ahead along its heading and raised by its aim height
    /// (below the origin for a box collider), then moved by <paramref name="offset"/> locally.
    /// </summary>
    public static GameObject ForLaunch(GameObject what, GameObject pos, Vector3 offset)
    {
        Transform at = pos.transform;
        GameObject copy = RequireWorld().Instantiate(what, at.position, at.localRotation);
        copy.transform.position = at.position;
        copy.transform.localRotation = at.localRotation;
        copy.SetActive(true);
        float h = DefaultAimHeight;
        if (pos.GetComponent<CapsuleCollider>() is { } capsule) h = 0.7f * capsule.height;
        else if (pos.GetComponent<BoxCollider>() is { } box) h = -0.7f * box.bounds.size.Y;
        float a = VornCommon.AngleAboutY(pos) * (MathF.PI / 180f);
        copy.transform.position += new Vector3(-MathF.Sin(a), h, -MathF.Sin(a - MathF.PI / 2));
        copy.transform.localPosition += offset;
        return copy;
    }

    /// <summary>An enabled navigation agent is switched off for the move, so it does not pull the object back.</summary>
    public static void MoveTo(GameObject what, Vector3 v)
    {
        NavMeshAgent? agent = what.GetComponent<NavMeshAgent>();
        bool wasOn = agent is not null && agent.enabled;
        if (wasOn) agent!.enabled = false;
        what.transform.position = v;
        if (wasOn) agent!.enabled = true;
    }

    public static Quaternion LookRotation(Vector3 direction) =>
        direction.LengthSquared() < 1e-12f ? Quaternion.Identity : EulerMath.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);

    private static GameObject Place(GameObject what, Vector3 pos, Quaternion rot)
    {
        ArgumentNullException.ThrowIfNull(what);
        if (VornCommon.SIsPrefab(what)) return RequireWorld().Instantiate(what, pos, rot);
        what.transform.position = pos;
        what.transform.localRotation = rot;
        return what;
    }

    private static World RequireWorld() => World.Current ?? throw new InvalidOperationException("spawning needs a running world");
}
