using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Characters.Weapons;

/// <summary>
/// The keyframed shot of a first-person weapon: the weapon walks the keys of one of its shoot paths, each key
/// reached in its own time, then returns to "FppPosition" and its rest rotation in one more phase as long as the
/// last key. The weapon's stored fields carry the shot: <c>ap</c> the path, <c>animetap</c> the key being
/// played, <c>expiretime</c> the end of the current phase counted from <c>animeetapstart</c>, and
/// <c>statecios</c> <see cref="RanOut"/> once the last phase is over.
/// </summary>
internal static class ProceduralShot
{
    /// <summary>The value of <c>statecios</c> once the shot has run out.</summary>
    internal const int RanOut = 10;

    /// <summary>
    /// One frame of the shot; returns the pose offset. Null when the weapon has no path to play: the request is
    /// dropped and the plain recoil shows the shot instead.
    /// </summary>
    internal static Vector3? Step(VornEvent weapon, VornWeapon type)
    {
        Transform t = weapon.transform;
        float now = Time.time;
        if (weapon.animetap == 0 && weapon.animeetapstart == 0)
        {
            weapon.ap = ShootPath(type, weapon.playWeaponProceduralAnim);
            if (weapon.ap is not null)
            {
                weapon.statecios = 0;
                weapon.expiretime = weapon.ap.pathelements[0].time;
                weapon.animeetapstart = now;
            }
        }
        VornPath? path = weapon.ap;
        if (!path || path!.pathelements.Count == 0)
        {
            weapon.playWeaponProceduralAnim = 0;
            weapon.animetap = 0;
            weapon.animeetapstart = 0;
            return null;
        }
        List<PathElement> keys = path.pathelements;
        int count = keys.Count;

        // A key of time 0 is reached at once rather than dividing by zero.
        float progress = weapon.expiretime > 0 ? Math.Clamp((now - weapon.animeetapstart) / weapon.expiretime, 0, 1) : 1;
        bool onKey = weapon.animetap < count;
        Vector3 target = onKey ? path.GetPathElementLocalPos(weapon.animetap) : weapon.GetVector3LocalValue("FppPosition");
        t.localRotation = Quaternion.Slerp(t.localRotation, onKey ? path.GetPathElementRot(weapon.animetap) : weapon.rotzero, progress);

        if (now > weapon.animeetapstart + weapon.expiretime) NextKey(weapon, keys);

        float end = weapon.animeetapstart + weapon.expiretime;
        Vector3 from = weapon.animetap == 0 ? t.localPosition : path.GetPathElementLocalPos(Math.Clamp(weapon.animetap - 1, 0, count - 1));
        // The step towards a key takes that key's own time; the return phase takes the last key's.
        float length = keys[Math.Clamp(weapon.animetap, 0, count - 1)].time;
        float start = Math.Min(now, end - length);
        float step = end - start > 0 ? Math.Clamp((now - start) / (end - start), 0, 1) : 1;
        // Only a shot that has run out ends: a key of time 0 or a long frame leaves the phase end behind the clock,
        // and the remaining keys still play, one frame each at least.
        if (weapon.statecios == RanOut)
        {
            step = 1;
            weapon.shootcios = false;
            weapon.playWeaponProceduralAnim = 0;
            weapon.animeetapstart = 0;
            weapon.animetap = 0;
        }
        return FirstPersonWeaponPose.SlerpVector(from, target, step);
    }

    /// <summary>Moves on to the next key, then to the return phase, then marks the shot as run out.</summary>
    private static void NextKey(VornEvent weapon, List<PathElement> keys)
    {
        weapon.animetap++;
        if (weapon.animetap > keys.Count)
        {
            weapon.statecios = RanOut;
            return;
        }
        weapon.prev_expiretime = keys[Math.Clamp(weapon.animetap - 1, 0, keys.Count - 1)].time;
        weapon.expiretime += keys[Math.Clamp(weapon.animetap, 0, keys.Count - 1)].time;
    }

    /// <summary>The path of the n-th shoot animation the weapon has (unset ones are not counted), if it has keys.</summary>
    private static VornPath? ShootPath(VornWeapon type, int n)
    {
        foreach (GameObject? o in new[] { type.FppAnimShoot1, type.FppAnimShoot2, type.FppAnimShoot3 })
        {
            if (!o || --n > 0) continue;
            VornPath? path = o!.GetComponent<VornPath>();
            return path && path!.pathelements.Count > 0 ? path : null;
        }
        return null;
    }
}
