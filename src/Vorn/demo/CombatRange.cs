/*
 * Builds a complete shooting scene from code in Start, then drives it frame by frame. Start makes
 * the shooter before the guns, because Gun hands each weapon to Shooter, and goes on to the
 * targets, crates, mage and bolt template. Update turns keys into shots, starts a cast when its
 * time has come and rewrites the HUD line through Show. Select moves the word "Shoot" between the
 * Keywords of the three guns to mark the one in use. Marks, grenades and bolts have template
 * objects parked far from the range, and Cast copies the bolt for each throw.
 */
using System.Globalization;
using System.Numerics;
using Vorn.Characters.Weapons;
using Vorn.Core;
using Vorn.Effects;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// A night shooting range built when the scene starts: a rifle (Space fires, R reloads; clip 30 from a supply of
/// 65), a shotgun fan of 5 (Q) and a grenade launcher (G); dummies with health bars, one behind glass; marks on
/// the back wall; crates for the grenades; a muzzle flash; a mage who casts a bolt at the shooter now and then.
/// The HUD shows "rounds / clips / supply".
/// </summary>
[SceneComponent]
public sealed class CombatRange : Behaviour
{
    /// <summary>
    /// This string joins two settings that must agree: the shooter's resource of 65 and the rifle's
    /// AmmoSymbol.
    /// </summary>
    public const string RifleAmmo = "rifle_ammo";
    /// <summary>
    /// Templates wait about 707 units from the shooter at the origin, far past the longest
    /// fireRange of 60, so they stay out of play.
    /// </summary>
    private static readonly Vector3 Parking = new(500, 5, 500);
    /// <summary>
    /// The lifetime is in seconds. With castEvery at 3, a bolt cast at 1.5 goes at 7.5, just as the
    /// third is due, so about two exist at a time.
    /// </summary>
    private const float BoltPush = 300, BoltLifetime = 6;
    // The rifle is held before the right shoulder, out in front so that the camera behind sees it; the guns
    // that are not drawn fire from beside the body, clear of its collider.
    private static readonly Vector3 RifleAt = new(0.1f, 1.36f, 0.32f), UnseenGunAt = new(0.62f, 1.3f, 0.3f);

    public Text? label;
    public float castEvery = 3f;

    /// <summary>
    /// Start fills these, so they are null before it runs; Update and Show return early while
    /// Shooter or Rifle is missing.
    /// </summary>
    public VornEvent? Shooter { get; private set; }
    public VornEvent? Rifle { get; private set; }
    public VornEvent? Shotgun { get; private set; }
    public VornEvent? Launcher { get; private set; }
    public VornEvent? Mage { get; private set; }
    public List<CombatDummy> Dummies { get; } = new();
    public List<Rigidbody> Crates { get; } = new();
    public GlassScript? Pane { get; private set; }

    /// <summary>
    /// A parked template, not a flying bolt: Cast copies it and destroys the copies, so this one
    /// has to stay alive while the mage casts.
    /// </summary>
    private GameObject? _bolt;
    private float _nextCast;

    protected override void Start()
    {
        // Blocks are placed by their centre: y -0.05 with a height of 0.1 puts the floor's top at
        // 0, where the people's feet and the crates' undersides (0.4 - 0.8 / 2) also are.
        Block("Floor", new Vector3(0, -0.05f, 10), new Vector3(14, 0.1f, 26), new Color(0.18f, 0.2f, 0.18f, 1));
        GameObject wall = Block("BackWall", new Vector3(0, 2, 18), new Vector3(14, 4, 0.4f), new Color(0.5f, 0.5f, 0.52f, 1));
        wall.tag = "concrete";
        Shooter = Person("Shooter", new Vector3(0, 0, 0), "PersonHero");
        // Person has already set the tag "PersonVorn", so the shooter's own tag has to be written
        // after that call.
        Shooter.gameObject.tag = "Player";
        Shooter.setting_TargetInTheMiddleOfTheScreen = false;
        Shooter.setting_TargetAtTheFront = true;
        Shooter.SetResource(RifleAmmo, 65);
        GameObject mark = Parked("BulletMarkTemplate");
        mark.AddComponent<BulletMarks>().concrete = ["white"];
        mark.AddComponent<Decal>().decalMaterial = new Material("Mark") { color = new Color(0.05f, 0.05f, 0.05f, 1) };
        mark.transform.localScale = new Vector3(0.2f); // a 20 cm mark
        Rifle = Gun("Rifle", w =>
        {
            w.fireRate = 8; w.clipSize = 30; w.currentRounds = 30; w.AmmoSymbol = RifleAmmo; w.reloadTime = 1f;
            w.fireRange = 60; w.bulletMark = mark; w.pushPower = 4;
        }, RifleAt);
        RifleModel(Rifle.transform);
        HoldRifle(Shooter, Rifle.transform);
        Shotgun = Gun("Shotgun", w =>
        {
            w.fireRate = 1.5f; w.clipSize = 8; w.currentRounds = 8; w.multiShoot = 5; w.angleMultiShoot = 4; w.fireRange = 40;
            w.bulletMark = mark; w.pushPower = 6; w.unlimited = true;
        });
        Launcher = Gun("Launcher", w =>
        {
            w.fireType = VornEvent.FireType.PHYSIC_PROJECTILE; w.fireRate = 1; w.clipSize = 4; w.currentRounds = 4; w.projectileSpeed = 16;
            w.useGravity = true; w.projectilePrefab = GrenadeTemplate(); w.fireRange = 60;
        });
        // The launcher lobs toward where the camera looks: the ground just before the crates.
        Launcher.setting_TargetAtTheFront = false;
        Launcher.setting_TargetInTheMiddleOfTheScreen = true;
        // Gun leaves each weapon with the keyword "Weapon" alone, so the rifle is given "Shoot"
        // here, before any input is read.
        Select(Rifle);
        Dummies.Add(Dummy("Dummy A", new Vector3(-3, 0, 12)));
        // In the rifle's line: its rounds leave from the muzzle at the shooter's right shoulder.
        Dummies.Add(Dummy("Dummy B", new Vector3(RifleAt.X, 0, 12)));
        Dummies.Add(Dummy("Dummy Glass", new Vector3(3, 0, 12)));
        // The pane at z 9 shares x 3 with Dummy Glass at z 12, which puts it in front of that
        // dummy as seen from the shooter's end.
        Pane = PaneBuilder.Upright("Glass", new Vector3(3, 1.2f, 9), 1.6f, 2.4f, new Color(0.6f, 0.8f, 1f, 0.35f));
        // The centres fall at x -1.5, -0.55, 0.4 and 1.35; with crates 0.8 wide this leaves gaps
        // of 0.15.
        for (int k = 0; k < 4; k++) Crates.Add(Crate(new Vector3(-1.5f + k * 0.95f, 0.4f, 8)));
        Mage = Person("Mage", new Vector3(-5.5f, 0, 15), "Mage");
        Mage.transform.LookAt(Shooter.transform.position);
        Mage.setting_TargetByClick = true;
        Mage.setting_TargetInTheMiddleOfTheScreen = false;
        // The mage targets by click but no player clicks for it, so the shooter is stored as the
        // object clicked last.
        Mage.SetVornInternalValue("LastClickedObject", Shooter);
        _bolt = BoltTemplate();
        // Half an interval makes the first cast come after 1.5 seconds at the default castEvery of
        // 3; later casts are a full interval apart.
        _nextCast = Time.time + castEvery / 2;
        Show();
    }

    protected override void Update()
    {
        if (!Shooter || Rifle is null) return;
        if (Input.GetKeyDown(KeyCode.Q)) FireOnce(Shotgun!);
        if (Input.GetKeyDown(KeyCode.G)) FireOnce(Launcher!);
        if (Input.GetKeyDown(KeyCode.Alpha1)) Select(Rifle);
        // Holding Space calls Shoot every frame, not once a press. Select comes first because a Q
        // or G shot leaves its own gun selected. ShootStop is sent only in the frame of release.
        if (Input.GetKey(KeyCode.Space))
        {
            Select(Rifle);
            Shooter!.Shoot();
        }
        else if (Input.GetKeyUp(KeyCode.Space)) Shooter!.ShootStop();
        if (Time.time >= _nextCast) Cast();
        Show();
    }

    /// <summary>One shot of another weapon, then back to the rifle.</summary>
    private void FireOnce(VornEvent gun)
    {
        // The gun must carry "Shoot" before the shooter is told to fire. It then gets its
        // controller and an update by hand within the same frame, and stays selected until Space
        // or Alpha1 picks the rifle.
        Select(gun);
        Shooter!.Shoot();
        gun.soldierController = Shooter;
        GunUpdate(gun);
    }

    private static void GunUpdate(VornEvent gun) => gun.UpdateGun();

    private void Select(VornEvent gun)
    {
        // All three are rewritten, so at most one carries "Shoot"; each is tested first because it
        // may not be built yet or may be gone.
        foreach (VornEvent? g in new[] { Rifle, Shotgun, Launcher })
            if (g) g!.Keywords = g == gun ? "Weapon,Shoot" : "Weapon";
    }

    private void Cast()
    {
        // The next time is set before the checks, so a cast that cannot happen waits a full
        // interval instead of being tried again every frame.
        _nextCast = Time.time + castEvery;
        if (!_bolt || !Mage || World.Current is not { } world) return;
        // The offset is along the world's axes and ignores the way the mage faces: from (-5.5, 0,
        // 15) the bolt starts at (-4.9, 1.4, 15), outside the mage's capsule of radius 0.4.
        GameObject bolt = world.Instantiate(_bolt!, Mage!.transform.position + new Vector3(0.6f, 1.4f, 0), Quaternion.Identity);
        bolt.GetComponent<VornEvent>()?.SetVornInternalValue("Owner", Mage);
        bolt.GetComponent<VornMovement>()?.Launch(BoltPush, Mage);
        // A bolt that struck stays where it stopped: it goes after the time to cross the range.
        world.Destroy(bolt, BoltLifetime);
    }

    private void Show()
    {
        // A destroyed label can still be referred to by the field, so IsAlive is asked as well as
        // null.
        if (label is null || !label.IsAlive || !Shooter || Rifle is null) return;
        float[] ammo = Shooter!.GetCurrentAmmo(Rifle);
        label.text = string.Format(CultureInfo.InvariantCulture,
            "Rifle {0} / {1} / {2}   (Space fire, R reload, Q shotgun, G grenade){3}\nDummies: {4}",
            ammo[0], ammo[1], ammo[2], Rifle.reloading ? "  reloading" : "",
            string.Join("  ", Dummies.Select(d => d.gameObject.name + " " + d.health.ToString("F0", CultureInfo.InvariantCulture))));
    }

    private VornEvent Gun(string name, Action<VornWeapon> set) => Gun(name, set, UnseenGunAt);

    /// <summary>
    /// Needs Shooter to exist, since the gun is given to it and parented to it; the place is
    /// therefore in the shooter's space, not the world's.
    /// </summary>
    private VornEvent Gun(string name, Action<VornWeapon> set, Vector3 at)
    {
        var o = new GameObject(name);
        VornEvent gun = o.AddComponent<VornEvent>();
        // These defaults come before the caller's set, which may override them. The light and
        // muzzle reference are assigned after it and replace whatever the caller put there.
        var w = new VornWeapon { weaponTypeName = name.ToLowerInvariant(), burstRate = 1, hitLayer = 1, timerToCreateDecal = -1 };
        set(w);
        gun.weaponsTypes.Add(w);
        gun.Keywords = "Weapon";
        gun.setting_TargetAtTheFront = true;
        gun.setting_TargetInTheMiddleOfTheScreen = false;
        Shooter!.TakeItem(gun);
        // Activation, parent and place follow TakeItem, so the values set here stand whatever that
        // call did to them.
        o.SetActive(true);
        o.transform.SetParent(Shooter.transform, false);
        o.transform.localPosition = at;
        var muzzle = new GameObject(name + " Muzzle");
        muzzle.transform.SetParent(o.transform, false);
        // For the rifle this comes to (0.1, 1.36, 0.72) in the shooter's space, in front of the
        // shooter's own capsule of radius 0.4.
        muzzle.transform.localPosition = new Vector3(0, 0, 0.4f);
        Light flash = muzzle.AddComponent<Light>();
        flash.type = LightType.Point;
        flash.color = new Color(1f, 0.8f, 0.4f, 1);
        flash.intensity = 3;
        flash.range = 4;
        w.shotLight = muzzle.AddComponent<ShotLight>();
        // Dark until the gun fires: the flash flickers for as long as it is enabled.
        w.shotLight.enabled = false;
        w.weaponTransformReference = muzzle.transform;
        gun.SetWeaponType(0);
        return gun;
    }

    /// <summary>The rifle the shooter holds: a barrel to the muzzle over a stock, drawn without colliders so rounds pass.</summary>
    private static void RifleModel(Transform rifle)
    {
        var metal = new Material("Rifle") { color = new Color(0.3f, 0.32f, 0.36f, 1) };
        var wood = new Material("Rifle stock") { color = new Color(0.35f, 0.2f, 0.1f, 1) };
        // Parts are centred on their place: the barrel runs from z -0.1 to 0.4, where Gun puts the
        // muzzle, and the stock from -0.45 to -0.05. Move the muzzle and the barrel has to change
        // with it.
        foreach ((string part, Vector3 at, Vector3 size, Material m) in (ReadOnlySpan<(string, Vector3, Vector3, Material)>)[
            ("Barrel", new Vector3(0, 0.02f, 0.15f), new Vector3(0.07f, 0.07f, 0.5f), metal),
            ("Stock", new Vector3(0, -0.03f, -0.25f), new Vector3(0.1f, 0.16f, 0.4f), wood)])
        {
            GameObject o = Primitives.Create(PrimitiveType.Cube);
            o.name = "Rifle " + part;
            o.transform.SetParent(rifle, false);
            o.transform.localPosition = at;
            o.transform.localScale = size;
            o.GetComponent<MeshRenderer>()!.sharedMaterial = m;
        }
    }

    private static GameObject Block(string name, Vector3 at, Vector3 size, Color colour)
    {
        GameObject o = Primitives.Create(PrimitiveType.Cube);
        o.name = name;
        o.transform.position = at;
        o.transform.localScale = size;
        o.AddComponent<BoxCollider>();
        // The mesh is copied before its tangents may be rebuilt, so other cubes sharing the
        // primitive's mesh are not altered.
        Mesh mesh = o.GetComponent<MeshFilter>()!.sharedMesh!.Copy(name + " mesh");
        if (mesh.tangents.Length != mesh.vertexCount) mesh.RecalculateTangents();
        o.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        o.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name) { color = colour };
        return o;
    }

    /// <summary>
    /// A person stands on its feet, as the aim heights of shots and bolts expect: the character template, or for a
    /// straw figure a capsule body a metre up.
    /// </summary>
    private static VornEvent Person(string name, Vector3 at, string? template)
    {
        // A null template name and a placement that yields null both end in the straw figure,
        // which is given no Animator of its own.
        GameObject o = (template is not null ? ModelAnimators.Place(template, at, Quaternion.Identity) : null) ?? StrawFigure(at);
        o.name = name;
        CapsuleCollider capsule = o.AddComponent<CapsuleCollider>();
        capsule.height = 2;
        capsule.radius = 0.4f;
        capsule.center = new Vector3(0, 1, 0);
        o.tag = "PersonVorn";
        VornEvent ve = o.AddComponent<VornEvent>();
        ve.animator = o.GetComponent<Animator>();
        return ve;
    }

    private static GameObject StrawFigure(Vector3 at)
    {
        var o = new GameObject("Straw figure");
        o.transform.position = at;
        GameObject body = Primitives.Create(PrimitiveType.Capsule);
        body.name = "Body";
        body.transform.SetParent(o.transform, false);
        body.transform.localPosition = new Vector3(0, 1, 0);
        body.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Straw") { color = new Color(0.8f, 0.6f, 0.3f, 1) };
        return o;
    }

    /// <summary>The shooter's hands on the rifle: the right at the stock's grip, the left under the barrel.</summary>
    private static void HoldRifle(VornEvent shooter, Transform rifle)
    {
        GripHands hands = shooter.gameObject.AddComponent<GripHands>();
        hands.rightGrip = Grip(rifle, "Rifle Grip", new Vector3(0, -0.06f, -0.12f));
        hands.leftGrip = Grip(rifle, "Rifle Fore Grip", new Vector3(0, -0.04f, 0.08f));
    }

    private static Transform Grip(Transform rifle, string name, Vector3 at)
    {
        var o = new GameObject(name);
        o.transform.SetParent(rifle, false);
        o.transform.localPosition = at;
        return o.transform;
    }

    private CombatDummy Dummy(string name, Vector3 at)
    {
        VornEvent ve = Person(name, at, null);
        CombatDummy dummy = ve.gameObject.AddComponent<CombatDummy>();
        GameObject bar = Primitives.Create(PrimitiveType.Cube);
        bar.name = name + " Health";
        bar.transform.position = ve.transform.position + new Vector3(0, 2.4f, 0);
        // Full width is 1 because CombatDummy sets x to health / 100: one explosion of 40 leaves
        // 0.6. The bar is not a child of the dummy and does not follow it.
        bar.transform.localScale = new Vector3(1, 0.1f, 0.1f);
        bar.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Health") { color = new Color(0.2f, 0.9f, 0.3f, 1) };
        dummy.bar = bar.transform;
        return dummy;
    }

    private static Rigidbody Crate(Vector3 at)
    {
        GameObject o = Block("Crate", at, new Vector3(0.8f, 0.8f, 0.8f), new Color(0.55f, 0.4f, 0.2f, 1));
        o.tag = "wood";
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.mass = 2;
        return body;
    }

    private static GameObject Parked(string name)
    {
        var o = new GameObject(name);
        o.transform.position = Parking;
        return o;
    }

    private static GameObject GrenadeTemplate()
    {
        GameObject o = Primitives.Create(PrimitiveType.Sphere);
        o.name = "Grenade";
        o.transform.position = Parking;
        o.transform.localScale = new Vector3(0.25f);
        o.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Grenade") { color = new Color(0.2f, 0.3f, 0.2f, 1) };
        o.AddComponent<SphereCollider>().radius = 0.5f;
        // Without gravity the parked template does not fall; the launcher's weapon has its own
        // useGravity, set to true in Start.
        o.AddComponent<Rigidbody>().useGravity = false;
        Grenade g = o.AddComponent<Grenade>();
        g.explosionRadius = 4;
        g.power = 900;
        g.explosionTime = 1.2f;
        g.timeToArm = 0.1f;
        return o;
    }

    private static GameObject BoltTemplate()
    {
        GameObject o = Primitives.Create(PrimitiveType.Sphere);
        o.name = "Bolt";
        o.transform.position = Parking;
        o.transform.localScale = new Vector3(0.3f);
        o.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Bolt") { color = new Color(0.8f, 0.3f, 1f, 1) };
        SphereCollider trigger = o.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        o.AddComponent<Rigidbody>().useGravity = false;
        o.AddComponent<VornEvent>();
        o.AddComponent<VornMovement>();
        return o;
    }
}
