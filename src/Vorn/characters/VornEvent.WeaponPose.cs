using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Input;

namespace Vorn.Core;

/// <summary>
/// The pose of a first-person weapon (objects on the weapon-camera layer): its rest pose, the recoil of a shot
/// and the sway with mouse and movement. A weapon with shoot paths can play one of them instead of the recoil.
/// </summary>
public sealed partial class VornEvent
{
    private void PoseFirstPersonWeapon()
    {
        VornEvent? owner = GetVornInternalValue("Owner");
        if (brotzero is -1 or 0)
        {
            brotzero = 1;
            rotzero = transform.localRotation;
            pozzero = transform.localPosition;
        }
        Animator? ownerAnimator = owner ? owner!.animator : null;
        if (ownerAnimator && (ownerAnimator!.GetBool("Shoot") || ownerAnimator.GetInteger("Sword") > 0)) shootcios = true;
        Vector3 p = Vector3.Zero;
        if (shootcios)
        {
            Vector3? shot = currWeapon is { } weapon && playWeaponProceduralAnim > 0 ? ProceduralShot(weapon) : null;
            if (shot is { } offset) p = offset;
            else Recoil();
        }
        if (brotzero != 1) return;
        Sway(p);
    }

    /// <summary>The shot kicks the weapon by "FppShootRotation" and brings it back within the shot time.</summary>
    private void Recoil()
    {
        float now = Time.time;
        if (stateciosFP >= 10)
        {
            transform.localRotation = rotzero;
            CallEvent("OnShootStop");
            shootcios = false;
            animeetapstart = 0;
            return;
        }
        Vector3 kick = EulerMath.ToEuler(rotzero) + GetVector3LocalValue("FppShootRotation");
        if (stateciosFP == 0 && animeetapstart == 0) animeetapstart = now;
        float shootTime = GetFloatLocalValue("FppShootTime");
        float duration = shootTime == 0 ? 0.2f : shootTime * 2;
        float f = (now - animeetapstart) / duration;
        if (f <= 1)
        {
            if (f < 0.5f) transform.localRotation = Quaternion.Slerp(transform.localRotation, EulerMath.FromEuler(kick), Math.Clamp(2 * f, 0, 1));
            else if (f > 0.5f)
            {
                stateciosFP = 1;
                transform.localRotation = Quaternion.Slerp(transform.localRotation, rotzero, Math.Clamp((f - 0.5f) * 2, 0, 1));
            }
            return;
        }
        transform.localRotation = rotzero;
        animeetapstart = 0;
        shootcios = false;
        stateciosFP = 10;
    }

    private void Sway(Vector3 p)
    {
        Vector3 rest = EulerMath.ToEuler(rotzero);
        float mx = Input.GetAxis("Mouse X"), my = Input.GetAxis("Mouse Y");
        Quaternion swayTo = EulerMath.FromEuler(rest.X + my, rest.Y - mx, rest.Z + (-my - mx) * 0.5f);
        float dt = Time.deltaTime;
        transform.localRotation = Quaternion.Slerp(transform.localRotation, swayTo, Math.Clamp(dt * 10, 0, 1));
        float v = Input.GetAxis("Vertical"), h = Input.GetAxis("Horizontal");
        if (v == 0 && h == 0)
        {
            // Idle breathing.
            float t = Time.time % (2 * MathF.PI);
            v = 0.5f * MathF.Sin(t);
            h = 0.25f * MathF.Sin(t);
        }
        Vector3 a = EulerMath.ToEuler(EulerMath.FromEuler(-h, v, (h + v) / 3)) * (MathF.PI / 180f);
        tv3 = p + new Vector3(MathF.Sin(a.X), MathF.Sin(a.Y), MathF.Sin(a.Z));
        bool showingShot = shootcios || statecios == 10;
        if (!showingShot || p.LengthSquared() < 1e-10f)
        {
            if (DisableInput || (pv && pv!.inputRestriction_Move)) return;
            transform.localPosition = pozzero + SlerpVector(transform.localPosition - pozzero, tv3, Math.Clamp(dt * 10, 0, 1));
            return;
        }
        transform.localPosition = p;
    }

    /// <summary>Spherical interpolation of two vectors: direction by angle, length linearly.</summary>
    private static Vector3 SlerpVector(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        Vector3 na = a / la, nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float angle = MathF.Acos(dot) * t;
        Vector3 rel = nb - na * dot;
        Vector3 dir = rel.LengthSquared() < 1e-12f ? na : na * MathF.Cos(angle) + Vector3.Normalize(rel) * MathF.Sin(angle);
        return dir * (la + (lb - la) * t);
    }
}
