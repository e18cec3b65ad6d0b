/*
 * Copies a hinge joint's settings into a record and writes them back to a live joint. Assign works
 * in three steps: break limits, then the members shared by anchored joints, then the angle limits
 * and motor with their switches. JointParts does the first two, and its Take reads the same
 * members for Store.
 */
using System.Numerics;
using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A 2D hinge joint as one record, restored switched off until final actions run.</summary>
[ComponentSerializerFor(typeof(HingeJoint2D))]
public class SerializeHingeJoint2D : DeferredRecordSerializer<HingeJoint2D, SerializeHingeJoint2D.StoredInformation>
{
    protected override string Words => JointWords;

    protected override StoredInformation Store(HingeJoint2D j)
    {
        var s = new StoredInformation { limits = j.limits, motor = j.motor, useLimits = j.useLimits, useMotor = j.useMotor };
        // A field added to the record but set neither here nor in the initializer above is saved
        // at its default.
        JointParts.Take(j, out s.breakForce, out s.breakTorque, out s.enableCollision, out s.enabled,
            out s.autoConfigureConnectedAnchor, out s.anchor, out s.connectedAnchor, out s.connectedBody);
        return s;
    }

    protected override void Assign(StoredInformation s, HingeJoint2D j)
    {
        JointParts.Breaks(j, s.breakForce, s.breakTorque);
        JointParts.Anchors(j, s.enableCollision, s.enabled, s.autoConfigureConnectedAnchor, s.anchor, s.connectedAnchor, s.connectedBody);
        j.limits = s.limits;
        j.motor = s.motor;
        // The stored switches are written after the values they govern, so they have the last word
        // on whether limits and motor are used.
        j.useLimits = s.useLimits;
        j.useMotor = s.useMotor;
    }

    /// <summary>What a 2D hinge joint stores; the field names and their order are part of every save.</summary>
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
        public JointAngleLimits2D limits;
        public JointMotor2D motor;
        public bool useLimits;
        public bool useMotor;
    }
}
