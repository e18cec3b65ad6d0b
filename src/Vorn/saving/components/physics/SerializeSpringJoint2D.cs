using System.Numerics;
using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A 2D spring joint as one record, restored switched off until final actions run.</summary>
[ComponentSerializerFor(typeof(SpringJoint2D))]
public class SerializeSpringJoint2D : DeferredRecordSerializer<SpringJoint2D, SerializeSpringJoint2D.StoredInformation>
{
    protected override string Words => JointWords;

    protected override StoredInformation Store(SpringJoint2D j)
    {
        var s = new StoredInformation { dampingRatio = j.dampingRatio, distance = j.distance, frequency = j.frequency, autoConfigureDistance = j.autoConfigureDistance };
        JointParts.Take(j, out s.breakForce, out s.breakTorque, out s.enableCollision, out s.enabled,
            out s.autoConfigureConnectedAnchor, out s.anchor, out s.connectedAnchor, out s.connectedBody);
        return s;
    }

    protected override void Assign(StoredInformation s, SpringJoint2D j)
    {
        JointParts.Breaks(j, s.breakForce, s.breakTorque);
        JointParts.Anchors(j, s.enableCollision, s.enabled, s.autoConfigureConnectedAnchor, s.anchor, s.connectedAnchor, s.connectedBody);
        // The automatic distance first, so that the stored distance is the one that stays.
        j.autoConfigureDistance = s.autoConfigureDistance;
        j.dampingRatio = s.dampingRatio;
        j.distance = s.distance;
        j.frequency = s.frequency;
    }

    /// <summary>What a 2D spring joint stores; the field names and their order are part of every save.</summary>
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
        public float dampingRatio;
        public float distance;
        public float frequency;
        public bool autoConfigureDistance;
    }
}
