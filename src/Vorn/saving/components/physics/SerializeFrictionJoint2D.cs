/*
 * Copies a friction joint's settings into a record and writes them back to a live joint. Both
 * directions split the work: JointParts handles the break limits, flags, anchors and connected
 * body, while the maximum force and torque are handled here.
 */
using System.Numerics;
using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A 2D friction joint as one record, restored switched off until final actions run.</summary>
[ComponentSerializerFor(typeof(FrictionJoint2D))]
public class SerializeFrictionJoint2D : DeferredRecordSerializer<FrictionJoint2D, SerializeFrictionJoint2D.StoredInformation>
{
    protected override string Words => JointWords;

    protected override StoredInformation Store(FrictionJoint2D j)
    {
        var s = new StoredInformation { maxForce = j.maxForce, maxTorque = j.maxTorque };
        JointParts.Take(j, out s.breakForce, out s.breakTorque, out s.enableCollision, out s.enabled,
            out s.autoConfigureConnectedAnchor, out s.anchor, out s.connectedAnchor, out s.connectedBody);
        return s;
    }

    protected override void Assign(StoredInformation s, FrictionJoint2D j)
    {
        // Force and torque are judged separately: with +∞ and 50 stored, only the torque limit is
        // written.
        JointParts.Breaks(j, s.breakForce, s.breakTorque);
        // Writes the connected body last, and also when it is null, so a live joint's body does
        // not survive a record without one.
        JointParts.Anchors(j, s.enableCollision, s.enabled, s.autoConfigureConnectedAnchor, s.anchor, s.connectedAnchor, s.connectedBody);
        j.maxForce = s.maxForce;
        j.maxTorque = s.maxTorque;
    }

    /// <summary>What a 2D friction joint stores; the field names and their order are part of every save.</summary>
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
        public float maxForce;
        public float maxTorque;
    }
}
