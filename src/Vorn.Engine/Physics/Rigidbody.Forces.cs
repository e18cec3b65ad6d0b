using System.Numerics;
using Jitter2.LinearMath;

namespace Vorn.Engine.Physics;

public sealed partial class Rigidbody
{
    /// <summary>
    /// Adds a force at the centre of mass. A continuous force becomes its impulse over one fixed step at once, so
    /// it acts in the coming step rather than a step later. Kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        velocity += VelocityChange(force, mode);
        Body.SetActivationState(true);
    }

    private Vector3 VelocityChange(Vector3 force, ForceMode mode)
    {
        float dt = World?.Time.fixedDeltaTime ?? 0.02f;
        return mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>A force at a world point: it pushes and turns the body (a hit pushing where it lands).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        JVector impulse = (VelocityChange(force, mode) * _mass).J();
        JVector at = point.J();
        Body.ApplyImpulse(in impulse, in at);
        Body.SetActivationState(true);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange)
        {
            // Without the inertia tensor at hand, treat the body as a unit sphere of its mass.
            angularVelocity += mode == ForceMode.Impulse ? torque / _mass : torque;
        }
        else
        {
            Body.Torque += (mode == ForceMode.Force ? torque : torque * _mass).J();
        }
        Body.SetActivationState(true);
    }

    /// <summary>
    /// A blast at <paramref name="center"/>: bodies within <paramref name="radius"/> (any distance when it is 0) are
    /// pushed away from a point <paramref name="upwardsModifier"/> below the centre, with a force that falls off
    /// linearly to nothing at the radius.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        Vector3 p = worldCenterOfMass;
        float dist = Vector3.Distance(p, center);
        if (radius > 0 && dist > radius) return;
        Vector3 from = center - new Vector3(0, upwardsModifier, 0);
        Vector3 dir = p - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        float scale = radius > 0 ? 1f - dist / radius : 1f;
        AddForceAtPosition(dir * (explosionForce * scale), p, mode);
    }
}
