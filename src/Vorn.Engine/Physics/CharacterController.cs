using System.Numerics;
using Jitter2.Collision.Shapes;
using Vorn.Engine.Content;

namespace Vorn.Engine.Physics;

/// <summary>
/// A kinematic upright capsule moved by <see cref="Move"/>: it slides along what it meets instead of passing
/// through, climbs steps up to <see cref="stepOffset"/> and slopes up to <see cref="slopeLimit"/> degrees, and
/// keeps <see cref="skinWidth"/> away from surfaces. It is not pushed by the simulation; dynamic bodies meet it
/// as a kinematic body, and triggers see it as a body.
/// </summary>
[SceneComponent]
public sealed partial class CharacterController : Collider
{
    private const int MaxSlides = 4;

    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private Vector3 _center;
    public float slopeLimit = 45f;
    public float stepOffset = 0.3f;
    public float skinWidth = 0.08f;
    public float minMoveDistance = 0.001f;
    public bool detectCollisions = true;

    private bool _grounded;
    private float _fallSpeed;
    private Vector3 _velocity;
    private CollisionFlags _flags;

    public float radius
    {
        get => _radius;
        set { _radius = value; Refresh(); }
    }

    public float height
    {
        get => _height;
        set { _height = value; Refresh(); }
    }

    public Vector3 center
    {
        get => _center;
        set { _center = value; Refresh(); }
    }

    /// <summary>True when the last move touched ground below.</summary>
    public bool isGrounded => _grounded;

    /// <summary>The speed of the last move: its displacement over that frame's delta.</summary>
    public Vector3 velocity => _velocity;

    public CollisionFlags collisionFlags => _flags;

    internal override bool WantsOwnKinematicBody => true;

    /// <summary>Moves at <paramref name="speed"/> (per second) along the ground, falling under gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.deltaTime;
        float g = PhysicsWorld.Of(this)?.Settings.gravity.Y ?? -9.81f;
        _fallSpeed = _grounded ? g * dt : _fallSpeed + g * dt;
        Move(new Vector3(speed.X, 0, speed.Z) * dt + new Vector3(0, _fallSpeed * dt, 0));
        return _grounded;
    }

    internal (float Radius, float Length) Scaled()
    {
        Vector3 s = Vector3.Abs(transform.lossyScale);
        float r = MathF.Max(1e-4f, MathF.Abs(_radius) * MathF.Max(s.X, s.Z));
        float h = MathF.Max(2f * r, MathF.Abs(_height) * s.Y);
        return (r, h - 2f * r);
    }

    internal override void BuildShapes(ShapeFrame frame, List<RigidBodyShape> into)
    {
        (float r, float len) = Scaled();
        RigidBodyShape inner = len > 1e-4f ? new CapsuleShape(r, len) : new SphereShape(r);
        into.Add(ColliderShapes.Place(this, inner, () => len > 1e-4f ? new ColliderCapsule(this, r, len) : new ColliderSphere(this, r), frame.Place(_center), frame.Rotation));
    }

    internal override IEnumerable<Vector3> WorldHull(ShapeFrame world)
    {
        (float r, float len) = Scaled();
        Vector3 c = world.Place(_center), half = new(r, r + len * 0.5f, r);
        yield return c - half;
        yield return c + half;
    }
}
