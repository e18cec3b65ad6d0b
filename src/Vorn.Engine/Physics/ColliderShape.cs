using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vorn.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it stands for, so tree queries map back without a lookup.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, in translation, in rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
}

// Untransformed primitives keep Jitter's own exact ray and support tests, which a wrapping transform would
// replace with the general ones; most colliders sit at their object's origin, so these are the common case.
internal sealed class ColliderBox(Collider owner, float x, float y, float z) : BoxShape(x, y, z), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphere(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal static class ColliderShapes
{
    /// <summary>A primitive placed at <paramref name="at"/> with <paramref name="turn"/> in its body's space.</summary>
    public static RigidBodyShape Place(Collider owner, RigidBodyShape primitive, Func<RigidBodyShape> bare, System.Numerics.Vector3 at, System.Numerics.Quaternion turn)
    {
        bool plain = at.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(turn.W) - 1f) < 1e-6f;
        return plain ? bare() : new ColliderShape(owner, primitive, at.J(), JMatrix.CreateFromQuaternion(turn.J()));
    }
}
