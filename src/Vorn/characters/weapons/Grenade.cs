/*
 * Explodes a thrown round once, pushing the bodies around it and passing the hit on to their
 * scripted objects. SetActive lights the shared Fuse; from then on both Update, when the explosion
 * time is out, and the contact handlers, through Touch, call Detonate, which does nothing until
 * the fuse accepts. Detonate fixes the power, gathers targets from the 3D or the 2D area, and only
 * then strikes them, so the search is finished before colliders go off and scripts run. PlaySound
 * then sets the removal timer that Update counts down before destroying the object.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Audio;
using Vorn.Engine.Content;
using Vorn.Engine.Navigation;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;
using Vorn.Engine.Rendering;

namespace Vorn.Characters.Weapons;

/// <summary>
/// A thrown explosive. Once armed it detonates on its fuse or on any contact, throws every body in its area with
/// its full power and hits the scripted objects reached through those bodies (its owner as well).
/// </summary>
[SceneComponent]
[FormerName("Vorn.Characters.Grenade")]
public sealed class Grenade : Behaviour
{
    private Transform? thisTransform;
    public float minY = -10;
    public GameObject? smoke;
    public GameObject? explosionEmitter;
    /// <summary>
    /// Seconds left on the fuse; the fuse itself counts this field down while the round is active.
    /// </summary>
    public float explosionTime;
    public float explosionRadius;
    public float power = 3200;
    /// <summary>
    /// Seconds until a blown grenade is destroyed; it stays zero until PlaySound sets it.
    /// </summary>
    private float timer;
    public bool active;
    public float timeToArm = 0.15f;
    /// <summary>
    /// Offset in the grenade's own axes, turned by its rotation; used for the 3D area only.
    /// </summary>
    public Vector3 CorrectExplodePos;
    public bool ExplodeAreaAsBox;
    public Vector3 CorrectExplodeBox;
    public Camera? soldierCamera;
    public AudioClip[] nearSounds = [];
    public AudioClip[] farSounds = [];
    public float farSoundDistance = 25;
    public string multi_nameclass = "";
    public string multi_vnameclass = "";
    public VornEvent? owner;
    /// <summary>
    /// Power after class scaling, fixed at detonation; pushes and the reported hit force both use
    /// it.
    /// </summary>
    private float multi_power;
    private readonly Fuse _fuse = new();

    internal bool Exploded => _fuse.Blown;
    internal float MultiPower => multi_power;

    protected override void Start()
    {
        _fuse.Rearm();
        timer = 0;
        thisTransform = transform;
    }

    public void SetActive()
    {
        active = true;
        _fuse.Light();
    }

    protected override void Update()
    {
        Transform t = thisTransform ?? transform;
        // Burn keeps returning true once the time is out, so a refused detonation is retried each
        // frame: with 0.1 s of fuse and 0.15 s to arm, it goes off at about 0.15 s.
        if (_fuse.Burn(this, ref explosionTime, active)) Detonate();
        if (t.position.Y < minY)
        {
            World.Current?.Destroy(gameObject);
            return;
        }
        if (!_fuse.Blown || timer <= 0) return;
        timer -= Time.deltaTime;
        if (timer <= 0) World.Current?.Destroy(gameObject);
    }

    public void Detonate()
    {
        if (!_fuse.TryBlow(active, timeToArm)) return;
        float scale = Explosion.ClassScale(owner, multi_nameclass, multi_vnameclass);
        // NaN means there is no owner or a class name is empty; the power then stays unscaled.
        multi_power = float.IsNaN(scale) ? power : power * scale;
        Explosion.HideRenderers(gameObject, smoke);
        // Without a camera the distance equals the limit, and since PlaySound tests for strictly
        // less, a far sound is chosen.
        float soundDistance = farSoundDistance;
        var targets = new List<(VornEvent Target, float Distance)>();
        if (GetComponent<SphereCollider>() is not null)
        {
            Collider[] area = Explosion.Area(transform, CorrectExplodePos, ExplodeAreaAsBox, CorrectExplodeBox, explosionRadius, out Vector3 c);
            if (soldierCamera) soundDistance = Vector3.Distance(soldierCamera!.transform.position, c);
            foreach (Collider hit in area)
            {
                GameObject o = hit.gameObject;
                if (o.GetComponent<NavMeshAgent>() is { } agent) agent.enabled = false;
                o.SendMessage("Destruct");
                // An object with an enabled character controller is neither pushed nor listed as a
                // target through this hit.
                if (o.GetComponent<CharacterController>() is not { enabled: true } && Impacts.BodyOf(o) is { } body)
                {
                    body.isKinematic = false;
                    body.AddExplosionForce(multi_power, c, explosionRadius, Explosion.UpwardsModifier, ForceMode.Force);
                    // One character can own many bodies; it is listed once, with the distance of
                    // the first body found.
                    if (body.GetComponentInParent<VornEvent>() is { } v && v && !targets.Exists(x => x.Target == v))
                        targets.Add((v, Vector3.Distance(body.transform.position, c)));
                }
                if (hit.CompareTag("glass")) o.SendMessage("BreakAll");
            }
        }
        else if (GetComponent<CircleCollider2D>() is not null) Area2D(targets, ref soundDistance);
        foreach (var (target, d) in targets) Strike(target, d);
        gameObject.SendMessage("Explode");
        PlaySound(soundDistance);
        if (explosionEmitter && World.Current is { } world) world.Instantiate(explosionEmitter!, transform.position, Quaternion.Identity);
    }

    private void Area2D(List<(VornEvent Target, float Distance)> targets, ref float soundDistance)
    {
        // The flat area is centred on the grenade itself and ignores the offset and box settings.
        Vector2 at = new(transform.position.X, transform.position.Y);
        if (soldierCamera) soundDistance = Vector3.Distance(soldierCamera!.transform.position, transform.position);
        foreach (Collider2D hit in Physics2D.OverlapCircleAll(at, explosionRadius))
        {
            GameObject o = hit.gameObject;
            if (o.GetComponent<NavMeshAgent>() is { } agent) agent.enabled = false;
            o.SendMessage("Destruct");
            Rigidbody2D? body = o.GetComponentInChildren<Rigidbody2D>() ?? o.transform.parent?.gameObject.GetComponentInChildren<Rigidbody2D>();
            if (body is null) continue;
            float d = Vector2.Distance(body.position, at);
            // The push fades linearly: at distance 2 in radius 5 it is 0.6 of the power. A body
            // whose position lies at or past the radius is skipped, even if its collider overlaps.
            float f = 1 - d / explosionRadius;
            if (f <= 0) continue;
            Vector2 away = body.position - at;
            away = away.Length() > 1e-5f ? Vector2.Normalize(away) : Vector2.Zero;
            body.AddForce(f * multi_power * away);
            // The lift depends on the radius, not the distance: radius 5 gives 0.4 of the power.
            body.AddForce(new Vector2(0, (1 - 3 / explosionRadius) * multi_power));
            if (body.GetComponentInParent<VornEvent>() is { } v && v && !targets.Exists(x => x.Target == v)) targets.Add((v, d));
        }
    }

    private void Strike(VornEvent target, float d)
    {
        if (target.GetComponent<Animator>() is { } animator) animator.enabled = false;
        if (target.GetComponent<NavMeshAgent>() is { } agent) agent.enabled = false;
        if (target.GetComponent<CapsuleCollider>() is { } capsule) capsule.enabled = false;
        if (target.GetComponent<BoxCollider>() is { } box) box.enabled = false;
        if (target.GetComponent<SphereCollider>() is { } sphere) sphere.enabled = false;
        if (target.GetComponent<BoxCollider2D>() is { } box2) box2.enabled = false;
        if (target.GetComponent<CircleCollider2D>() is { } circle) circle.enabled = false;
        VornSkill? skill = null;
        if (owner)
        {
            skill = Explosion.ShootOrMagic(owner!, last: true);
            // These values are written before the hit is delivered, so the target's hit scripts
            // find them in place.
            target.SetVornInternalValue("LastDetectHitObject", owner);
            target.SetVornInternalValue("LastDetectHitWeapon", null);
            target.SetStringInternalValue("LastDetectHitWeaponTypeName", "");
        }
        // With power 3200 a target 25 away gets 2400.
        target.SetFloatInternalValue("LastHitForce", Explosion.Falloff(multi_power, d));
        if (Explosion.HandlesHits(skill)) target.OnHit(skill, "");
        else Explosion.SendExplosionText(target);
    }

    /// <summary>An empty sound list still lets the grenade go after a short while, as a silent round does.</summary>
    public void PlaySound(float distance) =>
        timer = Explosion.PlayOne(gameObject, distance < farSoundDistance ? nearSounds : farSounds) ?? Explosion.SilentRemoval;

    /// <summary>
    /// Stay and exit count too, so a contact that began before the grenade was armed can still set
    /// it off later.
    /// </summary>
    private void OnCollisionEnter(Collision collision) => Touch();
    private void OnCollisionStay(Collision collision) => Touch();
    private void OnCollisionExit(Collision collision) => Touch();
    private void OnCollisionEnter2D(Collision2D collision) => Touch();
    private void OnCollisionStay2D(Collision2D collision) => Touch();
    private void OnCollisionExit2D(Collision2D collision) => Touch();

    private void Touch()
    {
        if (!_fuse.Blown) Detonate();
    }
}
