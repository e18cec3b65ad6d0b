/*
 * Copies a wheel collider's settings into a flat record and back, member by member. Store reads
 * the live collider when a save is made, and the base class turns the record into bytes. On
 * restore the collider stays off until final actions run, when Assign writes the record over it.
 */
using System.Numerics;
using Vorn.Engine.Physics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A wheel collider as one record, restored switched off (through the collider's flag) until final actions run.</summary>
[ComponentSerializerFor(typeof(WheelCollider))]
public class SerializeWheelCollider : DeferredRecordSerializer<WheelCollider, SerializeWheelCollider.StoredInformation>
{
    /// <summary>
    /// A setting left out here would be saved as its type's default: without the mass line the
    /// record would hold 0, and Assign would write that 0 over the collider's own mass.
    /// </summary>
    protected override StoredInformation Store(WheelCollider w) => new()
    {
        Enabled = w.enabled,
        brakeTorque = w.brakeTorque,
        center = w.center,
        forceAppPointDistance = w.forceAppPointDistance,
        forwardFriction = w.forwardFriction,
        mass = w.mass,
        motorTorque = w.motorTorque,
        radius = w.radius,
        sidewaysFriction = w.sidewaysFriction,
        steerAngle = w.steerAngle,
        suspensionDistance = w.suspensionDistance,
        suspensionSpring = w.suspensionSpring,
    };

    protected override void Assign(StoredInformation s, WheelCollider w)
    {
        // Ends the switched-off state only for a wheel that was on when saved; one saved with
        // false stays off.
        w.enabled = s.Enabled;
        w.brakeTorque = s.brakeTorque;
        w.center = s.center;
        w.forceAppPointDistance = s.forceAppPointDistance;
        w.forwardFriction = s.forwardFriction;
        w.mass = s.mass;
        w.motorTorque = s.motorTorque;
        w.radius = s.radius;
        w.sidewaysFriction = s.sidewaysFriction;
        w.steerAngle = s.steerAngle;
        w.suspensionDistance = s.suspensionDistance;
        w.suspensionSpring = s.suspensionSpring;
    }

    /// <summary>What a wheel collider stores; the field names (capital `Enabled` too) and their order are part of every save.</summary>
    [Storable]
    public class StoredInformation
    {
        public bool Enabled;
        public float brakeTorque;
        public Vector3 center;
        public float forceAppPointDistance;
        public WheelFrictionCurve forwardFriction;
        public float mass;
        public float motorTorque;
        public float radius;
        public WheelFrictionCurve sidewaysFriction;
        public float steerAngle;
        public float suspensionDistance;
        public JointSpring suspensionSpring;
    }
}
