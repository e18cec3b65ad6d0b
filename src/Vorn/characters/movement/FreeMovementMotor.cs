using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Vorn.Characters.Movement;

/// <summary>
/// The turning motor of the top-down controller, switched on while the object aims at the pointer: in the fixed
/// step the body spins about world up towards the facing direction (the move direction when it has none).
/// </summary>
[SceneComponent]
[FormerName("Vorn.Characters.FreeMovementMotor")]
public sealed class FreeMovementMotor : MovementMotor
{
    public float walkingSpeed = 5;
    public float walkingSnappyness = 50;
    public float turningSmoothing = 0.3f;
    public Rigidbody? rigb;

    protected override void Start() => rigb = GetComponent<Rigidbody>();

    /// <summary>The angular velocity is the signed angle in degrees times the smoothing, as tuned content expects.</summary>
    protected override void FixedUpdate()
    {
        if (!rigb) return;
        Vector3 f = facingDirection.LengthSquared() < 1e-10f ? movementDirection : facingDirection;
        if (f.LengthSquared() < 1e-10f)
        {
            rigb!.angularVelocity = Vector3.Zero;
            return;
        }
        rigb!.angularVelocity = Vector3.UnitY * SignedYawDegrees(transform.forward, f) * turningSmoothing;
    }

    internal static float SignedYawDegrees(Vector3 from, Vector3 to)
    {
        from.Y = 0;
        to.Y = 0;
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return 0;
        float angle = VectorMath.Angle(from, to);
        return Vector3.Dot(Vector3.UnitY, Vector3.Cross(from, to)) < 0 ? -angle : angle;
    }
}
