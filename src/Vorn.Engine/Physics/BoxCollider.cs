using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Vorn.Engine.Content;

namespace Vorn.Engine.Physics;

/// <summary>A box of <see cref="size"/> (full size, before the object's scale) around <see cref="center"/>.</summary>
[SceneComponent]
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _size = Vector3.One;
    [SerializeField] private Vector3 _center;

    public Vector3 size
    {
        get => _size;
        set { _size = value; Refresh(); }
    }

    public Vector3 center
    {
        get => _center;
        set { _center = value; Refresh(); }
    }

    internal override void BuildShapes(ShapeFrame frame, List<RigidBodyShape> into)
    {
        // Jitter takes the full size; a flat box still needs some thickness to collide.
        Vector3 s = Vector3.Max(Vector3.Abs(_size * frame.AbsScale), new Vector3(1e-3f));
        into.Add(ColliderShapes.Place(this, new BoxShape(s.X, s.Y, s.Z), () => new ColliderBox(this, s.X, s.Y, s.Z), frame.Place(_center), frame.Rotation));
    }

    internal override IEnumerable<Vector3> WorldHull(ShapeFrame world) =>
        BoxCorners(world, _center, Vector3.Abs(_size * world.Scale) * 0.5f, Quaternion.Identity);
}
