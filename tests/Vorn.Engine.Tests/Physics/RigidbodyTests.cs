using System.Numerics;
using Vorn.Engine.Physics;

namespace Vorn.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    private static (PhysicsScene, Rigidbody) Floating(Vector3 at, float mass = 2f)
    {
        var s = new PhysicsScene();
        GameObject o = s.Sphere("ball", at, 0.5f, body: true);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.mass = mass;
        rb.drag = 0;
        return (s, rb);
    }

    [Fact]
    public void Gravity_moves_a_dynamic_body_and_its_transform_but_not_a_kinematic_or_weightless_one()
    {
        var s = new PhysicsScene();
        var falling = s.Sphere("falling", new Vector3(0, 10, 0), 0.5f, body: true);
        var kinematic = s.Sphere("kinematic", new Vector3(5, 10, 0), 0.5f, kinematic: true);
        var weightless = s.Sphere("weightless", new Vector3(10, 10, 0), 0.5f, body: true);
        weightless.GetComponent<Rigidbody>()!.useGravity = false;
        s.Run(1f);
        // Free fall for one second: about 4.9 m.
        Assert.InRange(falling.transform.position.Y, 4.6f, 5.4f);
        Assert.Equal(10f, kinematic.transform.position.Y, 4);
        Assert.Equal(10f, weightless.transform.position.Y, 4);
        Assert.True(falling.GetComponent<Rigidbody>()!.velocity.Y < -9f);
    }

    [Fact]
    public void Impulses_and_velocity_changes_scale_by_mass_and_kinematic_bodies_ignore_them()
    {
        var (s, rb) = Floating(Vector3.Zero, mass: 2f);
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        Assert.Equal(2f, rb.velocity.X, 4);
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.velocity.Z, 4);
        rb.isKinematic = true;
        rb.velocity = Vector3.Zero;
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        Assert.Equal(0f, rb.velocity.X);
        _ = s;
    }

    [Fact]
    public void A_force_over_one_second_gives_force_times_time_over_mass()
    {
        var (s, rb) = Floating(Vector3.Zero, mass: 2f);
        var pusher = rb.gameObject.AddComponent<Pusher>();
        s.Run(1f);
        Assert.Equal(5f, rb.velocity.X, 1);
        _ = pusher;
    }

    [Fact]
    public void An_explosion_pushes_away_and_upwards_and_nothing_beyond_its_radius()
    {
        var (s, rb) = Floating(new Vector3(3, 0, 0), mass: 1f);
        rb.AddExplosionForce(10f, Vector3.Zero, 5f, 3f, ForceMode.Impulse);
        Vector3 v = rb.velocity;
        Assert.True(v.X > 0 && v.Y > 0, v.ToString());
        // Falls off linearly: at 3 of 5 metres, 40% of the force.
        Assert.Equal(4f, v.Length(), 2);
        rb.velocity = Vector3.Zero;
        rb.AddExplosionForce(10f, new Vector3(-10, 0, 0), 5f, 0f, ForceMode.Impulse);
        Assert.Equal(Vector3.Zero, rb.velocity);
        _ = s;
    }

    [Fact]
    public void An_impulse_off_centre_turns_the_body_unless_rotation_is_frozen()
    {
        var (s, rb) = Floating(Vector3.Zero);
        rb.AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        s.Frame();
        Assert.True(rb.angularVelocity.Length() > 0.1f);

        var (s2, frozen) = Floating(Vector3.Zero);
        frozen.freezeRotation = true;
        frozen.AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        s2.Run(0.5f);
        Assert.True(frozen.angularVelocity.Length() < 1e-4f);
        Assert.Equal(Quaternion.Identity, frozen.transform.rotation);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body()
    {
        var (s, rb) = Floating(Vector3.Zero);
        s.Frame();
        rb.transform.position = new Vector3(7, 0, 0);
        s.Frame();
        Assert.Equal(7f, rb.position.X, 3);
        Assert.Equal(7f, rb.transform.position.X, 3);
    }

    [Fact]
    public void A_child_collider_rides_on_the_parent_body_and_reports_it()
    {
        var s = new PhysicsScene();
        var parent = new GameObject("parent");
        var rb = parent.AddComponent<Rigidbody>();
        rb.useGravity = false;
        GameObject child = s.Box("child", new Vector3(2, 0, 0), Vector3.One);
        child.transform.SetParent(parent.transform);
        s.Frame();
        Assert.Same(rb, child.GetComponent<BoxCollider>()!.attachedRigidbody);
        rb.velocity = new Vector3(0, 0, 1);
        s.Run(1f);
        Assert.True(Vorn.Engine.Physics.Physics.Raycast(new Vector3(2, 0, -5), Vector3.UnitZ, out RaycastHit hit, 20));
        Assert.Same(rb, hit.rigidbody);
        Assert.Equal(1f - 0.5f + 5f, hit.distance, 1);
    }

    [Fact]
    public void A_copy_keeps_the_body_settings_and_simulates_on_its_own()
    {
        var (s, rb) = Floating(Vector3.Zero, mass: 3f);
        rb.velocity = new Vector3(1, 0, 0);
        GameObject copy = s.World.Instantiate(rb.gameObject, new Vector3(0, 5, 0), Quaternion.Identity);
        var crb = copy.GetComponent<Rigidbody>()!;
        Assert.Equal(3f, crb.mass);
        Assert.False(crb.useGravity);
        Assert.Equal(1f, crb.velocity.X, 4);
        s.Run(1f);
        Assert.Equal(5f, copy.transform.position.Y, 3);
        Assert.Equal(1f, copy.transform.position.X, 1);
    }

    private sealed class Pusher : Behaviour
    {
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(new Vector3(10, 0, 0));
    }
}
