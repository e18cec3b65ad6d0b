using System.Numerics;
using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>A 2D relative joint as one record, restored switched off until final actions run; it stores no break limits.</summary>
[ComponentSerializerFor(typeof(RelativeJoint2D))]
public class SerializeRelativeJoint2D : DeferredRecordSerializer<RelativeJoint2D, SerializeRelativeJoint2D.StoredInformation>
{
    protected override string Words => JointWords;

    protected override StoredInformation Store(RelativeJoint2D j) => new()
    {
        enabled = j.enabled,
        enableCollision = j.enableCollision,
        connectedBody = j.connectedBody,
        angularOffset = j.angularOffset,
        correctionScale = j.correctionScale,
        maxForce = j.maxForce,
        maxTorque = j.maxTorque,
        autoConfigureOffset = j.autoConfigureOffset,
        linearOffset = j.linearOffset,
    };

    protected override void Assign(StoredInformation s, RelativeJoint2D j)
    {
        j.connectedBody = s.connectedBody;
        j.enableCollision = s.enableCollision;
        j.enabled = s.enabled;
        j.angularOffset = s.angularOffset;
        j.autoConfigureOffset = s.autoConfigureOffset;
        j.correctionScale = s.correctionScale;
        j.linearOffset = s.linearOffset;
        j.maxForce = s.maxForce;
        j.maxTorque = s.maxTorque;
    }

    /// <summary>What a 2D relative joint stores; the field names and their order are part of every save.</summary>
    [Storable]
    public class StoredInformation
    {
        public bool enabled;
        public bool enableCollision;
        public Rigidbody2D? connectedBody;
        public float angularOffset;
        public float correctionScale;
        public float maxForce;
        public float maxTorque;
        public bool autoConfigureOffset;
        public Vector2 linearOffset;
    }
}
