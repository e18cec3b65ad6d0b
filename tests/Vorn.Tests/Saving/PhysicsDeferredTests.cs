/*
 * Covers the 2D colliders, 2D joints and wheel collider whose stored values are applied only when
 * the final actions run. Tests call Restore, which leaves the component waiting, and then Finish,
 * which applies the record or logs that it could not be read. RoundTrip takes a source and a
 * target where nothing needs checking in between. Records come from live components or are built
 * by hand to reach cases such as a path count that disagrees with the paths.
 */
using System.Numerics;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;
using Vorn.Saving.Components;
using Vorn.Serializer;

namespace Vorn.Tests.Saving;

/// <summary>
/// The kinds restored through a final action: an unreadable record names the kind and leaves the component off,
/// an unbreakable stored joint leaves the live break limits alone, and the polygon takes only the paths its
/// record holds.
/// </summary>
public class PhysicsDeferredTests
{
    private readonly PhysicsRestoreRig _rig = new();

    [Theory]
    [InlineData(typeof(WheelCollider), "WheelCollider")]
    [InlineData(typeof(BoxCollider2D), "BoxCollider2D")]
    [InlineData(typeof(CircleCollider2D), "CircleCollider2D")]
    [InlineData(typeof(EdgeCollider2D), "EdgeCollider2D")]
    [InlineData(typeof(PolygonCollider2D), "PolygonCollider2D")]
    [InlineData(typeof(DistanceJoint2D), "2d joint")]
    [InlineData(typeof(FixedJoint2D), "2d joint")]
    [InlineData(typeof(FrictionJoint2D), "2d joint")]
    [InlineData(typeof(HingeJoint2D), "2d joint")]
    [InlineData(typeof(RelativeJoint2D), "2d joint")]
    [InlineData(typeof(SliderJoint2D), "2d joint")]
    [InlineData(typeof(SpringJoint2D), "2d joint")]
    [InlineData(typeof(WheelJoint2D), "2d joint")]
    public void An_unreadable_record_is_logged_with_the_kinds_words_and_leaves_the_component_off(Type kind, string words)
    {
        var component = _rig.Make("target").AddComponent(kind);
        // A record of another kind reads as nothing for this one, as a damaged block does.
        byte[] wrong = Keepstone.Serialize(new SerializeRigidBody.RigidBodyInfo());

        _rig.Restore(wrong, component);
        // Nothing is logged yet, because the failure comes to light only in the final action. An
        // error here would mean the record was handled too early.
        Assert.Empty(_rig.Log.Errors);
        _rig.Finish();

        // All the joint kinds share the words "2d joint", while each collider is named by its own
        // type.
        Assert.Contains("An error occured when getting the stored information for a " + words, _rig.Log.Errors);
        Assert.False(PhysicsSerializerTests.Enabled(component));
    }

    [Fact]
    public void A_restored_hinge_stays_off_until_final_actions_and_then_holds_the_restored_body_of_the_other_object()
    {
        var wheel = _rig.Make("Wheel");
        var source = _rig.Make("Axle").AddComponent<HingeJoint2D>();
        source.connectedBody = wheel.AddComponent<Rigidbody2D>();
        source.useMotor = true;
        byte[] block = PhysicsRestoreRig.Save(source);
        // Both originals are destroyed before the restore, so the joint cannot be linked to the
        // old wheel and must find the one rebuilt under the same name.
        _rig.World.DestroyImmediate(wheel);
        _rig.World.DestroyImmediate(source.gameObject);
        var target = _rig.Make("Axle").AddComponent<HingeJoint2D>();

        _rig.Restore(block, target);
        // The other object is rebuilt after this one's components, as the restore may do.
        Rigidbody2D rebuilt = _rig.Make("Wheel").AddComponent<Rigidbody2D>();
        // Both the component and its motor are still off, which shows that the stored values wait
        // for the final action.
        Assert.False(target.enabled);
        Assert.False(target.useMotor);
        _rig.Finish();

        Assert.True(target.enabled);
        Assert.True(target.useMotor);
        Assert.Same(rebuilt, target.connectedBody);
    }

    [Fact]
    public void A_joint_stored_unbreakable_keeps_the_break_limits_it_has_and_a_finite_one_is_taken()
    {
        var source = _rig.Make("source").AddComponent<HingeJoint2D>();
        // Only the torque gets a finite limit. The force stays at its default of infinity, which
        // is how an unbreakable joint is stored.
        source.breakTorque = 40;
        var target = _rig.Make("target").AddComponent<HingeJoint2D>();
        target.breakForce = 50;
        target.breakTorque = 70;

        _rig.RoundTrip(source, target);

        Assert.True(float.IsPositiveInfinity(source.breakForce));
        // The stored infinity is skipped, so the target keeps its 50, while the finite 40 replaces
        // its 70.
        Assert.Equal(50, target.breakForce);
        Assert.Equal(40, target.breakTorque);
        Assert.True(target.enabled);
    }

    [Fact]
    public void A_relative_joint_stores_no_break_limits()
    {
        var source = _rig.Make("source").AddComponent<RelativeJoint2D>();
        source.breakForce = 5;
        var target = _rig.Make("target").AddComponent<RelativeJoint2D>();

        _rig.RoundTrip(source, target);

        // The source's 5 does not arrive: the target still has the infinite limit it was created
        // with.
        Assert.True(float.IsPositiveInfinity(target.breakForce));
    }

    /// <summary>
    /// The first row meets every condition and takes the stored 4. Each of the others breaks one:
    /// no body at saving, a target body without automatic mass, or no target body. There the
    /// density stays at the default 1.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 4f)]
    [InlineData(false, true, true, 1f)]
    [InlineData(true, true, false, 1f)]
    [InlineData(true, false, false, 1f)]
    public void A_2D_colliders_density_is_restored_only_when_saved_with_a_body_onto_one_that_takes_its_mass_from_its_colliders(
        bool savedWithBody, bool body, bool autoMass, float expected)
    {
        var source = _rig.Make("source").AddComponent<CircleCollider2D>();
        // The body is attached with automatic mass before the density is set, so the source is in
        // its final state when it is saved.
        if (savedWithBody) source.gameObject.AddComponent<Rigidbody2D>().useAutoMass = true;
        source.density = 4;
        var target = _rig.Make("target").AddComponent<CircleCollider2D>();
        if (body) target.gameObject.AddComponent<Rigidbody2D>().useAutoMass = autoMass;

        _rig.RoundTrip(source, target);

        Assert.Equal(expected, target.density);
    }

    /// <summary>
    /// The result is the stored count held between 0 and the number of paths present: 5 with two
    /// paths gives 2, 1 gives 1, and -3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 2)]
    [InlineData(2, 2, 2)]
    [InlineData(1, 2, 1)]
    [InlineData(-3, 2, 0)]
    public void A_polygon_takes_as_many_paths_as_its_record_holds_at_most(int storedCount, int storedPaths, int expected)
    {
        var target = _rig.Make("target").AddComponent<PolygonCollider2D>();
        // Triangle i starts at (i, 0), so no two paths are equal and the loop below also checks
        // their order.
        var paths = Enumerable.Range(0, storedPaths).Select(i => new[] { new Vector2(i, 0), new Vector2(i + 1, 0), new Vector2(i, 1) }).ToArray();
        // The count is written separately from the array, which lets a record claim more paths
        // than it holds, or fewer.
        byte[] block = Keepstone.Serialize(new SerializePolygonCollider2D.StoredInformation { enabled = true, paths = paths, pathCount = storedCount });

        _rig.Restore(block, target);
        _rig.Finish();

        Assert.Equal(expected, target.pathCount);
        for (int i = 0; i < expected; i++) Assert.Equal(paths[i], target.GetPath(i));
        // A count that does not match the paths is no error: it is adjusted without a word in the
        // log.
        Assert.Empty(_rig.Log.Errors);
    }
}
