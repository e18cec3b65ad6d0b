/*
 * Runs a projectile from arming to removal. SetActive lights the fuse; after that either the fuse,
 * burnt in Update, or a collision calls Detonate, which goes on only if the fuse lets it blow.
 * Detonate works out the force, pushes bodies, notifies the scripted objects and plays a sound,
 * whose result sets the timer. Update then counts that timer down and removes the round with its
 * explosion emitter.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;
using Vorn.Engine.Rendering;

namespace Vorn.Characters.Weapons;

/// <summary>
/// A launched round. Once armed it detonates on its fuse or on a contact on a detonating layer, pushes bodies in
/// its area by a force that falls off with distance, breaks glass and hits the scripted objects there (never its owner).
/// </summary>
[SceneComponent]
[FormerName("Vorn.Characters.VornAmmo")]
public sealed class VornAmmo : Behaviour
{
    private Transform? thisTransform;
    public float minY = -10;
    public GameObject? smoke;
    public GameObject? explosionEmitter;
    public GameObject? ParentForExplosionEmitter;
    private GameObject? explosionEmitterInstance;
    public float explosionTime;
    public float explosionRadius;
    public float power = 3200;
    /// <summary>
    /// Counts only after the explosion; PlaySound sets it.
    /// </summary>
    public float timer;
    public bool active;
    public float timeToArm = 0.15f;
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
    /// The power after class scaling, worked out in Detonate and 0 until then.
    /// </summary>
    private float multi_power;
    public bool NoRigidbidyForce;
    private readonly Fuse _fuse = new();
    /// <summary>
    /// Bit n stands for layer n, so the default 1 detonates on layer 0 only.
    /// </summary>
    public int detonateLayerMask = 1;
    public string noDetonateForName = "";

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
        if (_fuse.Burn(this, ref explosionTime, active)) Detonate();
        // A round that has fallen below minY is removed even if it never exploded.
        if (t.position.Y < minY)
        {
            Remove();
            return;
        }
        if (!_fuse.Blown) return;
        if (timer > 0) timer -= Time.deltaTime;
        if (timer <= 0) Remove();
    }

    private void Remove()
    {
        if (World.Current is not { } world) return;
        // The emitter was instantiated as an object of its own, so it is destroyed separately from
        // the round.
        if (explosionEmitterInstance) world.Destroy(explosionEmitterInstance);
        world.Destroy(gameObject);
    }

    public void Detonate()
    {
        if (!_fuse.TryBlow(active, timeToArm)) return;
        float scale = Explosion.ClassScale(owner, multi_nameclass, multi_vnameclass);
        float gpl = Explosion.LastGpl();
        // NaN means there is no class scale, and 1 takes its place. With power 3200 and gpl 0.5, a
        // scale of 2 gives 8000 and NaN gives 4800.
        multi_power = float.IsNaN(scale) ? power * (gpl + 1) : power * (scale + gpl);
        World? world = World.Current;
        if (explosionEmitter && world is not null)
        {
            explosionEmitterInstance = world.Instantiate(explosionEmitter!, transform.position, Quaternion.Identity);
            if (ParentForExplosionEmitter) explosionEmitterInstance.transform.SetParent(ParentForExplosionEmitter!.transform, true);
            explosionEmitterInstance.SetActive(true);
        }
        Explosion.HideRenderers(gameObject, smoke);
        // Starting at the limit selects the far sounds, as PlaySound wants a distance strictly
        // below it. Only an area scan with a camera replaces this value.
        float soundDistance = farSoundDistance;
        // Targets are gathered first and hit after the scan, so an object with several colliders
        // is hit once.
        var targets = new List<(VornEvent Target, float Distance)>();
        // The sphere collider is what enables the area effect: without it nothing is pushed,
        // broken or hit.
        if (GetComponent<SphereCollider>() is not null)
        {
            Collider[] area = Explosion.Area(transform, CorrectExplodePos, ExplodeAreaAsBox, CorrectExplodeBox, explosionRadius, out Vector3 c);
            if (soldierCamera) soundDistance = Vector3.Distance(soldierCamera!.transform.position, c);
            foreach (Collider hit in area)
            {
                if (hit.CompareTag("glass"))
                {
                    hit.gameObject.SendMessage("BreakAll");
                    continue;
                }
                float d = Vector3.Distance(hit.transform.position, c);
                if (power > 0 && !NoRigidbidyForce && Impacts.BodyOf(hit.gameObject) is { } body)
                {
                    // A kinematic body ignores forces, so it is released before the push.
                    body.isKinematic = false;
                    body.AddExplosionForce(Explosion.Falloff(multi_power, d), c, explosionRadius, Explosion.UpwardsModifier, ForceMode.Impulse);
                }
                if (hit.GetComponentInParent<VornEvent>() is { } v && v && !targets.Exists(x => x.Target == v))
                    targets.Add((v, Vector3.Distance(v.transform.position, c)));
            }
        }
        foreach (var (target, d) in targets)
        {
            // The owner is spared the scripted hit only; the push above makes no such exception.
            if (target == owner) continue;
            VornSkill? skill = null;
            if (owner)
            {
                // The owner's shooting or magic skill comes first, then its grenade skill. If the
                // chosen skill handles hits it receives the event, otherwise the target gets the
                // explosion text.
                skill = Explosion.ShootOrMagic(owner!, last: false) ?? owner!.Skills.Find(s => s.skill?.skill_symbol == "skillGrenade")?.skill;
                target.SetVornInternalValue("LastDetectHitObject", owner);
                if (GameContext.Current.Service<IItems>().ItemInUse(owner!, "Shoot") is { currWeaponId: >= 0, currWeapon: { } type })
                    target.SetStringInternalValue("LastDetectHitWeaponTypeName", type.weaponTypeName);
            }
            target.SetFloatInternalValue("LastHitForce", Explosion.Falloff(multi_power, d));
            if (Explosion.HandlesHits(skill)) target.AnalyseEvent("OnSkillHitObject", skill, "", true);
            else Explosion.SendExplosionText(target);
            target.CallEvent("OnDetonate");
        }
        gameObject.SendMessage("Explode");
        // The timer must be set before Update next checks it, because a blown round with a timer
        // of 0 is removed at once.
        PlaySound(soundDistance);
        if (GetComponent<Rigidbody>() is { } own) own.isKinematic = true;
        world?.Destroy(gameObject, 1f);
    }

    public void PlaySound(float distance)
    {
        // Near sounds need both a clip and a short distance; otherwise the far ones are used. A
        // null from PlayOne puts SilentRemoval in the timer.
        bool near = nearSounds.Length > 0 && distance < farSoundDistance;
        timer = Explosion.PlayOne(gameObject, near ? nearSounds : farSounds) ?? Explosion.SilentRemoval;
    }

    private void OnCollisionEnter(Collision collision)
    {
        if (_fuse.Blown) return;
        GameObject other = collision.gameObject;
        // The other object's name is looked up inside this text, so one string can list several
        // names: "Wall Crate" exempts both "Wall" and "Crate".
        if (noDetonateForName.Length > 0 && noDetonateForName.Contains(other.name)) return;
        VornEvent? v = other.GetComponentInParent<VornEvent>();
        // With mask 1, an object on layer 3 gives 1 & 8 = 0, so it only bounces.
        if ((detonateLayerMask & (1 << other.layer)) != 0)
        {
            if (v) v!.Destruct();
            Detonate();
        }
        else if (v) v!.Bounce();
    }

    /// <summary>
    /// Contacts in 2D detonate without the layer and name tests.
    /// </summary>
    private void OnCollisionEnter2D(Collision2D collision)
    {
        if (!_fuse.Blown) Detonate();
    }

    private void OnCollisionExit2D(Collision2D collision)
    {
        // If the fuse refused at the start of the contact, its end asks again.
        if (!_fuse.Blown) Detonate();
    }
}
