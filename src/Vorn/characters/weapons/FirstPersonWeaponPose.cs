using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Input;

namespace Vorn.Characters.Weapons;

/// <summary>
/// The pose of a first-person weapon (an object on the weapon-camera layer), once per frame pass: its rest pose,
/// the recoil of a shot and the sway with mouse and movement. A weapon with shoot paths can play one of them
/// (<see cref="ProceduralShot"/>) instead of the recoil. The pose lives in the weapon's own stored fields
/// (<c>rotzero</c>, <c>pozzero</c>, <c>shootcios</c>, …), so a saved weapon resumes where it stood.
/// </summary>
internal static class FirstPersonWeaponPose
{
    /// <summary>A recoil phase (<c>stateciosFP</c>) at or past this has ended.</summary>
    private const int RecoilEnded = 10;

    /// <summary>Recoil time without "FppShootTime".</summary>
    private const float DefaultRecoilTime = 0.2f;

    /// <summary>How fast the sway follows the mouse and the weapon eases back to rest, per second.</summary>
    private const float SwayRate = 10f;

    internal static void Update(VornEvent weapon)
    {
        VornEvent? owner = weapon.GetVornInternalValue("Owner");
        Transform t = weapon.transform;
        if (weapon.brotzero is -1 or 0)
        {
            weapon.brotzero = 1;
            weapon.rotzero = t.localRotation;
            weapon.pozzero = t.localPosition;
        }
        Animator? ownerAnimator = owner ? owner!.animator : null;
        if (ownerAnimator && (ownerAnimator!.GetBool("Shoot") || ownerAnimator.GetInteger("Sword") > 0)) weapon.shootcios = true;
        Vector3 offset = Vector3.Zero;
        if (weapon.shootcios)
        {
            Vector3? shot = weapon.currWeapon is { } type && weapon.playWeaponProceduralAnim > 0 ? ProceduralShot.Step(weapon, type) : null;
            if (shot is { } shotOffset) offset = shotOffset;
            else Recoil(weapon);
        }
        if (weapon.brotzero != 1) return;
        Sway(weapon, offset);
    }

    /// <summary>The shot kicks the weapon by "FppShootRotation" and brings it back within the shot time.</summary>
    private static void Recoil(VornEvent weapon)
    {
        Transform t = weapon.transform;
        float now = Time.time;
        if (weapon.stateciosFP >= RecoilEnded)
        {
            t.localRotation = weapon.rotzero;
            weapon.CallEvent("OnShootStop");
            weapon.shootcios = false;
            weapon.animeetapstart = 0;
            return;
        }
        Vector3 kick = EulerMath.ToEuler(weapon.rotzero) + weapon.GetVector3LocalValue("FppShootRotation");
        if (weapon.stateciosFP == 0 && weapon.animeetapstart == 0) weapon.animeetapstart = now;
        float shootTime = weapon.GetFloatLocalValue("FppShootTime");
        float duration = shootTime == 0 ? DefaultRecoilTime : shootTime * 2;
        float progress = (now - weapon.animeetapstart) / duration;
        if (progress <= 1)
        {
            if (progress < 0.5f) t.localRotation = Quaternion.Slerp(t.localRotation, EulerMath.FromEuler(kick), Math.Clamp(2 * progress, 0, 1));
            else if (progress > 0.5f)
            {
                weapon.stateciosFP = 1;
                t.localRotation = Quaternion.Slerp(t.localRotation, weapon.rotzero, Math.Clamp((progress - 0.5f) * 2, 0, 1));
            }
            return;
        }
        t.localRotation = weapon.rotzero;
        weapon.animeetapstart = 0;
        weapon.shootcios = false;
        weapon.stateciosFP = RecoilEnded;
    }

    private static void Sway(VornEvent weapon, Vector3 offset)
    {
        Transform t = weapon.transform;
        Vector3 rest = EulerMath.ToEuler(weapon.rotzero);
        float mouseX = Input.GetAxis("Mouse X"), mouseY = Input.GetAxis("Mouse Y");
        Quaternion swayTo = EulerMath.FromEuler(rest.X + mouseY, rest.Y - mouseX, rest.Z + (-mouseY - mouseX) * 0.5f);
        float dt = Time.deltaTime;
        t.localRotation = Quaternion.Slerp(t.localRotation, swayTo, Math.Clamp(dt * SwayRate, 0, 1));
        float vertical = Input.GetAxis("Vertical"), horizontal = Input.GetAxis("Horizontal");
        if (vertical == 0 && horizontal == 0)
        {
            // Idle breathing.
            float phase = Time.time % (2 * MathF.PI);
            vertical = 0.5f * MathF.Sin(phase);
            horizontal = 0.25f * MathF.Sin(phase);
        }
        Vector3 angles = EulerMath.ToEuler(EulerMath.FromEuler(-horizontal, vertical, (horizontal + vertical) / 3)) * (MathF.PI / 180f);
        weapon.tv3 = offset + new Vector3(MathF.Sin(angles.X), MathF.Sin(angles.Y), MathF.Sin(angles.Z));
        bool showingShot = weapon.shootcios || weapon.statecios == ProceduralShot.RanOut;
        if (!showingShot || offset.LengthSquared() < 1e-10f)
        {
            if (weapon.DisableInput || (weapon.pv && weapon.pv!.inputRestriction_Move)) return;
            t.localPosition = weapon.pozzero + SlerpVector(t.localPosition - weapon.pozzero, weapon.tv3, Math.Clamp(dt * SwayRate, 0, 1));
            return;
        }
        t.localPosition = offset;
    }

    /// <summary>Spherical interpolation of two vectors: direction by angle, length linearly.</summary>
    internal static Vector3 SlerpVector(Vector3 from, Vector3 to, float t)
    {
        float fromLength = from.Length(), toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f) return Vector3.Lerp(from, to, t);
        Vector3 fromDir = from / fromLength, toDir = to / toLength;
        float dot = Math.Clamp(Vector3.Dot(fromDir, toDir), -1f, 1f);
        float angle = MathF.Acos(dot) * t;
        Vector3 across = toDir - fromDir * dot;
        Vector3 dir = across.LengthSquared() < 1e-12f ? fromDir : fromDir * MathF.Cos(angle) + Vector3.Normalize(across) * MathF.Sin(angle);
        return dir * (fromLength + (toLength - fromLength) * t);
    }
}
