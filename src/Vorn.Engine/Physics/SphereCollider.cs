/*
 * Adds a sphere to the body that carries this collider and reports its world bounds. BuildShapes
 * and WorldHull both take their radius from WorldRadius, so the simulated shape and the bounds
 * agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Vorn.Engine.Content;

namespace Vorn.Engine.Physics;

/// <summary>A sphere around <see cref="center"/>; its radius grows with the largest axis of the object's scale.</summary>
[SceneComponent]
public sealed class SphereCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private Vector3 _center;

    public float radius
    {
        get => _radius;
        set { _radius = value; Refresh(); }
    }

    public Vector3 center
    {
        get => _center;
        set { _center = value; Refresh(); }
    }

    /// <summary>
    /// A sphere can't stretch, so the largest absolute axis decides: radius 0.5 at scale (1, -3, 2)
    /// gives 1.5. The 1e-4 floor keeps a zero radius or scale from making an empty shape.
    /// </summary>
    internal float WorldRadius(Vector3 scale)
    {
        Vector3 a = Vector3.Abs(scale);
        return MathF.Max(1e-4f, MathF.Abs(_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
    }

    internal override void BuildShapes(ShapeFrame frame, List<RigidBodyShape> into)
    {
        float r = WorldRadius(frame.Scale);
        into.Add(ColliderShapes.Place(this, new SphereShape(r), () => new ColliderSphere(this, r), frame.Place(_center), frame.Rotation));
    }

    internal override IEnumerable<Vector3> WorldHull(ShapeFrame world)
    {
        // Two opposite corners are enough to span the sphere's axis-aligned box.
        Vector3 c = world.Place(_center), r = new(WorldRadius(world.Scale));
        yield return c - r;
        yield return c + r;
    }
}
