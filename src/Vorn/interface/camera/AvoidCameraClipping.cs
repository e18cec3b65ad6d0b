using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Interface.Cameras;

/// <summary>
/// For a camera hanging behind a pivot (its parent) at a negative local z: each frame rays from the four corners
/// of the near plane, cast toward the pivot and back, find how close an obstacle lets the camera stay, and the
/// camera glides along its local z between <see cref="minDistance"/> and its rest distance.
/// </summary>
[SceneComponent]
public sealed class AvoidCameraClipping : Behaviour
{
    public int avoidanceLayers = Physics.DefaultRaycastLayers;
    public float minDistance = 0.7f;
    public float smoothTime = 0.25f;
    public Transform? m_Transform;
    public float m_YOffsetRaycastPos, m_XOffsetRaycastPos;
    public Vector3 m_OriginalPosition;
    public Vector3 m_Velocity;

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
        float rest = MathF.Abs(m_OriginalPosition.Z);
        float length = MathF.Abs(t.localPosition.Z);
        float distance = rest;
        distance = Math.Min(distance, CastTwice(t, true, true, length, rest));
        distance = Math.Min(distance, CastTwice(t, true, false, length, rest));
        distance = Math.Min(distance, CastTwice(t, false, true, length, rest));
        distance = Math.Min(distance, CastTwice(t, false, false, length, rest));
        var target = new Vector3(m_OriginalPosition.X, m_OriginalPosition.Y, -Math.Clamp(distance, minDistance, Math.Max(minDistance, -m_OriginalPosition.Z)));
        t.localPosition = VectorMath.SmoothDamp(t.localPosition, target, ref m_Velocity, smoothTime, float.PositiveInfinity, Time.deltaTime);
    }

    /// <summary>
    /// The free distance a corner's ray allows: toward the pivot from the near plane, then back from the pivot's
    /// side, so an obstacle the first ray starts inside of is still seen.
    /// </summary>
    private float CastTwice(Transform t, bool top, bool right, float length, float rest)
    {
        Camera? camera = Camera.main;
        float near = camera?.nearClipPlane ?? 0.3f;
        Vector3 forward = t.forward;
        Vector3 origin = t.position + forward * near + t.right * (right ? m_XOffsetRaycastPos : -m_XOffsetRaycastPos) + t.up * (top ? m_YOffsetRaycastPos : -m_YOffsetRaycastPos);
        float d = rest;
        if (Physics.Raycast(origin, forward, out RaycastHit hit, length, avoidanceLayers)) d = rest - hit.distance;
        if (Physics.Raycast(origin + forward * length, -forward, out hit, length, avoidanceLayers) && hit.distance < d) d = hit.distance;
        return d;
    }
}
