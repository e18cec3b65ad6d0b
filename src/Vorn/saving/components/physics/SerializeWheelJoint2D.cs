/*
 * Saves a 2D wheel joint by joining the values JointParts moves, such as break limits, anchors and
 * connected body, with the motor, suspension and motor flag handled here. Store fills one record
 * from the joint, and Assign writes it back once the restore reaches its final actions.
 */
using System.Numerics;
using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A 2D wheel joint as one record, restored switched off until final actions run.</summary>
[ComponentSerializerFor(typeof(WheelJoint2D))]
public class SerializeWheelJoint2D : DeferredRecordSerializer<WheelJoint2D, SerializeWheelJoint2D.StoredInformation>
{
    protected override string Words => JointWords;

    protected override StoredInformation Store(WheelJoint2D j)
    {
        var s = new StoredInformation { motor = j.motor, suspension = j.suspension, useMotor = j.useMotor };
        // Take writes straight into the record through out arguments, which compiles only while
        // these members are fields; a property cannot be passed as out.
        JointParts.Take(j, out s.breakForce, out s.breakTorque, out s.enableCollision, out s.enabled,
            out s.autoConfigureConnectedAnchor, out s.anchor, out s.connectedAnchor, out s.connectedBody);
        return s;
    }

    protected override void Assign(StoredInformation s, WheelJoint2D j)
    {
        JointParts.Breaks(j, s.breakForce, s.breakTorque);
        JointParts.Anchors(j, s.enableCollision, s.enabled, s.autoConfigureConnectedAnchor, s.anchor, s.connectedAnchor, s.connectedBody);
        j.motor = s.motor;
        j.suspension = s.suspension;
        // Written after the motor, so the stored flag is the one that stays.
        j.useMotor = s.useMotor;
    }

    /// <summary>What a 2D wheel joint stores; the field names and their order are part of every save.</summary>
    [Storable]
    public class StoredInformation
    {
        public float breakForce;
        public float breakTorque;
        public bool enableCollision;
        public bool enabled;
        public bool autoConfigureConnectedAnchor;
        public Vector2 anchor;
        public Vector2 connectedAnchor;
        public Rigidbody2D? connectedBody;
        public JointMotor2D motor;
        public JointSuspension2D suspension;
        public bool useMotor;
    }
}
