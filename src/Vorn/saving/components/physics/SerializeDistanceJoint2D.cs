/*
 * Copies a distance joint's settings into a record and writes them back to a live joint. Store
 * sets the distance members itself and lets JointParts.Take fill those shared with other anchored
 * joints. Assign borrows only the break limits from JointParts and writes the remaining members
 * one by one, in its own order.
 */
using System.Numerics;
using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A 2D distance joint as one record, restored switched off until final actions run.</summary>
[ComponentSerializerFor(typeof(DistanceJoint2D))]
public class SerializeDistanceJoint2D : DeferredRecordSerializer<DistanceJoint2D, SerializeDistanceJoint2D.StoredInformation>
{
    protected override string Words => JointWords;

    protected override StoredInformation Store(DistanceJoint2D j)
    {
        var s = new StoredInformation { distance = j.distance, autoConfigureDistance = j.autoConfigureDistance, maxDistanceOnly = j.maxDistanceOnly };
        // Each out argument writes straight into the record, so these members must stay fields; C#
        // does not accept a property here.
        JointParts.Take(j, out s.breakForce, out s.breakTorque, out s.enableCollision, out s.enabled,
            out s.autoConfigureConnectedAnchor, out s.anchor, out s.connectedAnchor, out s.connectedBody);
        return s;
    }

    protected override void Assign(StoredInformation s, DistanceJoint2D j)
    {
        // A stored 200 replaces the live limit, while a stored +∞ is skipped and a live 500 stays
        // 500.
        JointParts.Breaks(j, s.breakForce, s.breakTorque);
        j.distance = s.distance;
        j.enableCollision = s.enableCollision;
        j.enabled = s.enabled;
        j.autoConfigureDistance = s.autoConfigureDistance;
        j.maxDistanceOnly = s.maxDistanceOnly;
        j.autoConfigureConnectedAnchor = s.autoConfigureConnectedAnchor;
        j.anchor = s.anchor;
        j.connectedAnchor = s.connectedAnchor;
        // Assigned even when null, so a record without a body replaces whatever the live joint
        // had.
        j.connectedBody = s.connectedBody;
    }

    /// <summary>What a 2D distance joint stores; the field names and their order are part of every save.</summary>
    [Storable]
    public class StoredInformation
    {
        public float breakForce;
        public float breakTorque;
        public float distance;
        public bool enableCollision;
        public bool enabled;
        public bool autoConfigureDistance;
        public bool maxDistanceOnly;
        public bool autoConfigureConnectedAnchor;
        public Vector2 anchor;
        public Vector2 connectedAnchor;
        public Rigidbody2D? connectedBody;
    }
}
