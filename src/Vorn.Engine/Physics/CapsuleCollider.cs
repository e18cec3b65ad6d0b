using System.Numerics;
using Jitter2.Collision.Shapes;
using Vorn.Engine.Content;

namespace Vorn.Engine.Physics;

/// <summary>
/// A capsule of full <see cref="height"/> (end to end, caps included) and <see cref="radius"/> around
/// <see cref="center"/>, along the local X (0), Y (1, the default) or Z (2) axis.
/// </summary>
[SceneComponent]
public class CapsuleCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private Vector3 _center;
    [SerializeField] private int _direction = 1;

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

    public int direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); Refresh(); }
    }

    /// <summary>Turns the Jitter capsule (along Y) onto the chosen axis.</summary>
    internal Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    /// <summary>World radius and the length of the straight middle part, after the object's scale.</summary>
    internal (float Radius, float Length) Scaled(Vector3 scale)
    {
        Vector3 a = Vector3.Abs(scale);
        (float along, float across) = _direction switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z)),
            2 => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
        float r = MathF.Max(1e-4f, MathF.Abs(_radius) * across);
        float h = MathF.Abs(_height) * along;
        return (r, MathF.Max(0f, h - 2f * r));
    }

    internal override void BuildShapes(ShapeFrame frame, List<RigidBodyShape> into)
    {
        (float r, float len) = Scaled(frame.Scale);
        RigidBodyShape inner = len > 1e-4f ? new CapsuleShape(r, len) : new SphereShape(r);
        into.Add(ColliderShapes.Place(this, inner, () => len > 1e-4f ? new ColliderCapsule(this, r, len) : new ColliderSphere(this, r), frame.Place(_center), Quaternion.Normalize(frame.Rotation * AxisRotation)));
    }

    /// <summary>The centres of the two end spheres in world space.</summary>
    internal (Vector3 A, Vector3 B, float Radius) WorldSegment(ShapeFrame world)
    {
        (float r, float len) = Scaled(world.Scale);
        Vector3 c = world.Place(_center);
        Vector3 axis = Vector3.Transform(Vector3.Transform(Vector3.UnitY, AxisRotation), world.Rotation) * (len * 0.5f);
        return (c - axis, c + axis, r);
    }

    internal override IEnumerable<Vector3> WorldHull(ShapeFrame world)
    {
        (Vector3 a, Vector3 b, float r) = WorldSegment(world);
        Vector3 rr = new(r);
        yield return a - rr;
        yield return a + rr;
        yield return b - rr;
        yield return b + rr;
    }
}
