using System.Numerics;
using Vorn.Engine.Physics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// The 3D body as one record, applied at once and again when final actions run: the record's vectors and
/// rotations come back through deferred setters, so the second pass is the one that sees them all, after every
/// other restored component has had its say.
/// </summary>
[ComponentSerializerFor(typeof(Rigidbody))]
public class SerializeRigidBody : IComponentSerializer
{
    /// <summary>A rotation no body has: a stored one of this value was never filled in, and is not applied.</summary>
    public static readonly Quaternion zero = new(0, 0, 0, 0);

    public byte[] Serialize(object component) => Keepstone.Serialize(new RigidBodyInfo((Rigidbody)component));

    public void Deserialize(byte[] data, object component)
    {
        var body = (Rigidbody)component;
        if (Keepstone.Deserialize<RigidBodyInfo>(data) is not { } info) return;
        info.Configure(body);
        Keepstone.AddFinalAction(() => info.Configure(body));
    }

    // Compared exactly, component by component, as the stored value was written.
    private static bool IsZero(Quaternion q) => q.X == zero.X && q.Y == zero.Y && q.Z == zero.Z && q.W == zero.W;

    /// <summary>What a 3D body stores; the field names and their order are part of every save.</summary>
    [Storable]
    public class RigidBodyInfo
    {
        public bool isKinematic;
        public bool useGravity;
        public bool freezeRotation;
        public bool detectCollisions;
        public Vector3 velocity;
        public Vector3 position;
        public Vector3 angularVelocity;
        public Vector3 centerOfMass;
        public Vector3 inertiaTensor;
        public Quaternion rotation;
        public Quaternion inertiaTensorRotation;
        public float drag;
        public float angularDrag;
        public float mass;
        public float sleepThreshold;
        public float maxAngularVelocity;
        public RigidbodyConstraints constraints;
        public CollisionDetectionMode collisionDetectionMode;
        public RigidbodyInterpolation interpolation;
        public int solverIterationCount;

        public RigidBodyInfo() { }

        public RigidBodyInfo(Rigidbody body)
        {
            isKinematic = body.isKinematic;
            useGravity = body.useGravity;
            freezeRotation = body.freezeRotation;
            detectCollisions = body.detectCollisions;
            velocity = body.velocity;
            position = body.position;
            angularVelocity = body.angularVelocity;
            centerOfMass = body.centerOfMass;
            inertiaTensor = body.inertiaTensor;
            rotation = body.rotation;
            inertiaTensorRotation = body.inertiaTensorRotation;
            drag = body.drag;
            angularDrag = body.angularDrag;
            mass = body.mass;
            sleepThreshold = body.sleepThreshold;
            maxAngularVelocity = body.maxAngularVelocity;
            constraints = body.constraints;
            collisionDetectionMode = body.collisionDetectionMode;
            interpolation = body.interpolation;
            solverIterationCount = body.solverIterationCount;
        }

        /// <summary>
        /// Applies the record. The body is made kinematic first so that nothing moves it while its settings
        /// change; the motion comes last and only for a body that is not kinematic. The stored position is not
        /// applied: the object's transform carries it.
        /// </summary>
        public void Configure(Rigidbody body)
        {
            body.isKinematic = true;
            body.freezeRotation = freezeRotation;
            body.useGravity = useGravity;
            body.detectCollisions = detectCollisions;
            if (NearZero.Differs(centerOfMass)) body.centerOfMass = centerOfMass;
            body.drag = drag;
            body.angularDrag = angularDrag;
            body.mass = mass;
            if (!IsZero(rotation)) body.rotation = rotation;
            body.sleepThreshold = sleepThreshold;
            body.maxAngularVelocity = maxAngularVelocity;
            body.constraints = constraints;
            body.collisionDetectionMode = collisionDetectionMode;
            body.interpolation = interpolation;
            body.solverIterationCount = solverIterationCount;
            body.isKinematic = isKinematic;
            if (isKinematic) return;
            body.velocity = velocity;
            body.useGravity = useGravity;
            body.angularVelocity = angularVelocity;
            if (NearZero.Differs(inertiaTensor)) body.inertiaTensor = inertiaTensor;
            if (!IsZero(inertiaTensorRotation)) body.inertiaTensorRotation = inertiaTensorRotation;
        }
    }
}
