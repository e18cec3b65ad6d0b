/*
 * Collects the bodies and colliders found on the animator's bones in Awake and switches them off,
 * leaving the pose to the animation. When Health reports death, Activate turns the animator off
 * and hands the same bodies to physics. Nothing here switches them back, so the change is one-way.
 */
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;

namespace Talvane.Components;

/// <summary>Holds the skeleton's bodies still while alive and lets them fall when the character dies.</summary>
[SceneComponent]
public sealed class Ragdoll : Behaviour
{
    private Health? _health;
    private Animator? _animator;
    private readonly List<Rigidbody> _ragdollRigidbodies = new();
    private readonly List<Collider> _ragdollColliders = new();

    protected override void Awake()
    {
        _health = GetComponent<Health>();
        _animator = GetComponent<Animator>();
        if (_animator is null) return;
        // Hips to the left hand; the right hand stays out of the ragdoll.
        for (int bone = 0; bone <= 17; bone++)
        {
            Transform? t = _animator.GetBoneTransform((HumanBodyBones)bone);
            // A skeleton need not have every bone, so unmapped ones are skipped.
            if (t is null) continue;
            if (t.gameObject.GetComponent<Rigidbody>() is { } body)
            {
                // A kinematic body ignores forces and gravity, so it does not pull against the
                // animated pose.
                body.isKinematic = true;
                _ragdollRigidbodies.Add(body);
            }
            if (t.gameObject.GetComponent<Collider>() is { } collider)
            {
                // Kept off while alive so the limb colliders do not touch the world or the
                // character's own collision shape.
                collider.enabled = false;
                _ragdollColliders.Add(collider);
            }
        }
    }

    protected override void OnEnable()
    {
        if (_health is not null) _health.OnDead += Activate;
    }

    protected override void OnDisable()
    {
        if (_health is not null) _health.OnDead -= Activate;
    }

    private void Activate()
    {
        if (_animator is null) return;
        // The animator has to stop, or it would go on writing bone poses over the physics result.
        _animator.enabled = false;
        foreach (Rigidbody b in _ragdollRigidbodies)
        {
            // Repeated deaths only set the same values again.
            b.isKinematic = false;
            b.useGravity = true;
        }
        foreach (Collider c in _ragdollColliders) c.enabled = true;
    }
}
