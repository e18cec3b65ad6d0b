using System.Numerics;
using Vorn.Engine.Physics2D;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>The 2D body as one record, applied at once during the component pass.</summary>
[ComponentSerializerFor(typeof(Rigidbody2D))]
public class SerializeRigidBody2D : IComponentSerializer
{
    public byte[] Serialize(object component) => Keepstone.Serialize(new RigidBodyInfo((Rigidbody2D)component));

    public void Deserialize(byte[] data, object component)
    {
        if (Keepstone.Deserialize<RigidBodyInfo>(data) is { } info) info.Configure((Rigidbody2D)component);
    }

    /// <summary>What a 2D body stores; the field names and their order are part of every save.</summary>
    [Storable]
    public class RigidBodyInfo
    {
        public float angularDrag;
        public float angularVelocity;
        public float drag;
        public float gravityScale;
        public float inertia;
        public float mass;
        public float rotation;
        public Vector2 centerOfMass;
        public Vector2 position;
        public Vector2 velocity;
        public CollisionDetectionMode2D collisionDetectionMode;
        public RigidbodyConstraints2D constraints;
        public bool freezeRotation;
        public bool isKinematic;
        public bool simulated;
        public bool useAutoMass;
        public RigidbodyInterpolation2D interpolation;
        public RigidbodySleepMode2D sleepMode;

        public RigidBodyInfo() { }

        public RigidBodyInfo(Rigidbody2D body)
        {
            angularDrag = body.angularDrag;
            angularVelocity = body.angularVelocity;
            drag = body.drag;
            gravityScale = body.gravityScale;
            inertia = body.inertia;
            mass = body.mass;
            rotation = body.rotation;
            centerOfMass = body.centerOfMass;
            position = body.position;
            velocity = body.velocity;
            collisionDetectionMode = body.collisionDetectionMode;
            constraints = body.constraints;
            freezeRotation = body.freezeRotation;
            isKinematic = body.isKinematic;
            simulated = body.simulated;
            useAutoMass = body.useAutoMass;
            interpolation = body.interpolation;
            sleepMode = body.sleepMode;
        }

        /// <summary>
        /// Applies the record. The body is kinematic while its settings change, so nothing moves it meanwhile;
        /// the motion comes only for a body that is not kinematic, and automatic mass last. The stored mass is
        /// kept in the record but never applied.
        /// </summary>
        public void Configure(Rigidbody2D body)
        {
            body.isKinematic = true;
            body.angularDrag = angularDrag;
            body.drag = drag;
            body.gravityScale = gravityScale;
            body.rotation = rotation;
            body.position = position;
            if (NearZero.Differs(centerOfMass)) body.centerOfMass = centerOfMass;
            body.collisionDetectionMode = collisionDetectionMode;
            body.constraints = constraints;
            body.freezeRotation = freezeRotation;
            body.simulated = simulated;
            body.interpolation = interpolation;
            body.sleepMode = sleepMode;
            body.isKinematic = isKinematic;
            if (!isKinematic)
            {
                body.velocity = velocity;
                body.angularVelocity = angularVelocity;
                body.inertia = inertia;
            }
            body.useAutoMass = useAutoMass;
        }
    }
}
