using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Interface.Cameras;

/// <summary>
/// The item preview camera: turns around the inspected copy with the pointer's device axes and, once each time
/// it is enabled (each inspection), scales the copy so that its largest extent is <see cref="targetSize"/>.
/// </summary>
[SceneComponent]
public sealed class MouseOrbit : Behaviour
{
    // The preview stage sits far below the level; the camera's height is measured from it.
    private const float StageDepth = 500f;

    public Transform? Target;
    public Transform? scene;
    public float Distance = 5f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f, yMaxLimit = 80f;
    public float xMinLimit = -180f, xMaxLimit = 180f;
    public float x, y;
    public Camera? cam;
    public float targetSize = 10f;
    public Bounds tb;
    public bool newTarget = true;

    protected override void Awake()
    {
        Vector3 angles = transform.eulerAngles;
        x = angles.X;
        y = angles.Y;
        if (GetComponent<Rigidbody>() is { } body) body.freezeRotation = true;
        scene = Target;
    }

    protected override void OnEnable() => newTarget = true;

    protected override void LateUpdate()
    {
        if (!Target)
        {
            newTarget = false;
            return;
        }
        Transform target = Target!;
        if (newTarget) BoundToCamera(target.gameObject);
        x += Engine.Input.Input.GetAxis("Mouse X") * xSpeed * 0.08f;
        y -= Engine.Input.Input.GetAxis("Mouse Y") * ySpeed * 0.08f;
        x = ClampAngle(x, xMinLimit, xMaxLimit);
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        Quaternion rotation = EulerMath.FromEuler(y, x, 0f);
        transform.rotation = rotation;
        float middle = (tb.max.Y + tb.min.Y) / 2f - StageDepth;
        transform.position = Vector3.Transform(new Vector3(0, 0, -Distance), rotation) + target.position + new Vector3(0, middle, 0);
        Vector3 size = tb.size;
        float m = Math.Max(size.Y, Math.Max(size.Z, size.X));
        if (m > 0f && newTarget) target.localScale *= targetSize / m;
        newTarget = false;
    }

    /// <summary>Measures <paramref name="obj"/>: its renderer's bounds, else its collider's (a box's size, scaled along y, when those are empty).</summary>
    public void BoundToCamera(GameObject obj)
    {
        if (obj.GetComponent<MeshRenderer>() is { } renderer)
        {
            tb = renderer.bounds;
            return;
        }
        if (obj.GetComponent<Collider>() is not { } collider) return;
        tb = collider.bounds;
        if (tb.size == Vector3.Zero && collider is BoxCollider box) tb = tb with { size = box.size * obj.transform.localScale.Y };
    }

    public float ClampAngle(float angle, float min, float max) => CameraAngles.Clamp(angle, min, max);
}
