using System.Numerics;
using Jitter2.Collision.Shapes;
using Vorn.Engine.Content;

namespace Vorn.Engine.Physics;

/// <summary>
/// A vehicle wheel's settings. The simulation has no wheel model, so it adds no shape and applies no torque:
/// the values are kept for vehicles and saves, and its bounds are the wheel's sphere.
/// </summary>
[SceneComponent]
public sealed class WheelCollider : Collider
{
    public float brakeTorque { get; set; }

    public Vector3 center { get; set; }

    public float forceAppPointDistance { get; set; }

    public WheelFrictionCurve forwardFriction { get; set; } = new(0.4f, 1f, 0.8f, 0.5f);

    public WheelFrictionCurve sidewaysFriction { get; set; } = new(0.2f, 1f, 0.5f, 0.75f);

    public float mass { get; set; } = 20f;

    public float motorTorque { get; set; }

    public float radius { get; set; } = 0.5f;

    public float steerAngle { get; set; }

    public float suspensionDistance { get; set; } = 0.3f;

    public JointSpring suspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    internal override void BuildShapes(ShapeFrame frame, List<RigidBodyShape> into) { }

    internal override IEnumerable<Vector3> WorldHull(ShapeFrame world) =>
        BoxCorners(world, center, new Vector3(MathF.Abs(radius) * MathF.Max(MathF.Abs(world.Scale.X), MathF.Max(MathF.Abs(world.Scale.Y), MathF.Abs(world.Scale.Z)))), Quaternion.Identity);
}
