using System.Numerics;
using Vorn.Characters.Sensors;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Characters.Weapons;

/// <summary>
/// The launched projectile of a magic skill: it builds its sensors, is pushed once toward its caster's aim and,
/// on its first accepted contact, hits the scripted object there, stops and hands itself to the caster's skill end.
/// </summary>
[SceneComponent]
[FormerName("Vorn.Characters.VornMovement")]
public sealed class VornMovement : Behaviour
{
    private const float ScreenAimRange = 100f;
    private const float BlastRadius = 10f;
    private const float BlastForce = 10f;
    private const float EndDelay = 0.01f;

    public VornEvent? owner;
    public VornSkill? skill;
    public string instAfter = "";
    public string collisionInstruction = "";

    /// <summary>The speed of the last launch.</summary>
    internal float LaunchSpeed { get; private set; }

    public void Launch(float speed, VornEvent who)
    {
        owner = who;
        LaunchSpeed = speed;
        Rigidbody? body = GetComponent<Rigidbody>();
        Vector3 aim = Vector3.Zero;
        if (GetComponent<VornEvent>() is { } self)
        {
            SensorChildren.BuildMissing(self);
            VornSkill? cast = self.Skills.Count > 0 ? self.Skills[^1].skill : null;
            foreach (EvNode entry in self.Detectors)
                if (entry.go_value && entry.go_value!.GetComponent<VornDetect>() is { } sensor) sensor.skill = cast;
        }
        bool ruled = false;
        if (who.setting_TargetByClick)
        {
            ruled = true;
            if (who.GetVornInternalValue("LastClickedObject") is { } target && target)
                aim = target.transform.position + new Vector3(0, RayShot.AimHeight(target), 0);
        }
        if (who.setting_TargetInTheMiddleOfTheScreen && who.Manager?.GameCamera is { } camera && camera)
        {
            ruled = true;
            Ray ray = camera.ScreenPointToRay(new Vector3(camera.pixelWidth / 2, camera.pixelHeight / 2, 0));
            aim = Physics.Raycast(ray, out RaycastHit hit, ScreenAimRange) ? hit.point : ray.GetPoint(ScreenAimRange);
        }
        Vector3 d;
        if (who.setting_TargetAtTheFront) d = transform.forward;
        // From the projectile itself, which starts off the caster's pivot (a hand, a staff): aiming from the
        // caster would carry that offset all the way and pass above or beside the target.
        else if (ruled) d = aim - transform.position;
        else
        {
            // A mode without its own rule aims where the caster looks, else straight ahead.
            Vector3 look = who.LookAtTarget();
            d = look != Vector3.Zero ? look - who.transform.position : transform.forward;
        }
        if (body) body!.AddForce(RayShot.Normalised(d) * speed, ForceMode.Force);
    }

    private void OnCollisionEnter(Collision collision)
    {
        if (!owner) return;
        if (collision.gameObject.GetComponent<VornEvent>() is { } v && v != owner) v.CallEventF("OnHit", collisionInstruction, false);
        if (collision.gameObject.GetComponent<MeshFilter>() is not null) World.Current?.Destroy(this, EndDelay);
    }

    private void OnTriggerEnter(Collider other)
    {
        if (!owner) return;
        GameObject o = other.gameObject;
        bool sameKind = o.name + "(Clone)" == gameObject.name;
        if (o.GetComponent<VornEvent>() is { } v && v != owner && !sameKind) v.CallEventF("OnHit", collisionInstruction, false);
        if (o == owner!.gameObject || sameKind) return;
        bool solid = o.GetComponent<MeshFilter>() is not null || o.CompareTag("ItemVorn") || o.CompareTag("PersonVorn") || o.CompareTag("TriggerVorn") || o.CompareTag("Player");
        if (!solid) return;
        if (GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
        if (o.GetComponent<Rigidbody>() is not null)
            foreach (Collider c in Physics.OverlapSphere(transform.position, BlastRadius))
                c.attachedRigidbody?.AddExplosionForce(BlastForce, transform.position, BlastRadius, Explosion.UpwardsModifier, ForceMode.Impulse);
        if (skill is not null && GetComponent<VornEvent>() is { } self)
            self.StartRoutine(owner.DestroySkillAfter("other", skill, instAfter, gameObject, EndDelay));
    }
}
