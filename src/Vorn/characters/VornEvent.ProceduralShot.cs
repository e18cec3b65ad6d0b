using System.Numerics;
using Vorn.Characters;
using Vorn.Core.Model;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// The keyframed shot of a first-person weapon: the weapon walks the keys of one of its shoot paths, each key
/// reached in its own time, then returns to "FppPosition" and its rest rotation in one more phase as long as the
/// last key. <see cref="expiretime"/> is the end of the current phase, counted from <see cref="animeetapstart"/>.
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>
    /// One frame of the shot; returns the pose offset. Null when the weapon has no path to play: the request is
    /// dropped and the plain recoil shows the shot instead.
    /// </summary>
    private Vector3? ProceduralShot(VornWeapon weapon)
    {
        float now = Time.time;
        if (animetap == 0 && animeetapstart == 0)
        {
            ap = ShootPath(weapon, playWeaponProceduralAnim);
            if (ap is not null)
            {
                statecios = 0;
                expiretime = ap.pathelements[0].time;
                animeetapstart = now;
            }
        }
        if (!ap || ap!.pathelements.Count == 0)
        {
            playWeaponProceduralAnim = 0;
            animetap = 0;
            animeetapstart = 0;
            return null;
        }
        List<PathElement> keys = ap.pathelements;
        int count = keys.Count;

        // A key of time 0 is reached at once rather than dividing by zero.
        float progress = expiretime > 0 ? Math.Clamp((now - animeetapstart) / expiretime, 0, 1) : 1;
        bool onKey = animetap < count;
        Vector3 target = onKey ? ap.GetPathElementLocalPos(animetap) : GetVector3LocalValue("FppPosition");
        transform.localRotation = Quaternion.Slerp(transform.localRotation, onKey ? ap.GetPathElementRot(animetap) : rotzero, progress);

        if (now > animeetapstart + expiretime) NextKey(keys);

        float end = animeetapstart + expiretime;
        Vector3 from = animetap == 0 ? transform.localPosition : ap.GetPathElementLocalPos(Math.Clamp(animetap - 1, 0, count - 1));
        // The step towards a key takes that key's own time; the return phase takes the last key's.
        float length = keys[Math.Clamp(animetap, 0, count - 1)].time;
        float start = Math.Min(now, end - length);
        float f = end - start > 0 ? Math.Clamp((now - start) / (end - start), 0, 1) : 1;
        // Only a shot that has run out ends: a key of time 0 or a long frame leaves the phase end behind the clock,
        // and the remaining keys still play, one frame each at least.
        if (statecios == 10)
        {
            f = 1;
            shootcios = false;
            playWeaponProceduralAnim = 0;
            animeetapstart = 0;
            animetap = 0;
        }
        return SlerpVector(from, target, f);
    }

    /// <summary>Moves on to the next key, then to the return phase, then marks the shot as run out.</summary>
    private void NextKey(List<PathElement> keys)
    {
        animetap++;
        if (animetap > keys.Count)
        {
            statecios = 10;
            return;
        }
        prev_expiretime = keys[Math.Clamp(animetap - 1, 0, keys.Count - 1)].time;
        expiretime += keys[Math.Clamp(animetap, 0, keys.Count - 1)].time;
    }

    /// <summary>The path of the n-th shoot animation the weapon has (unset ones are not counted), if it has keys.</summary>
    private static VornPath? ShootPath(VornWeapon weapon, int n)
    {
        foreach (GameObject? o in new[] { weapon.FppAnimShoot1, weapon.FppAnimShoot2, weapon.FppAnimShoot3 })
        {
            if (!o || --n > 0) continue;
            VornPath? path = o!.GetComponent<VornPath>();
            return path && path!.pathelements.Count > 0 ? path : null;
        }
        return null;
    }
}
