using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Talvane.Climbing;

/// <summary>
/// Markup of a climbable object: grab points that pull the grip to fixed places (a grab point's forward is the
/// outward direction of the wall there; one tagged "LedgeLimit" marks an end of the ledge and always wins), a
/// flag that lets the jump state hop sideways from it freely, and display options.
/// </summary>
[SceneComponent]
public sealed class Ledge : Behaviour
{
    public const string LimitTag = "LedgeLimit";

    /// <summary>Within this distance of the hit the nearest grab point is taken whatever way it faces.</summary>
    private const float NearEnough = 0.25f;

    public List<Transform?> grabPoints = new();
    public bool canFreelyJump;
    public bool invisible;
    public bool alwaysKeepRotation;
    public Color grabPointColor = new(1f, 0f, 1f, 1f);
    public Color arrowColor = new(1f, 0f, 1f, 1f);
    public float grabPointRadius = 0.1f;
    public float arrowSize = 0.1f;
    private Quaternion _startRotation = Quaternion.Identity;

    public bool CanFreelyJump => canFreelyJump;

    protected override void Awake()
    {
        if (invisible) HideMeshes(transform);
        _startRotation = transform.rotation;
    }

    protected override void Update()
    {
        if (alwaysKeepRotation) transform.rotation = _startRotation;
    }

    public Transform? GetClosestPoint(Vector3 hitPoint) => GetClosestPoint(hitPoint, Vector3.Zero);

    /// <summary>
    /// The grab point nearest <paramref name="hitPoint"/> (the earlier one on equal distance), or none for an empty
    /// list; a point further than 0.25 that faces the way <paramref name="normal"/> does is refused unless it is an end.
    /// </summary>
    public Transform? GetClosestPoint(Vector3 hitPoint, Vector3 normal)
    {
        Transform? closest = null;
        float nearest = float.PositiveInfinity;
        foreach (Transform? point in grabPoints)
        {
            if (point is null || !point.IsAlive) continue;
            float d = Vector3.Distance(point.position, hitPoint);
            if (closest is null || d < nearest)
            {
                closest = point;
                nearest = d;
            }
        }
        if (closest is null) return null;
        if (closest.gameObject.CompareTag(LimitTag) || nearest <= NearEnough) return closest;
        if (normal.LengthSquared() < 1e-10f) return closest;
        return Vector3.Dot(normal, closest.forward) > 0.7f ? null : closest;
    }

    /// <summary>Switches off the mesh renderers of the object and its active descendants; the colliders stay.</summary>
    private static void HideMeshes(Transform root)
    {
        foreach (MeshRenderer r in root.gameObject.GetComponents<MeshRenderer>()) r.enabled = false;
        for (int i = 0; i < root.childCount; i++)
        {
            Transform child = root.GetChild(i);
            if (child.gameObject.activeInHierarchy) HideMeshes(child);
        }
    }
}
