using System.Numerics;
using Vorn.Characters.Movement;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;
using Vorn.Engine.Rendering;

namespace Vorn.Characters.Weapons;

/// <summary>What a ray hit leaves: a push on the struck body, a surface effect and, on known surfaces, a bullet mark.</summary>
internal static class Impacts
{
    /// <summary>At most one mark per weapon record in this time.</summary>
    internal const float DecalPacing = 0.02f;

    /// <summary>Bodies on this layer are never pushed by shots.</summary>
    private const int UnpushedLayer = 10;

    /// <summary>How far the effect sits behind the struck surface.</summary>
    private const float EffectDepth = 0.02f;

    /// <summary>
    /// The effect of a surface tag and the mark's hit type (none: no mark); <c>Effect</c> null with <c>Known</c>: no
    /// effect at all. Flat (2D) shots know bleeding surfaces by the tag "blood"; the person tag is then an unknown one.
    /// </summary>
    internal static (GameObject? Effect, BulletMarks.HitType? Type, bool TakesLayer) ForTag(VornWeapon w, string tag, bool flat = false) => tag switch
    {
        "concrete" => (w.concreteParticle, BulletMarks.HitType.CONCRETE, true),
        "wood" => (w.woodParticle, BulletMarks.HitType.WOOD, true),
        "metal" or "car" => (w.metalParticle, BulletMarks.HitType.METAL, true),
        "sand" or "dirt" => (w.sandParticle, BulletMarks.HitType.CONCRETE, true),
        "water" => (w.waterParticle, null, true),
        _ when tag == (flat ? "blood" : "PersonVorn") => w.bloodParticle ? (w.bloodParticle, BulletMarks.HitType.BLOOD, true) : (null, null, true),
        _ => (w.sandParticle, null, false),
    };

    internal static void Generate(VornEvent item, VornWeapon w, RaycastHit hit)
    {
        if (hit.collider is not { } struck) return;
        Push(w, struck, hit.point);
        Leave(w, struck.gameObject, hit.point, hit.normal, flat: false);
    }

    /// <summary>The flat variant: the 2D body on the struck object itself is pushed in the plane, and everything lies at z 0.</summary>
    internal static void Generate2D(VornEvent item, VornWeapon w, RaycastHit2D hit)
    {
        if (hit.collider is not { } struck || !struck.IsAlive) return;
        Push2D(w, struck, hit.point);
        Leave(w, struck.gameObject, new Vector3(hit.point, 0), new Vector3(hit.normal, 0), flat: true);
    }

    /// <summary>The trace turned at the impact, the surface effect and, when due, the mark.</summary>
    private static void Leave(VornWeapon w, GameObject target, Vector3 point, Vector3 normal, bool flat)
    {
        if (World.Current is not { } world) return;
        Vector3 q = point - EffectDepth * normal;
        if (w.shottingParticles) w.shottingParticles!.LookAt(q);
        var (effect, type, takesLayer) = ForTag(w, target.tag, flat);
        if (effect)
        {
            GameObject made = world.Instantiate(effect!, q, EulerMath.FromToRotation(Vector3.UnitY, normal));
            if (takesLayer) made.layer = target.layer;
        }
        if (type is not { } hitType || !w.bulletMark || w.timerToCreateDecal >= 0 || target.GetComponent<Renderer>() is null) return;
        GameObject mark = world.Instantiate(w.bulletMark!, point, EulerMath.FromToRotation(Vector3.UnitZ, -normal));
        if (mark.GetComponent<BulletMarks>() is { } marks) marks.GenerateDecal(hitType, target);
        w.timerToCreateDecal = DecalPacing;
    }

    /// <summary>The rigid body on the object or a child, else on its parent or a child of the parent.</summary>
    internal static Rigidbody? BodyOf(GameObject o) =>
        o.GetComponentInChildren<Rigidbody>() ?? o.transform.parent?.gameObject.GetComponentInChildren<Rigidbody>();

    private static void Push(VornWeapon w, Collider struck, Vector3 point)
    {
        if (struck.GetComponent<CharacterController>() is { enabled: true }) return;
        if (BodyOf(struck.gameObject) is not { } body) return;
        if (Pushable(body.gameObject)) body.isKinematic = false;
        if (body.isKinematic) return;
        body.AddForceAtPosition(PushDirection(w, struck) * w.pushPower, point, ForceMode.Impulse);
    }

    private static void Push2D(VornWeapon w, Collider2D struck, Vector2 point)
    {
        if (struck.gameObject.GetComponentInChildren<Rigidbody2D>() is not { } body) return;
        if (Pushable(body.gameObject)) body.isKinematic = false;
        if (body.isKinematic) return;
        Vector3 along = PushDirection(w, struck) * w.pushPower;
        body.AddForceAtPosition(RayShot2D.Flat(along), point, ForceMode2D.Impulse);
    }

    /// <summary>Doors, bodies on the unpushed layer and persons that ignore bodies keep their kinematic state.</summary>
    private static bool Pushable(GameObject o) =>
        o.layer != UnpushedLayer && !o.name.ToLowerInvariant().Contains("door") && o.GetComponent<VornPersonCharacter>() is not { ignoreRigidbody: true };

    /// <summary>From the muzzle reference (the origin without one) to the struck collider, in 3D for both kinds of shot.</summary>
    private static Vector3 PushDirection(VornWeapon w, Component struck)
    {
        Vector3 from = w.weaponTransformReference ? w.weaponTransformReference!.position : Vector3.Zero;
        return RayShot.Normalised(struck.transform.position - from);
    }
}
