using System.Numerics;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Spawning commands; <see cref="Spawner"/> does the work. The static forms are called directly by skills,
/// generated levels and the level creator.
/// </summary>
public sealed partial class VornCommon
{
    public static GameObject SSpawn(GameObject what, Vector3 pos, Vector3 rot) => Spawner.PlaceActive(what, pos, EulerMath.FromEuler(rot));

    /// <summary>As <see cref="SSpawn"/>, but <paramref name="rot"/> is a direction to face.</summary>
    public GameObject Spawn(GameObject what, Vector3 pos, Vector3 rot) => Spawner.PlaceActive(what, pos, Spawner.LookRotation(rot));

    public GameObject SpawnToObject(GameObject what, GameObject pos) => Spawner.PlaceActive(what, pos.transform.position, pos.transform.localRotation);

    /// <summary>At <paramref name="pos"/> facing <paramref name="rot"/>; a copy records its template in its scripted object.</summary>
    public static GameObject SSpawnToObjectR(GameObject what, GameObject pos, Vector3 rot) => Spawner.PlaceRecordingTemplate(what, pos.transform.position, rot);

    public GameObject SpawnToObjectR(GameObject what, GameObject pos, Vector3 rot) => SSpawnToObjectR(what, pos, rot);

    /// <summary>
    /// Puts the object under <paramref name="pos"/>, keeping its world pose: a copy (of a template, or with
    /// <paramref name="copy"/>) made at <paramref name="pos"/>; a reused object first reset to the world origin.
    /// </summary>
    public static GameObject SSpawnToParent(GameObject what, GameObject pos, bool copy = false) => Spawner.ToParent(what, pos, copy, null, active: true);

    public GameObject SpawnToParent(GameObject what, GameObject pos) => Spawner.ToParent(what, pos, false, null, active: true);

    public GameObject SpawnToParentCopy(GameObject what, GameObject pos, bool copy) => Spawner.ToParent(what, pos, copy, null, active: true);

    public static GameObject SSpawnToParentDisable(GameObject what, GameObject pos) => Spawner.ToParent(what, pos, false, null, active: false);

    public static GameObject SSpawnToParentR(GameObject what, GameObject pos, Vector3 rot) => Spawner.ToParent(what, pos, false, Spawner.LookRotation(rot), active: true);

    /// <summary>
    /// Always a new copy at <paramref name="pos"/>, one unit ahead along its heading and raised by its aim height
    /// (below the origin for a box collider), then moved by <paramref name="offset"/> locally.
    /// </summary>
    public GameObject SpawnForLaunch(GameObject what0, GameObject pos, Vector3 offset) => Spawner.ForLaunch(what0, pos, offset);

    public Vector3 GetVector3(float x, float y, float z) => new(x, y, z);

    public void SetScale(GameObject what, Vector3 s) => what.transform.localScale = s;

    /// <summary>An enabled navigation agent is switched off for the move, so it does not pull the object back.</summary>
    public void SetPosition(GameObject what, Vector3 v) => Spawner.MoveTo(what, v);

    public void SetRotation(GameObject what, Vector3 v)
    {
        what.transform.localRotation = Quaternion.Identity;
        what.transform.Rotate(v, Space.Self);
    }
}
