/*
 * Pins the saved layout of the physics records by reflection. Each row pairs a nested record type
 * with its public instance fields as one space-separated string; the theory loads that type from
 * the assembly holding SerializeRigidBody, lists its fields in declaration order and compares the
 * two strings. No record is created or saved here, so the rows catch a changed layout and not a
 * wrong value.
 */
using System.Reflection;
using Vorn.Saving.Components;

namespace Vorn.Tests.Saving;

/// <summary>
/// The physics records' field names and their declared order are written into every save: a renamed or moved
/// field makes old saves read wrong. This table is the stored format; change it only with the format.
/// </summary>
public class PhysicsRecordTests
{
    /// <summary>
    /// The eight names that six of the joint records begin with. The distance joint spells its
    /// names out because distance sits between breakTorque and enableCollision, and the relative
    /// joint because its order differs and it has no break or anchor fields.
    /// </summary>
    private const string Anchored = "breakForce breakTorque enableCollision enabled autoConfigureConnectedAnchor anchor connectedAnchor connectedBody";

    [Theory]
    [InlineData("SerializeRigidBody+RigidBodyInfo", "isKinematic useGravity freezeRotation detectCollisions velocity position angularVelocity centerOfMass inertiaTensor rotation inertiaTensorRotation drag angularDrag mass sleepThreshold maxAngularVelocity constraints collisionDetectionMode interpolation solverIterationCount")]
    [InlineData("SerializeRigidBody2D+RigidBodyInfo", "angularDrag angularVelocity drag gravityScale inertia mass rotation centerOfMass position velocity collisionDetectionMode constraints freezeRotation isKinematic simulated useAutoMass interpolation sleepMode")]
    [InlineData("SerializeWheelCollider+StoredInformation", "Enabled brakeTorque center forceAppPointDistance forwardFriction mass motorTorque radius sidewaysFriction steerAngle suspensionDistance suspensionSpring")]
    [InlineData("SerializeBoxCollider2D+StoredInformation", "hasRigidbody enabled isTrigger usedByEffector size offset sharedMaterial density")]
    [InlineData("SerializeCircleCollider2D+StoredInformation", "hasRigidbody enabled isTrigger usedByEffector offset sharedMaterial radius density")]
    [InlineData("SerializeEdgeCollider2D+StoredInformation", "hasRigidbody enabled isTrigger usedByEffector offset points sharedMaterial density")]
    [InlineData("SerializePolygonCollider2D+StoredInformation", "hasRigidbody enabled isTrigger usedByEffector offset paths sharedMaterial density pathCount")]
    [InlineData("SerializeDistanceJoint2D+StoredInformation", "breakForce breakTorque distance enableCollision enabled autoConfigureDistance maxDistanceOnly autoConfigureConnectedAnchor anchor connectedAnchor connectedBody")]
    [InlineData("SerializeFixedJoint2D+StoredInformation", Anchored + " dampingRatio frequency")]
    [InlineData("SerializeFrictionJoint2D+StoredInformation", Anchored + " maxForce maxTorque")]
    [InlineData("SerializeHingeJoint2D+StoredInformation", Anchored + " limits motor useLimits useMotor")]
    [InlineData("SerializeRelativeJoint2D+StoredInformation", "enabled enableCollision connectedBody angularOffset correctionScale maxForce maxTorque autoConfigureOffset linearOffset")]
    [InlineData("SerializeSliderJoint2D+StoredInformation", Anchored + " angle autoConfigureAngle useLimits useMotor limits motor")]
    [InlineData("SerializeSpringJoint2D+StoredInformation", Anchored + " dampingRatio distance frequency autoConfigureDistance")]
    [InlineData("SerializeWheelJoint2D+StoredInformation", Anchored + " motor suspension useMotor")]
    public void A_physics_record_keeps_its_stored_field_names_in_declared_order(string record, string fields)
    {
        // The plus sign in a row's name is how reflection separates a nested type from its outer
        // type. A renamed or moved record throws here, so it can't pass as an empty list.
        Type type = typeof(SerializeRigidBody).Assembly.GetType("Vorn.Saving.Components." + record, throwOnError: true)!;
        // Reflection promises no order for GetFields, so the fields are sorted by metadata token,
        // which follows the order of declaration within a type.
        IEnumerable<string> declared = type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).Select(f => f.Name);
        // One string comparison covers names, order and count: swapping drag and mass in a record
        // changes the text although the set of names is the same.
        Assert.Equal(fields, string.Join(" ", declared));
    }
}
