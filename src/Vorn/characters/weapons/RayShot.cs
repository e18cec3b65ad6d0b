using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;

namespace Vorn.Characters.Weapons;

/// <summary>One 3D ray shot of a weapon: aim, spread, tracer, the scripted hit, the "Hit" message and the impact effects.</summary>
internal static class RayShot
{
    /// <summary>How far past a pane of glass the continuation ray starts.</summary>
    private const float GlassStep = 0.05f;

    internal static Vector3 Normalised(Vector3 v) => v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>0.7 of the target's capsule or box height, else 1.3: where shots at it aim.</summary>
    internal static float AimHeight(Component target)
    {
        if (target.GetComponent<CapsuleCollider>() is { } capsule) return 0.7f * capsule.height;
        if (target.GetComponent<BoxCollider>() is { } box) return 0.7f * box.bounds.size.Y;
        return 1.3f;
    }

    internal static Vector3 Muzzle(VornWeapon w) =>
        w.weaponTransformReference is { } r && r ? r.position + 0.2f * r.right : Vector3.Zero;

    /// <summary>
    /// The spread turn: three angles in [-s, s] drawn for x, y and z in that order from the shared generator, put
    /// together as one Euler rotation (roll about z first, then pitch about x, then yaw about y).
    /// </summary>
    internal static Quaternion Spread(float s) =>
        EulerMath.FromEuler(GameRandom.Range(-s, s), GameRandom.Range(-s, s), GameRandom.Range(-s, s));

    internal static void Cast(VornEvent item, VornWeapon w, float katprzes)
    {
        VornEvent? owner = item.GetOwner();
        VornEvent? holder = item.soldierController ? item.soldierController : owner;
        if (!owner || !holder) return;
        Vector3 p = Vector3.Zero, d = Vector3.Zero;
        if (holder!.setting_TargetAtTheFront)
        {
            p = item.transform.position;
            d = item.transform.forward;
        }
        if (holder.setting_TargetByClick || holder.setting_TargetFirstEnemy)
        {
            p = item.transform.position;
            d = holder.GetVornInternalValue("FirstEnemy") is { } enemy && enemy
                ? enemy.transform.position + new Vector3(0, AimHeight(enemy), 0) - p
                : item.transform.forward;
        }
        if (holder.setting_TargetInTheMiddleOfTheScreen) ScreenAim(item, ref p, ref d);
        if (holder.setting_TargetInTheMousePosition && owner!.character is { } person && person && person.cursorObject is { } cursor && cursor)
        {
            item.camcursor = cursor;
            p = owner.transform.position + Vector3.UnitY;
            d = new Vector3(cursor.transform.position.X - p.X, 0, cursor.transform.position.Z - p.Z);
        }
        float s = owner!.GetClassValueAsFloat("basic_adventure", "accuracy") + w.angleAccuracy;
        if (s > 0) d = Vector3.Transform(d, Spread(s));
        if (katprzes != 0) d = Vector3.Transform(d, EulerMath.FromEuler(0, katprzes, 0));
        Tracer(owner, w, owner.setting_TargetInTheMiddleOfTheScreen && w.weaponTransformReference ? w.weaponTransformReference!.position : p, d);
        if (!Physics.Raycast(p, Normalised(d), out RaycastHit hit, w.fireRange, w.hitLayer) || hit.collider is not { } struck) return;
        bool glass = struck.CompareTag("glass");
        Vector3 glassFrom = hit.point + GlassStep * Normalised(hit.point - Muzzle(w));
        float rest = w.fireRange - hit.distance;
        if (struck.GetComponentInParent<VornEvent>() is { } target && target && target != owner) DeliverHit(owner, target);
        struck.gameObject.SendMessage("Hit", hit);
        Impacts.Generate(item, w, hit);
        if (!glass || !Physics.Raycast(glassFrom, Normalised(d), out RaycastHit behind, rest, w.hitLayer) || behind.collider is not { } second) return;
        second.gameObject.SendMessage("Hit", behind);
        Impacts.Generate(item, w, behind);
    }

    private static void ScreenAim(VornEvent item, ref Vector3 p, ref Vector3 d)
    {
        VornCommon? hub = item.Manager;
        Vector3 aim = hub ? hub!.shootTarget : Vector3.Zero;
        if (aim.LengthSquared() < 1e-10f)
        {
            if (hub?.GameCamera is not { } camera || !camera) return;
            d = camera.transform.forward;
            p = camera.transform.position + (hub.Context.Service<IGameCamera>().ModeOf(hub) == CameraMode.FirstPerson ? d : 0.1f * d);
            return;
        }
        p = item.transform.position;
        d = aim - p;
    }

    /// <summary>A tracer round made at <paramref name="at"/> that flies along the shot; it takes no part in the hit.</summary>
    internal static void Tracer(VornEvent owner, VornWeapon w, Vector3 at, Vector3 d)
    {
        if (!w.projectilePrefab || World.Current is not { } world) return;
        GameObject tracer = world.Instantiate(w.projectilePrefab!, at, owner.transform.rotation);
        if (tracer.GetComponentInChildren<Rigidbody>() is not { } body) return;
        body.useGravity = false;
        body.velocity = Normalised(d) * w.projectileSpeed;
    }

    /// <summary>The hit record and the hit of a shot by <paramref name="owner"/>: its running shooting or magic skill when that one handles hits, else the plain "OnHit".</summary>
    internal static void DeliverHit(VornEvent owner, VornEvent target)
    {
        VornSkill? skill = owner.runskills.LastOrDefault(k => k.skill_type is SKILLTYPE.Shoot or SKILLTYPE.Magic);
        target.SetVornInternalValue("LastDetectHitObject", owner);
        VornEvent? weapon = GameContext.Current.Service<IItems>().ItemInUse(owner, "Weapon");
        target.SetVornInternalValue("LastDetectHitWeapon", weapon);
        if (weapon && weapon!.currWeaponId >= 0 && weapon.currWeapon is { } type) target.SetStringInternalValue("LastDetectHitWeaponTypeName", type.weaponTypeName);
        if (weapon) weapon!.CallEvent("OnHitEffect");
        bool handles = skill is not null && skill.Events.Exists(e => e.Name == "OnSkillHitObject");
        target.OnHit(handles ? skill : null, "");
    }
}
