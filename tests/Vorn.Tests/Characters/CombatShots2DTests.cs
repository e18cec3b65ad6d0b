/*
 * Tests shots confined to the xy plane: which collider a 2D ray strikes, how the targeting modes
 * steer it, what the impact leaves behind, and how 2D launches and grenades move bodies. The
 * constructor detaches the rifle from its holder and sets it at (0, 1), and most tests then place
 * boxes around it, step the world and call CheckRaycastHit2D or LaunchProjectile2D directly. One
 * test goes through Shoot and the fire cycle instead. Scripted boxes count their OnHit events,
 * which is how a test learns what was struck.
 */
using Vorn.Tests.Effects;
using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;
using Vorn.Engine.Rendering;

namespace Vorn.Tests.Characters;

/// <summary>
/// Shots in the 2D plane: the ray and what it passes through, the aim of each targeting mode, the impact effects
/// at z 0, the launch directions and the 2D grenade's push. The rifle sits at (0, 1) facing +x.
/// </summary>
public sealed class CombatShots2DTests : IDisposable
{
    /// <summary>
    /// The callback runs before the rig selects the weapon, so the rifle is a 2D ray weapon from
    /// the outset.
    /// </summary>
    private readonly CombatRig _r = new(w => w.fireType = VornEvent.FireType.RAYCAST2D);

    public CombatShots2DTests()
    {
        _r.Shooter.transform.position = new Vector3(-3, 0, 0);
        // Loose in the scene, so that flipping the owner leaves the weapon where it is.
        _r.Gun.transform.SetParent(null, true);
        _r.Gun.transform.position = new Vector3(0, 1, 0);
    }

    public void Dispose() => _r.Dispose();

    /// <summary>A 2D box centred at (x, y); scripted when asked.</summary>
    private static GameObject Box(string name, float x, float y, bool scripted = false, string tag = GameObject.Untagged)
    {
        GameObject o = scripted ? Vorn.Tests.Core.CoreWorld.MakeObject(name, tag).gameObject : new GameObject(name) { tag = tag };
        o.transform.position = new Vector3(x, y, 0);
        o.AddComponent<BoxCollider2D>().size = Vector2.One;
        return o;
    }

    /// <summary>
    /// Works only for boxes made with scripted: true, since the others have no VornEvent to count
    /// on.
    /// </summary>
    private int Hits(GameObject o) => _r.W.Count(o.GetComponent<VornEvent>()!, "OnHit");

    /// <summary>An orthographic main camera whose screen centre shows (x, y); the pointer rests at that centre.</summary>
    private Camera PointerAt(float x, float y)
    {
        var o = new GameObject("Main") { tag = Camera.MainCameraTag };
        o.transform.position = new Vector3(x, y, -10);
        Camera camera = o.AddComponent<Camera>();
        // In an orthographic view the screen centre shows the camera's own x and y, so moving the
        // camera is enough to choose the point under the pointer.
        camera.orthographic = true;
        var device = new ScriptedInputDevice();
        _r.W.World.Input.Device = device;
        // The pointer is moved before the step, so that step already reads the new position.
        device.MoveMouse(camera.pixelWidth / 2f, camera.pixelHeight / 2f);
        _r.W.Step();
        return camera;
    }

    [Fact]
    public void A_ray_passes_the_weapon_its_owner_and_sensors_and_strikes_the_next_collider_with_the_hit_record()
    {
        // The weapon's own shape lies ahead of its muzzle, so the ray meets it from outside.
        _r.Gun.gameObject.AddComponent<BoxCollider2D>().offset = new Vector2(1.5f, 0);
        // The offset is relative to the holder at (-3, 0), which puts this shape at (3, 1). Along
        // the ray lie the weapon's shape at 1.5, the owner's at 3, the sensor at 4, the dummy at 6
        // and the box behind it at 8.
        _r.Shooter.gameObject.AddComponent<BoxCollider2D>().offset = new Vector2(6, 1);
        // Nothing but its name sets this box apart from an ordinary obstacle.
        Box("Detector_sight", 4, 1);
        GameObject dummy = Box("Dummy", 6, 1, scripted: true);
        GameObject behind = Box("Behind", 8, 1, scripted: true);
        _r.W.Step();

        _r.Gun.CheckRaycastHit2D();

        Assert.Equal(1, Hits(dummy));
        Assert.Equal(0, Hits(behind));
        Assert.Equal(0, _r.W.Count(_r.Shooter, "OnHit"));
        VornEvent struck = dummy.GetComponent<VornEvent>()!;
        Assert.Same(_r.Shooter, struck.GetVornInternalValue("LastDetectHitObject"));
        Assert.Equal("rifle", struck.GetInternalValue("LastDetectHitWeaponTypeName")?.s_value);
    }

    [Fact]
    public void A_ray_ends_at_its_range_and_on_its_layers_and_sends_no_hit_message()
    {
        GameObject far = Box("Far", 20, 1, scripted: true);
        GameObject other = Box("OtherLayer", 3, 1, scripted: true);
        // The rifle's mask of 1 covers layer 0 only, so this box is passed over although it is the
        // nearest.
        other.layer = 5;
        Vorn.Effects.GlassScript glass = GlassPanes.On(other);
        _r.W.Step();
        // The rig's range of 50 would reach the far box, whose near face is at x 19.5; a range of
        // 10 falls short of it.
        _r.Rifle.fireRange = 10;

        _r.Gun.CheckRaycastHit2D();

        Assert.Equal(0, Hits(far));
        Assert.Equal(0, Hits(other));
        _r.Rifle.hitLayer = 1 << 5;
        _r.Gun.CheckRaycastHit2D();
        Assert.Equal(1, Hits(other));
        // The box did receive its OnHit event, yet the glass is whole: a 2D ray does not send the
        // hit message that cracks panes in the 3D case.
        Assert.False(GlassPanes.Cracked(glass));
    }

    public enum Aim { Front, FrontFlipped, FrontThenMouse, MouseThenClick, MouseWithoutCamera }

    [Theory]
    [InlineData(Aim.Front, "Right")]
    [InlineData(Aim.FrontFlipped, "Left")]
    [InlineData(Aim.FrontThenMouse, "Below")]
    [InlineData(Aim.MouseThenClick, "Above")]
    [InlineData(Aim.MouseWithoutCamera, "Right")]
    public void Each_targeting_mode_aims_the_ray_and_a_later_mode_replaces_an_earlier_one(Aim aim, string expected)
    {
        // One target lies in each direction from the rifle at (0, 1), so the box that is struck
        // identifies the aim that was used.
        var targets = new Dictionary<string, GameObject>
        {
            ["Right"] = Box("Right", 5, 1, scripted: true),
            ["Left"] = Box("Left", -5, 1, scripted: true),
            ["Below"] = Box("Below", 0, -5, scripted: true),
            ["Above"] = Box("Above", 0, 6, scripted: true),
        };
        VornEvent holder = _r.Shooter;
        // Several modes can be on together. The mouse overrides the front aim and the click
        // overrides the mouse, but a mouse mode with no camera leaves the front aim in force.
        holder.setting_TargetAtTheFront = aim is Aim.Front or Aim.FrontFlipped or Aim.FrontThenMouse or Aim.MouseWithoutCamera;
        holder.setting_TargetInTheMousePosition = aim is Aim.FrontThenMouse or Aim.MouseThenClick or Aim.MouseWithoutCamera;
        holder.setting_TargetByClick = aim == Aim.MouseThenClick;
        // A negative x scale is how a 2D holder faces left, and the front aim follows it.
        if (aim == Aim.FrontFlipped) holder.transform.localScale = new Vector3(-1, 1, 1);
        // The pointer is straight below the rifle, so the mouse aim runs down through the box at y
        // -5.
        if (aim != Aim.MouseWithoutCamera) PointerAt(0, -6);
        _r.W.Step();
        // The click mode finds its target through this value. It is set in every case, so the
        // other cases also show that their modes do not follow it.
        holder.SetVornInternalValue("FirstEnemy", targets["Above"].GetComponent<VornEvent>());

        _r.Gun.CheckRaycastHit2D();

        // Comparing the full list of struck boxes also catches a ray that hits a second target.
        Assert.Equal([expected], targets.Where(t => Hits(t.Value) > 0).Select(t => t.Key));
    }

    [Fact]
    public void A_2D_ray_weapon_fires_one_ray_per_shot_with_its_flash_and_no_fan_through_the_fire_cycle()
    {
        // Three rays would give three hits on the dummy; the single hit and the single spent round
        // show that this weapon type ignores the setting.
        _r.Rifle.multiShoot = 3;
        var flash = new GameObject("Flash").AddComponent<GunParticles>();
        _r.Rifle.shotingEmitter = flash;
        GameObject dummy = Box("Dummy", 5, 1, scripted: true);
        _r.W.Step();
        Assert.False(flash.cState);

        _r.Shooter.Shoot();
        _r.W.Step();

        Assert.Equal(1, Hits(dummy));
        Assert.Equal(29, _r.Rifle.currentRounds);
        // The cycle clears the request after firing, so another shot needs a new one.
        Assert.False(_r.Gun.fire);
        Assert.True(flash.cState);
    }

    [Fact]
    public void The_impact_lies_in_the_plane_turns_the_trace_and_pushes_the_struck_body_at_the_hit_point()
    {
        var tracer = new GameObject("Tracer");
        tracer.AddComponent<Rigidbody>();
        _r.Rifle.projectilePrefab = tracer;
        _r.Rifle.projectileSpeed = 20;
        _r.Rifle.concreteParticle = new GameObject("Dust");
        var trace = new GameObject("bullet_trace");
        trace.transform.position = new Vector3(0, 1, 0);
        _r.Rifle.shottingParticles = trace.transform;
        // The rifle is moved off the plane to z 4, so the zeros expected below come from
        // flattening and not from the setup.
        _r.Gun.transform.position = new Vector3(0, 1, 4);
        GameObject crate = Box("Crate", 5, 0.8f, tag: "concrete");
        crate.layer = 3;
        // The mask combines layers 0 and 3. The crate is on layer 3 so that the dust can be seen
        // to take over the struck object's layer.
        _r.Rifle.hitLayer = 1 | 1 << 3;
        var body = crate.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        // The body starts kinematic to show that the hit itself frees it to be pushed.
        body.isKinematic = true;
        _r.W.Step();

        _r.Gun.CheckRaycastHit2D();

        // A ray shot also launches the projectile prefab as a tracer, here from the rifle's x and
        // y with a speed of 20. Copies carry the clone suffix, which tells them from their
        // templates.
        Rigidbody made = _r.W.World.FindObjectsOfType<Rigidbody>().Single(b => b.gameObject.name == "Tracer(Clone)");
        Assert.Equal(new Vector3(0, 1, 0), made.transform.position);
        Assert.True(Vector3.Distance(new Vector3(20, 0, 0), made.velocity) < 1e-3f, made.velocity.ToString());
        GameObject dust = _r.W.World.FindObjectsOfType<Transform>().Single(t => t.gameObject.name == "Dust(Clone)").gameObject;
        // The near face of the crate is at x 4.5; the effect sits 0.02 behind it, at z 0, facing back along the ray.
        Assert.True(Vector3.Distance(new Vector3(4.52f, 1, 0), dust.transform.position) < 1e-3f, dust.transform.position.ToString());
        Assert.True(Vector3.Distance(-Vector3.UnitX, dust.transform.up) < 1e-3f, dust.transform.up.ToString());
        Assert.Equal(3, dust.layer);
        Assert.True(Vector3.Distance(Vector3.UnitX, trace.transform.forward) < 1e-3f, trace.transform.forward.ToString());
        Assert.False(body.isKinematic);
        Assert.True(body.velocity.X > 0);
        // Struck above its centre and pushed along +x, the crate turns clockwise.
        Assert.True(body.angularVelocity < 0, body.angularVelocity.ToString());
    }

    /// <summary>
    /// With flat set, PersonVorn falls to the sand effect and leaves no mark, while blood and wood
    /// each give their own effect and a mark. Every particle has its own name, so the name shows
    /// which one was picked.
    /// </summary>
    [Theory]
    [InlineData("blood", "Blood", true)]
    [InlineData("PersonVorn", "Sand", false)]
    [InlineData("water", "Splash", false)]
    [InlineData("wood", "Chips", true)]
    public void In_the_plane_the_blood_tag_bleeds_and_the_person_tag_is_an_unknown_surface(string tag, string effect, bool mark)
    {
        var w = new VornWeapon
        {
            bloodParticle = new GameObject("Blood"), sandParticle = new GameObject("Sand"),
            waterParticle = new GameObject("Splash"), woodParticle = new GameObject("Chips"),
        };
        var (made, type, _) = Impacts.ForTag(w, tag, flat: true);
        Assert.Equal(effect, made!.name);
        Assert.Equal(mark, type is not null);
    }

    [Fact]
    public void A_2D_mark_is_left_at_z_0_once_per_pacing_time()
    {
        var template = new GameObject("MarkTemplate");
        template.AddComponent<BulletMarks>().wood = ["splinter"];
        template.AddComponent<Decal>();
        _r.Rifle.bulletMark = template;
        // Starting below zero lets the first shot leave its mark; the second comes with no time
        // passed and is held back.
        _r.Rifle.timerToCreateDecal = -1;
        GameObject board = Box("Board", 5, 1, tag: "wood");
        board.AddComponent<SpriteRenderer>();
        _r.Gun.transform.position = new Vector3(0, 1, -3);
        _r.W.Step();

        _r.Gun.CheckRaycastHit2D();
        _r.Gun.CheckRaycastHit2D();

        // The template carries BulletMarks as well and has to be left out of the count.
        BulletMarks mark = Assert.Single(_r.W.World.FindObjectsOfType<BulletMarks>(), m => m.gameObject != template);
        // The mark sits on the near face, half a unit before the board's centre at x 5, and at z 0
        // although the rifle is at z -3.
        Assert.Equal(new Vector3(4.5f, 1, 0), mark.transform.position);
    }

    public enum Owner { Sprite, SpriteFlipped, Front, FrontFlipped, FrontThenMouse }

    /// <summary>
    /// A holder with a sprite throws slightly upward along its facing, and one without uses its
    /// targeting modes. The vectors give direction only: (1, 0.1) at speed 10 becomes about (9.95,
    /// 0.995).
    /// </summary>
    [Theory]
    [InlineData(Owner.Sprite, 1f, 0.1f)]
    [InlineData(Owner.SpriteFlipped, -1f, 0.1f)]
    [InlineData(Owner.Front, 1f, 0f)]
    [InlineData(Owner.FrontFlipped, -1f, 0f)]
    [InlineData(Owner.FrontThenMouse, 0f, -1f)]
    public void A_2D_launch_throws_along_the_sprite_facing_or_the_holders_aim(Owner kind, float dx, float dy)
    {
        var round = new GameObject("Round");
        round.AddComponent<Rigidbody2D>();
        Grenade grenade = round.AddComponent<Grenade>();
        _r.Rifle.projectilePrefab = round;
        _r.Rifle.projectileSpeed = 10;
        _r.Rifle.useGravity = kind == Owner.Sprite;
        _r.Shooter.transform.rotation = EulerMath.FromEuler(0, 0, 0);
        bool flipped = kind is Owner.SpriteFlipped or Owner.FrontFlipped;
        if (flipped) _r.Shooter.transform.localScale = new Vector3(-1, 1, 1);
        // The sprite takes precedence over the front mode, which the rig leaves on: the expected
        // throw is (1, 0.1) and not (1, 0).
        if (kind is Owner.Sprite or Owner.SpriteFlipped) _r.Shooter.gameObject.AddComponent<SpriteRenderer>();
        if (kind == Owner.FrontThenMouse)
        {
            _r.Shooter.setting_TargetInTheMousePosition = true;
            // This point is straight below the rifle at (0, 1) but slanted from the holder at (-3,
            // 0), so a downward throw shows that the aim is measured from the rifle.
            PointerAt(0, -4);
        }

        _r.Gun.LaunchProjectile2D();

        Grenade made = Assert.Single(_r.W.World.FindObjectsOfType<Grenade>(), g => g != grenade);
        Rigidbody2D body = made.GetComponent<Rigidbody2D>()!;
        Vector2 expected = Vector2.Normalize(new Vector2(dx, dy)) * 10;
        // Read before any step, so gravity has not yet bent the throw in the one case that uses
        // it.
        Assert.True(Vector2.Distance(expected, body.velocity) < 1e-3f, body.velocity.ToString());
        Assert.Equal(kind == Owner.Sprite ? 1 : 0, body.gravityScale);
        // A flipped holder hands its mirrored x scale on to the round.
        Assert.Equal(flipped ? -1 : 1, made.transform.localScale.X);
        // Without a muzzle reference the round starts at its holder.
        Assert.Equal(_r.Shooter.transform.position, made.transform.position);
        Assert.Same(_r.Shooter, made.owner);
        Assert.True(made.active);
    }

    [Fact]
    public void A_2D_launch_without_an_owner_makes_nothing_and_one_from_a_reference_starts_there()
    {
        var round = new GameObject("Round");
        round.AddComponent<Rigidbody2D>();
        _r.Rifle.projectilePrefab = round;
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.position = new Vector3(2, 3, 0);
        _r.Rifle.weaponTransformReference = muzzle.transform;
        // This object shares the rifle's weapon data but nobody has taken it, so the missing owner
        // is the only reason for no launch.
        VornEvent loose = Vorn.Tests.Core.CoreWorld.MakeObject("Loose");
        loose.weaponsTypes.Add(_r.Rifle);
        loose.SetWeaponType(0);

        loose.LaunchProjectile2D();
        Assert.DoesNotContain(_r.W.World.FindObjectsOfType<Rigidbody2D>(), b => b.gameObject.name == "Round(Clone)");

        _r.Gun.LaunchProjectile2D();
        Rigidbody2D made = Assert.Single(_r.W.World.FindObjectsOfType<Rigidbody2D>(), b => b.gameObject.name == "Round(Clone)");
        // With a reference set, the round starts there and not at the holder.
        Assert.Equal(new Vector3(2, 3, 0), made.transform.position);
    }

    /// <summary>
    /// The upward part is 1 - 3 / radius: a radius of 6 gives 0.5 and lifts, 3 gives 0, and 2 gives
    /// -0.5, which drives the body down.
    /// </summary>
    [Theory]
    [InlineData(6f, true)]
    [InlineData(3f, false)]
    [InlineData(2f, false)]
    public void A_2D_grenade_throws_bodies_away_and_up_by_one_minus_three_over_its_radius(float radius, bool rises)
    {
        var o = new GameObject("Grenade2D");
        o.transform.position = new Vector3(0, 1, 0);
        o.AddComponent<CircleCollider2D>().radius = 0.1f;
        Grenade grenade = o.AddComponent<Grenade>();
        grenade.explosionRadius = radius;
        grenade.power = 100;
        // No arming delay, so the grenade can be detonated directly after SetActive.
        grenade.timeToArm = 0;
        grenade.owner = _r.Shooter;
        // The crate is level with the grenade, so the push away from it is purely along +x and any
        // vertical speed comes from the lift term.
        GameObject crate = Box("Crate", 1, 1, scripted: true);
        var body = crate.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        _r.W.Step();

        grenade.SetActive();
        grenade.Detonate();
        // The push shows up in the bodies' velocities once the world has stepped.
        _r.W.Step();

        Assert.True(body.velocity.X > 0, body.velocity.ToString());
        if (rises) Assert.True(body.velocity.Y > 0, body.velocity.ToString());
        else if (radius == 3f) Assert.Equal(0f, body.velocity.Y, 4);
        else Assert.True(body.velocity.Y < 0, body.velocity.ToString());
        // The expected force is 100 * 0.99 = 99 at a distance of 1, and it is the same for all
        // three radii.
        Assert.Equal(100 * (1 - 1 / 100f), crate.GetComponent<VornEvent>()!.Force(), 2);
    }
}
