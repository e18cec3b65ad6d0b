using System.Numerics;

namespace Vorn.Engine.Physics;

/// <summary>
/// Where a collider's transform sits in the space of the Jitter body that carries it (its own body, or the body of
/// the rigidbody above it), and the world scale its sizes are multiplied by.
/// </summary>
internal readonly record struct ShapeFrame(Vector3 Offset, Quaternion Rotation, Vector3 Scale)
{
    public Vector3 Place(Vector3 local) => Offset + Vector3.Transform(local * Scale, Rotation);

    public Vector3 AbsScale => Vector3.Abs(Scale);
}
