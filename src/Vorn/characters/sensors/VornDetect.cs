using System.Numerics;
using Vorn.Characters.Classes;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Characters.Sensors;

/// <summary>
/// A sensor child of a scripted object ("Detector_" + kind) with its trigger sphere. It turns trigger contacts
/// into the owner's trigger and interaction bookkeeping, its own lists, "LastDetect" values and detection events
/// (<see cref="SensorContacts"/>), delivers skill hits for the kind "HitObject", and for the player's "Interact"
/// and "Enemy" sensors picks the closest interactive object and places the action or fight menu over it
/// (<see cref="ClosestObject"/>).
/// Life cycle: contact starts and ends come from the physics step; after the frame's updates the hit delay runs
/// out, and the player's sensors update their closest object.
/// </summary>
[SceneComponent]
[FormerName("Vorn.Characters.VornDetect")]
public sealed class VornDetect : Behaviour
{
    public VornEvent? ve;
    private VornSkill? _skill;
    public bool callOwnerOnTriggerEnterExit;
    public bool enable = true;
    public float startTime;
    public string detector = "Eyes";
    public List<GameObject> TriggerObjects = new();
    public List<VornEvent> InteractObjects = new();
    public List<VornEvent> CheckRemove = new();
    public Vector3 flatCamDir;
    public Vector3 flatCamPos;
    public Vector3 flatTargetPos;
    public Vector3 flatTargetDir;
    public Vector3 bn;
    public Vector3 investPos;
    public bool newframe = true;
    public IHudWidget? aH;
    public List<IHudWidget>? lah;
    public VornEvent? minObj;
    public VornEvent? lastMinObj;
    public IFade? fadeMenu;
    public MeshRenderer? lastRenderer;
    public CapsuleCollider? lastCapsuleCollider;
    public BoxCollider? lastBoxCollider;
    public float lastTime;

    /// <summary>The skill whose hits this sensor delivers. Binding one restarts the clock; a skill with a hit delay switches the sensor off until it has passed.</summary>
    public VornSkill? skill
    {
        get => _skill;
        set
        {
            _skill = value;
            startTime = Time.time;
            if (value is not null && value.time_delayHitDetect > 0) enable = false;
        }
    }

    // ---- the engine's calls ----

    private void OnTriggerEnter(Collider other) => SensorContacts.Enter(this, other);

    private void OnTriggerExit(Collider other) => SensorContacts.Exit(this, other);

    /// <summary>After the frame's updates: the hit delay runs out (shortened by the owner's "SpeedCorrection"), and the player's sensors look for their closest object.</summary>
    protected override void LateUpdate()
    {
        if (!enable)
        {
            if (_skill is null) return;
            float delay = _skill.time_delayHitDetect / AnimatorSpeed.Correction(ve);
            if (Time.time > startTime + delay) enable = true;
            return;
        }
        if (!ve || !ve!.CompareTag("Player")) return;
        newframe = true;
        ChangedOnTriggerStay();
    }

    // ---- operations ----

    /// <summary>The closest interactive object and its menu, at most every 0.04 s.</summary>
    public void ChangedOnTriggerStay() => ClosestObject.Update(this);

    public void AddTriggerObjects(GameObject r)
    {
        if (!TriggerObjects.Contains(r)) TriggerObjects.Add(r);
    }

    public void AddInteractObjects(VornEvent r)
    {
        if (!InteractObjects.Contains(r)) InteractObjects.Add(r);
        if (ve) ve!.AddInteractObjects(r);
    }

    public void RemoveTriggerObjects(GameObject r)
    {
        TriggerObjects.RemoveAll(o => ReferenceEquals(o, r));
        RemoveFirstGone(TriggerObjects);
    }

    /// <summary>Drops <paramref name="r"/> here, and from the owner's list unless another of the owner's sensors still sees it.</summary>
    public void RemoveInteractObjects(VornEvent r)
    {
        InteractObjects.RemoveAll(o => ReferenceEquals(o, r));
        RemoveFirstGone(InteractObjects);
        if (!ve) return;
        foreach (Core.Model.EvNode entry in ve!.Detectors)
        {
            if (!entry.go_value || ReferenceEquals(entry.go_value, gameObject)) continue;
            if (entry.go_value!.GetComponent<VornDetect>() is { } other && other.InteractObjects.Contains(r)) return;
        }
        ve.InteractObjects.RemoveAll(o => ReferenceEquals(o, r));
        RemoveFirstGone(ve.InteractObjects);
    }

    /// <summary>Refreshes the cached renderer and colliders of <see cref="minObj"/>; without <paramref name="force"/> a cached part is kept.</summary>
    internal void CheckComponents(bool force = false)
    {
        if (!minObj) return;
        GameObject o = minObj!.gameObject;
        if (force || !lastRenderer) lastRenderer = o.GetComponent<MeshRenderer>() ?? o.GetComponentInChildren<MeshRenderer>();
        if (force || !lastCapsuleCollider) lastCapsuleCollider = o.GetComponent<CapsuleCollider>() ?? o.GetComponentInChildren<CapsuleCollider>();
        if (force || !lastBoxCollider) lastBoxCollider = o.GetComponent<BoxCollider>() ?? o.GetComponentInChildren<BoxCollider>();
    }

    internal static void RemoveFirstGone<T>(List<T> list) where T : EngineObject
    {
        int gone = list.FindIndex(o => !o);
        if (gone >= 0) list.RemoveAt(gone);
    }
}
