using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Characters;

/// <summary>What a ray hit leaves: a push on the struck body, a surface effect and, on known surfaces, a bullet mark.</summary>
internal static class Impacts
{
    /// <summary>At most one mark per weapon record in this time.</summary>
    internal const float DecalPacing = 0.02f;

    /// <summary>Bodies on this layer are never pushed by shots.</summary>
    private const int UnpushedLayer = 10;

    /// <summary>The effect of a surface tag and the mark's hit type (none: no mark); <c>Effect</c> null with <c>Known</c>: no effect at all.</summary>
    internal static (GameObject? Effect, BulletMarks.HitType? Type, bool TakesLayer) ForTag(VornWeapon w, string tag) => tag switch
    {
        "concrete" => (w.concreteParticle, BulletMarks.HitType.CONCRETE, true),
        "wood" => (w.woodParticle, BulletMarks.HitType.WOOD, true),
        "metal" or "car" => (w.metalParticle, BulletMarks.HitType.METAL, true),
        "sand" or "dirt" => (w.sandParticle, BulletMarks.HitType.CONCRETE, true),
        "water" => (w.waterParticle, null, true),
        "PersonVorn" => w.bloodParticle ? (w.bloodParticle, BulletMarks.HitType.BLOOD, true) : (null, null, true),
        _ => (w.sandParticle, null, false),
    };

    internal static void Generate(VornEvent item, VornWeapon w, RaycastHit hit)
    {
        if (hit.collider is not { } struck || World.Current is not { } world) return;
        GameObject target = struck.gameObject;
        Push(w, struck, hit.point);
        Vector3 q = hit.point - 0.02f * hit.normal;
        if (w.shottingParticles) w.shottingParticles!.LookAt(q);
        var (effect, type, takesLayer) = ForTag(w, target.tag);
        if (effect)
        {
            GameObject made = world.Instantiate(effect!, q, EulerMath.FromToRotation(Vector3.UnitY, hit.normal));
            if (takesLayer) made.layer = target.layer;
        }
        if (type is not { } hitType || !w.bulletMark || w.timerToCreateDecal >= 0 || target.GetComponent<Renderer>() is null) return;
        GameObject mark = world.Instantiate(w.bulletMark!, hit.point, EulerMath.FromToRotation(Vector3.UnitZ, -hit.normal));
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
        GameObject owner = body.gameObject;
        bool person = owner.GetComponent<VornPersonCharacter>() is { ignoreRigidbody: true };
        if (owner.layer != UnpushedLayer && !owner.name.ToLowerInvariant().Contains("door") && !person) body.isKinematic = false;
        if (body.isKinematic) return;
        Vector3 from = w.weaponTransformReference ? w.weaponTransformReference!.position : Vector3.Zero;
        body.AddForceAtPosition(RayShot.Normalised(struck.transform.position - from) * w.pushPower, point, ForceMode.Impulse);
    }
}
