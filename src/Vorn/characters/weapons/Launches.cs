/*
 * Spawns a weapon's projectiles and gives them their starting velocity. Launch serves 3D weapons:
 * it picks one targeting mode, then for each missile finds a start point and a direction, and
 * scales the normalised direction by the projectile speed. Launch2D makes a single round per call
 * and works on x and y only. Both pass the new object through SetUp, which hands over shooter and
 * camera and arms it, before they set its velocity. When the prefab or the current world is
 * missing, both return without spawning anything.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;
using Vorn.Engine.Rendering;

namespace Vorn.Characters.Weapons;

/// <summary>3D launches of projectiles (<see cref="VornAmmo"/>, <see cref="Grenade"/>) along the aim of the item's targeting mode.</summary>
internal static class Launches
{
    /// <summary>
    /// Distance along the view at which a screen shot aims when its ray hits nothing.
    /// </summary>
    private const float FarAim = 40f;

    /// <summary>The rise of a round thrown by a sprite, per unit of its facing.</summary>
    private const float SpriteLift = 0.1f;

    /// <summary>
    /// Screen has no case label of its own in Launch: it is handled by the default branch.
    /// </summary>
    private enum Mode { FirstEnemy, Mouse, Front, Screen }

    /// <summary>
    /// The angle katprzes turns the velocity about the y axis. It is the same for every missile of
    /// one call, and 0 leaves the aim alone.
    /// </summary>
    internal static void Launch(VornEvent item, VornWeapon w, float katprzes)
    {
        if (!w.projectilePrefab || World.Current is not { } world) return;
        VornEvent? owner = item.GetOwner();
        // The aim flags come from the controller only if the item asks for that and a controller
        // exists, otherwise from the item itself.
        VornEvent source = item.setting_TargetSuchAsOwner && item.soldierController ? item.soldierController! : item;
        // The first flag that is set wins, so an item with both first enemy and mouse set aims at
        // the enemy. With no flag set the round goes to the front.
        Mode mode = source.setting_TargetFirstEnemy ? Mode.FirstEnemy
            : source.setting_TargetInTheMousePosition ? Mode.Mouse
            : source.setting_TargetAtTheFront ? Mode.Front
            : source.setting_TargetInTheMiddleOfTheScreen || source.setting_TargetByClick ? Mode.Screen
            : Mode.Front;
        VornCommon? hub = item.Manager;
        Camera? camera = hub ? hub!.GameCamera : null;
        for (int i = 0; i < w.FiredMissiles; i++)
        {
            GameObject? shot;
            Vector3 d;
            switch (mode)
            {
                case Mode.FirstEnemy:
                {
                    // The aim modes that start from the owner give up the whole launch without
                    // one; only the screen mode below can do without an owner.
                    if (!owner) return;
                    Vector3 s = w.weaponTransformReference ? w.weaponTransformReference!.position : owner!.transform.position;
                    shot = world.Instantiate(w.projectilePrefab!, s, Quaternion.Identity);
                    SetUp(shot, owner!, item, camera, ammoFirst: true);
                    // The enemy direction has its y set to 0, so the launch is level whatever the
                    // height difference. From s = (1, 2, 1) to an enemy at (4, 5, 5), d is (3, 0,
                    // 4), which at speed 10 becomes the velocity (6, 0, 8).
                    shot.transform.rotation = owner!.transform.rotation;
                    // Without a first enemy the round goes where the owner faces.
                    d = owner.GetVornInternalValue("FirstEnemy") is { } enemy && enemy
                        ? new Vector3(enemy.transform.position.X - s.X, 0, enemy.transform.position.Z - s.Z)
                        : owner.transform.forward;
                    break;
                }
                case Mode.Front:
                    if (!owner) return;
                    shot = world.Instantiate(w.projectilePrefab!, owner!.transform.position + Vector3.UnitY, owner.transform.rotation);
                    SetUp(shot, owner, item, camera, ammoFirst: true);
                    d = owner.transform.forward;
                    break;
                case Mode.Mouse:
                {
                    // A mouse shot needs the owner's character and its cursor object; if either is
                    // absent, nothing is spawned.
                    if (!owner || owner!.character is not { } person || !person || person.cursorObject is not { } cursor || !cursor) return;
                    Vector3 r = owner.transform.position;
                    item.camcursor = cursor;
                    shot = world.Instantiate(w.projectilePrefab!, new Vector3(r.X, r.Y + i / 10 + 1, r.Z), Quaternion.Identity);
                    SetUp(shot, owner, item, camera, ammoFirst: true);
                    shot.transform.rotation = owner.transform.rotation;
                    d = new Vector3(cursor.transform.position.X - r.X, 0, cursor.transform.position.Z - r.Z);
                    break;
                }
                default:
                {
                    // The start point falls back from the weapon's reference to a point just ahead
                    // of the camera, then to the item.
                    Vector3 reference = w.weaponTransformReference ? w.weaponTransformReference!.position
                        : camera ? camera!.transform.position + camera.transform.forward : item.transform.position;
                    shot = world.Instantiate(w.projectilePrefab!, reference, camera ? camera!.transform.rotation : Quaternion.Identity);
                    SetUp(shot, owner, item, camera, ammoFirst: false);
                    if (!camera) d = item.transform.forward;
                    else
                    {
                        // The ray starts at the eye but d starts at the reference, so a round from
                        // an offset muzzle still heads for what the view centre shows. With the
                        // eye at the origin looking along z, a reference at (1, 0, 0) and no hit,
                        // d is (0, 0, 40) - (1, 0, 0) = (-1, 0, 40).
                        Vector3 eye = camera!.transform.position, ahead = camera.transform.forward;
                        // A weapon without a reference aims from where the round is made.
                        d = Physics.Raycast(eye, ahead, out RaycastHit hit, w.fireRange, w.hitLayer) ? hit.point - reference : eye + FarAim * ahead - reference;
                    }
                    break;
                }
            }
            // A prefab without a body gets one here, since the velocity needs something to act on.
            Rigidbody body = shot.GetComponentInChildren<Rigidbody>() ?? shot.AddComponent<Rigidbody>();
            body.useGravity = w.useGravity;
            // Normalising keeps the distance to the target out of the speed. A direction of almost
            // no length becomes zero, and the round then starts at rest.
            Vector3 v = RayShot.Normalised(d) * w.projectileSpeed;
            if (katprzes != 0) v = Vector3.Transform(v, EulerMath.FromEuler(0, katprzes, 0));
            body.velocity = v;
        }
    }

    /// <summary>
    /// One round launched in the 2D plane from the muzzle reference (the holder without one), turned and flipped as
    /// its owner; a sprite owner throws it along its facing, slightly upward, others along the holder's aim.
    /// </summary>
    internal static void Launch2D(VornEvent item, VornWeapon w)
    {
        if (!w.projectilePrefab || World.Current is not { } world) return;
        VornEvent? owner = item.GetOwner();
        if (!owner) return;
        VornEvent holder = item.soldierController ? item.soldierController! : owner!;
        Vector3 at = w.weaponTransformReference ? w.weaponTransformReference!.position : holder.transform.position;
        GameObject shot = world.Instantiate(w.projectilePrefab!, at, Quaternion.Identity);
        VornCommon? hub = item.Manager;
        SetUp(shot, owner, item, hub ? hub!.GameCamera : null, ammoFirst: false);
        shot.transform.rotation = holder.transform.rotation;
        // The sign of the owner's x scale is its facing; a negative one mirrors the round as well.
        float facing = owner!.transform.localScale.X;
        if (facing < 0) shot.transform.localScale = shot.transform.localScale with { X = -shot.transform.localScale.X };
        Rigidbody2D? body = shot.GetComponentInChildren<Rigidbody2D>();
        if (body is not null) body.gravityScale = w.useGravity ? 1 : 0;
        Vector2 d = Vector2.Zero;
        // With facing 1 and speed 10, d = (1, 0.1) gives a velocity of about (9.95, 1.0); facing
        // -1 gives the same rise to the left.
        if (owner.GetComponent<SpriteRenderer>() is not null) d = new Vector2(facing, SpriteLift);
        else
        {
            if (holder.setting_TargetAtTheFront)
            {
                d = RayShot2D.Flat(item.transform.right);
                if (facing <= 0) d.X = -d.X;
            }
            // Tested after the front aim, so the pointer replaces it when both are set. Without a
            // main camera there is no pointer point and the front aim stands.
            if (holder.setting_TargetInTheMousePosition && RayShot2D.PointerWorldPoint() is { } pointer) d = pointer - RayShot2D.Flat(item.transform.position);
        }
        // Unlike the 3D launch, no body is added here: a round without one gets no velocity.
        if (body is not null) body.velocity = RayShot2D.Normalised(d) * w.projectileSpeed;
    }

    /// <summary>Gives the round its shooter and camera and arms it; a round without either component flies unarmed.</summary>
    private static void SetUp(GameObject shot, VornEvent? owner, VornEvent item, Camera? camera, bool ammoFirst)
    {
        VornEvent shooter = owner ? owner! : item;
        VornAmmo? ammo = shot.GetComponent<VornAmmo>();
        Grenade? grenade = shot.GetComponent<Grenade>();
        // Only one component is armed. If the round carries both, ammoFirst picks the ammo,
        // otherwise the grenade goes first.
        if (ammoFirst ? ammo : !grenade && ammo)
        {
            ammo!.owner = shooter;
            ammo.soldierCamera = camera;
            ammo.SetActive();
        }
        else if (grenade)
        {
            grenade!.owner = shooter;
            grenade.soldierCamera = camera;
            grenade.SetActive();
        }
    }
}
