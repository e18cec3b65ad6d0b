/*
 * Checks the 3D body restore in its two passes: Restore applies a block at once, and Finish runs
 * the final actions, which apply it again. Blocks come from a live source body or from a record
 * built by hand, where a field left out keeps its default of zero. Most tests give the target
 * values of its own first, so that it shows which ones the record replaced and which ones it left.
 */
using System.Numerics;
using Vorn.Engine.Physics;
using Vorn.Saving.Components;
using Vorn.Serializer;

namespace Vorn.Tests.Saving;

/// <summary>
/// What the two body serializers restore and what they leave alone: the 3D body is applied again when final
/// actions run, keeps its rotation for a stored (0, 0, 0, 0) and never takes the stored position.
/// </summary>
public class PhysicsBodyTests
{
    private readonly PhysicsRestoreRig _rig = new();

    private Rigidbody Body3D(string name, Vector3 at)
    {
        var o = _rig.Make(name);
        o.transform.position = at;
        return o.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_3D_body_takes_its_stored_values_again_when_final_actions_run()
    {
        Rigidbody source = Body3D("source", Vector3.Zero);
        source.drag = 0.75f;
        source.mass = 4;
        Rigidbody target = Body3D("target", Vector3.Zero);

        _rig.Restore(PhysicsRestoreRig.Save(source), target);
        // The first pass takes effect immediately, before any final action has run.
        Assert.Equal(0.75f, target.drag);
        // Another restored component changes the body in between; the second pass puts the stored values back.
        target.drag = 9;
        target.mass = 1;
        _rig.Finish();

        Assert.Equal(0.75f, target.drag);
        Assert.Equal(4, target.mass);
    }

    [Fact]
    public void A_3D_body_keeps_its_own_position_and_keeps_its_rotation_when_the_stored_one_is_all_zero()
    {
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1);
        // The position differs from the stored (-1, -2, -3) on each axis, so a restore that
        // applied even one coordinate would be caught.
        Rigidbody target = Body3D("target", new Vector3(5, 6, 7));
        target.rotation = turned;
        byte[] block = Keepstone.Serialize(new SerializeRigidBody.RigidBodyInfo
        {
            position = new Vector3(-1, -2, -3),
            rotation = SerializeRigidBody.zero,
            inertiaTensorRotation = SerializeRigidBody.zero,
            mass = 2,
        });

        _rig.Restore(block, target);
        _rig.Finish();

        Assert.Equal(new Vector3(5, 6, 7), target.position);
        Assert.Equal(turned, target.rotation);
        // An all-zero quaternion is no valid rotation, so the inertia rotation also keeps what the
        // body had, here the identity.
        Assert.Equal(Quaternion.Identity, target.inertiaTensorRotation);
        // The stored mass did arrive, which shows that the block was read and the other values
        // were left out on purpose.
        Assert.Equal(2, target.mass);
    }

    [Fact]
    public void A_stored_3D_rotation_turns_the_body_and_a_zero_centre_of_mass_or_inertia_is_left_to_the_body()
    {
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        Rigidbody target = Body3D("target", Vector3.Zero);
        // Both values are set by hand to something other than zero, so they can be told from the
        // zeros that the record holds for them.
        target.centerOfMass = new Vector3(0, 1, 0);
        target.inertiaTensor = new Vector3(2, 2, 2);
        byte[] block = Keepstone.Serialize(new SerializeRigidBody.RigidBodyInfo { rotation = turned, inertiaTensorRotation = turned, mass = 1 });

        _rig.Restore(block, target);
        _rig.Finish();

        Assert.Equal(turned, target.rotation);
        Assert.Equal(new Vector3(0, 1, 0), target.centerOfMass);
        Assert.Equal(new Vector3(2, 2, 2), target.inertiaTensor);
    }

    [Fact]
    public void A_kinematic_3D_body_gets_no_stored_velocity()
    {
        Rigidbody target = Body3D("target", Vector3.Zero);
        // The record carries both the kinematic flag and a velocity. The flag must win, and the
        // velocity is dropped.
        byte[] block = Keepstone.Serialize(new SerializeRigidBody.RigidBodyInfo { isKinematic = true, velocity = new Vector3(3, 0, 0), mass = 1 });

        _rig.Restore(block, target);
        _rig.Finish();

        Assert.True(target.isKinematic);
        Assert.Equal(Vector3.Zero, target.velocity);
    }

    [Fact]
    public void An_unreadable_3D_body_record_changes_nothing_and_adds_no_words_of_its_own()
    {
        Rigidbody target = Body3D("target", Vector3.Zero);
        target.drag = 0.3f;

        _rig.Restore([1, 2, 3], target);
        _rig.Finish();

        Assert.Equal(0.3f, target.drag);
        // Only this serializer's own wording is ruled out. Other messages about the damaged block
        // may still be in the log.
        Assert.DoesNotContain(_rig.Log.Errors, e => e.StartsWith("An error occured", StringComparison.Ordinal));
    }
}
