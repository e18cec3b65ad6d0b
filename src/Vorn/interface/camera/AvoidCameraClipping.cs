using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Interface.Cameras;

/// <summary>
/// Keeps scenery from coming between the camera and what it watches, in one of two ways.
/// A camera hanging behind a pivot (its parent) at a negative local z, with no <see cref="target"/>: each frame
/// rays from the four corners and the middle of the near plane, cast toward the pivot and back, find how close
/// an obstacle lets the camera stay, and the camera glides along its local z between <see cref="minDistance"/>
/// and its rest distance. A camera that something else places each frame (a follow camera, the game camera's
/// modes): after that placing, a sphere the size of the near plane is cast from the watched point
/// (<see cref="lookHeight"/> above the <see cref="target"/>, else above the manager's player) to the camera, and
/// the camera is set in front of the first thing it meets; the placer moves it on from there, so it eases back
/// once the way is clear. Only colliders count: scenery without one is seen through.
/// </summary>
[SceneComponent]
[ExecutionOrder(900)]
public sealed class AvoidCameraClipping : Behaviour
{
    public int avoidanceLayers = Physics.DefaultRaycastLayers;
    public float minDistance = 0.7f;
    public float smoothTime = 0.25f;
    public Transform? m_Transform;
    public float m_YOffsetRaycastPos, m_XOffsetRaycastPos;
    public Vector3 m_OriginalPosition;
    public Vector3 m_Velocity;

    private static readonly (float X, float Y)[] NearPlanePoints = [(1, 1), (1, -1), (-1, 1), (-1, -1), (0, 0)];

    /// <summary>What the camera keeps in view when it is placed by something else; none with a pivot parent.</summary>
    public Transform? target;

    /// <summary>The watched point's height above the target's position.</summary>
    public float lookHeight = 1.2f;

    protected override void Awake() => m_Transform = transform;

    /// <summary>The near-plane offsets are taken once: a later change of view angle or aspect does not move them.</summary>
    protected override void Start()
    {
        if (Camera.main is { } main)
        {
            m_YOffsetRaycastPos = main.nearClipPlane * MathF.Tan(main.fieldOfView * 0.008726646f);
            m_XOffsetRaycastPos = m_YOffsetRaycastPos * main.aspect;
        }
        m_OriginalPosition = (m_Transform ?? transform).localPosition;
    }

    protected override void LateUpdate()
    {
        Transform t = m_Transform ?? transform;
        if (target is not null || t.parent is null)
        {
            KeepInView(t);
            return;
        }
        float rest = MathF.Abs(m_OriginalPosition.Z);
        float distance = rest;
        // The four corners of the near plane and its middle: a post thinner than the view passes between corners.
        foreach ((float x, float y) in NearPlanePoints) distance = Math.Min(distance, CastTwice(t, x, y, rest));
        var glideTo = new Vector3(m_OriginalPosition.X, m_OriginalPosition.Y, -Math.Clamp(distance, minDistance, Math.Max(minDistance, -m_OriginalPosition.Z)));
        t.localPosition = VectorMath.SmoothDamp(t.localPosition, glideTo, ref m_Velocity, smoothTime, float.PositiveInfinity, Time.deltaTime);
    }

    private void KeepInView(Transform t)
    {
        Transform? watched = target is not null && target ? target : PlayerOfManager();
        if (watched is null) return;
        Vector3 look = watched.position + Vector3.UnitY * lookHeight;
        Vector3 toCamera = t.position - look;
        float length = toCamera.Length();
        if (length < 1e-4f) return;
        Vector3 dir = toCamera / length;
        float radius = MathF.Max(MathF.Sqrt(m_XOffsetRaycastPos * m_XOffsetRaycastPos + m_YOffsetRaycastPos * m_YOffsetRaycastPos), 0.05f);
        // No least distance here: a camera held back from the watched point would sit inside the obstacle.
        if (Nearest(Physics.SphereCastAll(look, radius, dir, length, avoidanceLayers, QueryTriggerInteraction.Ignore), watched, t) is { } free)
            t.position = look + dir * free;
    }

    private static Transform? PlayerOfManager() =>
        GameContext.Current.Manager?.GetPlayer() is { } p && p ? p.transform : null;

    /// <summary>
    /// The free distance a near-plane point's ray allows: toward the pivot from where the point is with the camera
    /// at rest, then back from the pivot's side, so an obstacle the first ray starts inside of is still seen. The
    /// rays start from the rest place whatever the camera's distance now: from where the camera has glided to, an
    /// obstacle it has passed would let it out again, and it would settle half-way, behind the obstacle.
    /// </summary>
    private float CastTwice(Transform t, float x, float y, float rest)
    {
        Camera? camera = Camera.main;
        float near = camera?.nearClipPlane ?? 0.3f;
        Transform pivot = t.parent!;
        Vector3 forward = t.forward;
        Vector3 origin = pivot.TransformPoint(m_OriginalPosition) + forward * near + t.right * (x * m_XOffsetRaycastPos) + t.up * (y * m_YOffsetRaycastPos);
        float d = rest;
        if (Nearest(Physics.RaycastAll(origin, forward, rest, avoidanceLayers), pivot, t) is { } ahead) d = rest - ahead;
        if (Nearest(Physics.RaycastAll(origin + forward * rest, -forward, rest, avoidanceLayers), pivot, t) is { } back && back < d) d = back;
        return d;
    }

    /// <summary>
    /// The distance of the nearest hit that blocks the view: the watched body's own colliders (the pivot, or the
    /// player that carries the camera), the camera's, and what a cast starts inside of do not.
    /// </summary>
    private static float? Nearest(RaycastHit[] hits, Transform watched, Transform camera)
    {
        float? nearest = null;
        foreach (RaycastHit hit in hits)
        {
            if (hit.collider is not { } c || c.isTrigger || hit.distance <= 0f) continue;
            if (c.transform == camera || c.transform == watched || c.transform.IsChildOf(watched)) continue;
            if (nearest is null || hit.distance < nearest) nearest = hit.distance;
        }
        return nearest;
    }
}
