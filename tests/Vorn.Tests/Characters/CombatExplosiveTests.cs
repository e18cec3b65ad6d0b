/*
 * Detonates ammunition and grenades near scripted persons and reads the force each one recorded.
 * Round builds a projectile, the test sets its fields and lights it with SetActive, and then
 * Detonate, a simulated contact or the fuse sets it off. Power is a base of 3200 times a factor
 * taken from the owner's class value, and the two kinds differ in whether a global value is added
 * and whether the owner is struck. The Force extension at the end reads the result from the struck
 * object.
 */
using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Physics;

namespace Vorn.Tests.Characters;

/// <summary>Ammunition and grenades: power, falloff, arming, contacts and who is struck.</summary>
public sealed class CombatExplosiveTests : IDisposable
{
    private readonly CharacterWorld _w = new();
    private readonly VornEvent _owner;

    /// <summary>
    /// The owner's class value of 2 and the global of 0.5 are the two inputs to power; being
    /// different, they show in the result which of them was used.
    /// </summary>
    public CombatExplosiveTests()
    {
        _owner = CharacterWorld.Person("Thrower", new Vector3(0, 0, 0));
        CharacterWorld.GiveClasses(_owner, "t", CharacterWorld.Class("demolition", CharacterWorld.Number("blast", 2)));
        _w.Vc.SetFloatGlobalValue("LastGPL", 0.5f);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Gravity is off, so a round stays where it was put while frames run. The component is added
    /// last, when the collider and body it works with are already there.
    /// </summary>
    private T Round<T>(Vector3 at, float radius) where T : Behaviour, new()
    {
        var o = new GameObject("Round");
        o.transform.position = at;
        o.AddComponent<SphereCollider>().radius = 0.1f;
        o.AddComponent<Rigidbody>().useGravity = false;
        return o.AddComponent<T>();
    }

    /// <summary>The record a collision callback gets for a touch of that object's capsule.</summary>
    private static Collision Contact(VornEvent other) =>
        (Collision)Activator.CreateInstance(typeof(Collision), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, null,
            [other.GetComponent<CapsuleCollider>()!, Array.Empty<ContactPoint>(), Vector3.Zero], null)!;

    private VornEvent Target(string name, float x) => CharacterWorld.Person(name, new Vector3(x, 0, 0));

    [Fact]
    public void Ammunition_power_is_scaled_by_the_class_value_plus_the_global_and_falls_off_unclamped_with_distance()
    {
        // The distances are chosen around 100, where the force reaches zero: one inside, one on it
        // and one past it, all within the blast radius of 130.
        VornEvent near = Target("Near", 20), at100 = Target("At100", 100), beyond = Target("Beyond", 120);
        _w.Step();
        VornAmmo ammo = Round<VornAmmo>(Vector3.Zero, 130);
        ammo.explosionRadius = 130;
        ammo.owner = _owner;
        ammo.multi_nameclass = "demolition";
        ammo.multi_vnameclass = "blast";
        // With no arming time the Detonate call below takes effect at once, without any frames in
        // between.
        ammo.timeToArm = 0;
        ammo.SetActive();
        ammo.Detonate();
        // 3200 * (2 + 0.5) = 8000. At distance 20 the factor is 1 - 20/100 = 0.8, giving 6400; at
        // 100 it is 0, and at 120 it is -0.2, so the force turns negative. The owner stands at the
        // centre and still gets none.
        Assert.Equal(8000, ammo.MultiPower);
        Assert.Equal(6400, near.Force(), 1);
        Assert.Equal(0, at100.Force(), 1);
        Assert.True(beyond.Force() < 0);
        Assert.Equal(0, _owner.Force());
    }

    [Fact]
    public void Ammunition_without_class_names_uses_the_global_plus_one()
    {
        VornAmmo ammo = Round<VornAmmo>(Vector3.Zero, 1);
        ammo.timeToArm = 0;
        ammo.SetActive();
        ammo.Detonate();
        // Without class names the class part counts as 1, so the factor is 1 + 0.5 and the power
        // 4800.
        Assert.Equal(3200 * 1.5f, ammo.MultiPower, 1);
    }

    [Fact]
    public void A_grenade_ignores_the_global_and_strikes_its_own_owner()
    {
        VornEvent near = Target("Near", 20);
        _w.Step();
        Grenade g = Round<Grenade>(new Vector3(0, 0, 0), 30);
        g.explosionRadius = 30;
        g.owner = _owner;
        g.multi_nameclass = "demolition";
        g.multi_vnameclass = "blast";
        g.timeToArm = 0;
        g.SetActive();
        g.Detonate();
        // 3200 * 2 = 6400, with the 0.5 left out. The falloff again runs over 100 units and not
        // over the radius of 30, so distance 20 keeps 0.8 of it, and the owner at distance 0 takes
        // it in full.
        Assert.Equal(6400, g.MultiPower);
        Assert.Equal(6400 * 0.8f, near.Force(), 1);
        Assert.Equal(6400, _owner.Force(), 1);
    }

    [Fact]
    public void A_contact_before_arming_does_not_detonate_and_a_later_one_does()
    {
        VornAmmo ammo = Round<VornAmmo>(Vector3.Zero, 1);
        ammo.SetActive();
        // The arming time keeps its default here, so a call in the same frame as SetActive is
        // ignored. Ten frames, 0.2 s, are enough to arm the round.
        ammo.Detonate();
        Assert.False(ammo.Exploded);
        _w.Step(10);
        ammo.Detonate();
        Assert.True(ammo.Exploded);
    }

    [Fact]
    public void The_sphere_collider_goes_on_at_the_first_update_even_after_a_slow_first_frame()
    {
        VornAmmo ammo = Round<VornAmmo>(new Vector3(0, 5, 0), 1);
        ammo.GetComponent<SphereCollider>()!.enabled = false;
        // The long fuse keeps the round from going off during the single 0.5 s frame, which is
        // stepped on the world directly to get a frame longer than usual.
        ammo.explosionTime = 100;
        ammo.SetActive();
        _w.World.Step(0.5f);
        Assert.True(ammo.GetComponent<SphereCollider>()!.enabled);
    }

    [Theory]
    [InlineData(nameof(Grenade))]
    [InlineData(nameof(VornAmmo))]
    public void A_lit_round_goes_off_when_its_fuse_burns_out_and_an_unlit_one_never_does(string kind)
    {
        Func<bool> lit = FusedRound(kind, new Vector3(0, 5, 0), light: true), unlit = FusedRound(kind, new Vector3(10, 5, 0), light: false);
        // Ten frames are 0.2 s, short of the 0.3 s fuse, and twenty are 0.4 s, past it. The unlit
        // round has the same fuse but never counts down.
        _w.Step(10);
        Assert.False(lit());
        _w.Step(10);
        Assert.True(lit());
        Assert.False(unlit());
    }

    /// <summary>A round of the kind with a 0.3 s fuse and no arming time; answers whether it went off.</summary>
    private Func<bool> FusedRound(string kind, Vector3 at, bool light)
    {
        if (kind == nameof(Grenade))
        {
            Grenade g = Round<Grenade>(at, 1);
            (g.explosionTime, g.timeToArm) = (0.3f, 0);
            if (light) g.SetActive();
            return () => g.Exploded;
        }
        VornAmmo a = Round<VornAmmo>(at, 1);
        (a.explosionTime, a.timeToArm) = (0.3f, 0);
        if (light) a.SetActive();
        return () => a.Exploded;
    }

    [Fact]
    public void A_contact_off_the_detonating_layers_bounces_and_a_contained_name_never_detonates()
    {
        VornAmmo ammo = Round<VornAmmo>(Vector3.Zero, 1);
        ammo.timeToArm = 0;
        // The list is separated by commas. The round is already armed, so only the name can stop
        // the door's contact from setting it off.
        ammo.noDetonateForName = "Wall,Door";
        ammo.SetActive();
        VornEvent door = CharacterWorld.Person("Door", new Vector3(3, 0, 0));
        // The callback is sent by hand, so the contact does not depend on the physics step or on
        // where the two objects stand.
        ammo.gameObject.SendMessage("OnCollisionEnter", Contact(door));
        Assert.False(ammo.Exploded);
        VornEvent crate = CharacterWorld.Person("Crate", new Vector3(3, 0, 0));
        // The crate's name is not in the list, so here the layer alone decides: the round does not
        // go off, and the struck object gets OnBounce instead.
        crate.gameObject.layer = 4;
        ammo.gameObject.SendMessage("OnCollisionEnter", Contact(crate));
        Assert.False(ammo.Exploded);
        Assert.Equal(1, _w.Count(crate, "OnBounce"));
    }

    [Fact]
    public void A_grenade_with_no_sounds_is_removed_half_a_second_after_it_detonates()
    {
        Grenade g = Round<Grenade>(new Vector3(0, 5, 0), 1);
        g.timeToArm = 0;
        g.SetActive();
        g.Detonate();
        // Twenty frames are 0.4 s and the grenade is still there; ten more make 0.6 s and it is
        // gone, which brackets the half second.
        _w.Step(20);
        Assert.True(g.gameObject.IsAlive);
        _w.Step(10);
        Assert.False(g.gameObject.IsAlive);
    }

    [Fact]
    public void The_explosion_text_joins_every_class_events_with_line_feeds()
    {
        VornEvent t = Target("T", 1);
        var a = CharacterWorld.Class("a");
        a.Events.Add(new Vorn.Core.Model.UINode("OnExplosion", "x=1"));
        var b = CharacterWorld.Class("b");
        b.Events.Add(new Vorn.Core.Model.UINode("OnExplosion", "y=2"));
        CharacterWorld.GiveClasses(t, "t", a, b);
        // The texts follow the order of the classes, and each one ends with a line feed, the last
        // included.
        Assert.Equal("x=1\ny=2\n", Explosion.ExplosionText(t));
    }
}

internal static class HitForce
{
    /// <summary>
    /// A missing record gives NaN, which equals no number and is not below zero, so a person who
    /// was never struck cannot pass for one struck with force 0.
    /// </summary>
    public static float Force(this VornEvent o) => o.GetInternalValue("LastHitForce")?.f_value ?? float.NaN;
}
