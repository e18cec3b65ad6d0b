/*
 * Restores hand-built 2D body records onto live bodies and checks which values arrive. Body makes
 * a target with a 2 by 1 box, Moving builds a record with motion in it, and Restore serializes a
 * record, applies it and runs the final actions. Assertions therefore see the state after the
 * whole restore, not after its first pass.
 */
using System.Numerics;
using Vorn.Engine.Physics2D;
using Vorn.Saving.Components;
using Vorn.Serializer;

namespace Vorn.Tests.Saving;

/// <summary>
/// What the 2D body serializer restores and what it leaves alone: motion only for a body that is not kinematic,
/// the engine's own centre of mass for a stored zero, and never the stored mass.
/// </summary>
public class PhysicsBody2DTests
{
    private readonly PhysicsRestoreRig _rig = new();

    private Rigidbody2D Body(string name)
    {
        var o = _rig.Make(name);
        o.AddComponent<BoxCollider2D>().size = new Vector2(2, 1);
        return o.AddComponent<Rigidbody2D>();
    }

    private void Restore(SerializeRigidBody2D.RigidBodyInfo info, Rigidbody2D target)
    {
        _rig.Restore(Keepstone.Serialize(info), target);
        _rig.Finish();
    }

    private static SerializeRigidBody2D.RigidBodyInfo Moving(bool kinematic) => new()
    {
        isKinematic = kinematic, simulated = true, gravityScale = 1, velocity = new Vector2(3, -1), angularVelocity = 90, inertia = 5,
    };

    [Fact]
    public void A_kinematic_2D_body_gets_no_stored_motion()
    {
        Rigidbody2D target = Body("target");

        Restore(Moving(kinematic: true), target);

        Assert.True(target.isKinematic);
        Assert.Equal(Vector2.Zero, target.velocity);
        Assert.Equal(0, target.angularVelocity);
        // Inertia is held back together with the velocities, so the stored 5 must not appear.
        Assert.NotEqual(5, target.inertia);
    }

    [Fact]
    public void A_dynamic_2D_body_gets_its_stored_motion_after_it_is_dynamic_again()
    {
        Rigidbody2D target = Body("target");
        // The target starts kinematic, so the restore has to make it dynamic before it sets the
        // motion, or the values would not hold.
        target.isKinematic = true;

        Restore(Moving(kinematic: false), target);

        Assert.False(target.isKinematic);
        Assert.Equal(new Vector2(3, -1), target.velocity);
        Assert.Equal(90, target.angularVelocity, 3);
        Assert.Equal(5, target.inertia, 3);
    }

    [Fact]
    public void A_stored_zero_centre_of_mass_leaves_the_engines_and_the_stored_mass_is_not_applied()
    {
        Rigidbody2D target = Body("target");
        // Shifting the box by 1 moves the computed centre of mass off the origin, so a stored zero
        // that was wrongly applied would show.
        target.GetComponent<BoxCollider2D>()!.offset = new Vector2(1, 0);
        target.mass = 2;
        Vector2 computed = target.centerOfMass;

        Restore(new SerializeRigidBody2D.RigidBodyInfo { simulated = true, mass = 7, centerOfMass = Vector2.Zero }, target);

        // The value was read before the restore, and the next check proves it is not zero, so this
        // equality means something.
        Assert.Equal(computed, target.centerOfMass);
        Assert.NotEqual(Vector2.Zero, computed);
        Assert.Equal(2, target.mass);
    }
}
