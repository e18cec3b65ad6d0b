using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;

namespace Vorn.Characters.Sensors;

/// <summary>
/// The first enemy among the objects a scripted object's sensors see (<c>InteractObjects</c>): an attitude below
/// -0.49. The player keeps the nearest one, keeps an enemy until one 4 m nearer comes, and drops it beyond 10 m;
/// any other object takes the first one and forgets a lost enemy 7 s after it was last seen.
/// The distance, the angles between the two and the sides each faces the other are written with it.
/// </summary>
internal static class EnemySearch
{
    internal const float HostileBelow = -0.49f;
    private const float Range = 15f;
    private const float PlayerKeepRange = 10f;
    private const float ReplaceMargin = 4f;
    private const float RememberSeconds = 7f;

    internal static VornEvent? Find(VornEvent self)
    {
        bool player = self.CompareTag("Player");
        if (player && Input.GetKey(KeyCode.CapsLock))
        {
            self.SetVornInternalValue("FirstEnemy", null);
            return null;
        }
        Vector3 here = self.transform.position;
        VornEvent? kept = self.GetVornInternalValue("FirstEnemy");
        float range = Range;
        if (kept)
        {
            float d = Vector3.Distance(here, kept!.transform.position);
            if (kept.isdeath || (player && d > PlayerKeepRange)) self.SetVornInternalValue("FirstEnemy", null);
            else range = d - ReplaceMargin;
        }
        float now = Time.time;
        bool found = false;
        foreach (VornEvent v in self.InteractObjects.ToArray())
        {
            if (!v || v.isdeath || !(self.GetAttitudeToObject(v) < HostileBelow)) continue;
            float d = Vector3.Distance(here, v.transform.position);
            if (player && d > range) continue;
            found = true;
            self.timeRememberLastEnemy = now;
            Write(self, v, d);
            range = d;
            if (!player) return v;
        }
        if (!player && !found && now > self.timeRememberLastEnemy + RememberSeconds)
        {
            if (!kept || !self.CheckSee(kept))
            {
                self.SetVornInternalValue("FirstEnemy", null);
                if (self.target) self.StopMove();
                return null;
            }
            self.timeRememberLastEnemy = now;
        }
        return self.GetVornInternalValue("FirstEnemy");
    }

    private static void Write(VornEvent self, VornEvent enemy, float distance)
    {
        Vector3 toMe = self.transform.position - enemy.transform.position;
        float a = SignedAngle(toMe, self.transform.forward);
        float b = SignedAngle(toMe, enemy.transform.forward);
        self.SetVornInternalValue("FirstEnemy", enemy);
        self.SetFloatInternalValue("FirstEnemyDistance", distance);
        self.SetFloatInternalValue("FirstEnemyAngle", a);
        self.SetFloatInternalValue("FirstEnemyAngleToMe", b);
        self.SetStringInternalValue("FIGHT_I2Enemy", EnemySide(a));
        self.SetStringInternalValue("FIGHT_Enemy2I", MySide(b));
    }

    /// <summary>Where the enemy stands as seen from this object, by "FirstEnemyAngle".</summary>
    internal static string EnemySide(float a) => Math.Abs(a) <= 60 ? "BACK" : Math.Abs(a) >= 130 ? "FRONT" : a > 0 ? "SIDER" : "SIDEL";

    /// <summary>Where this object stands as seen from the enemy, by "FirstEnemyAngleToMe".</summary>
    internal static string MySide(float b) => Math.Abs(b) <= 60 ? "FRONT" : Math.Abs(b) >= 130 ? "BACK" : b > 0 ? "SIDEL" : "SIDER";

    /// <summary>The angle from <paramref name="f"/> to <paramref name="d"/> in degrees, negative when f × d points down.</summary>
    internal static float SignedAngle(Vector3 f, Vector3 d)
    {
        float lengths = f.Length() * d.Length();
        float angle = lengths < 1e-15f ? 0 : MathF.Acos(Math.Clamp(Vector3.Dot(f, d) / lengths, -1f, 1f)) * (180f / MathF.PI);
        return Vector3.Dot(Vector3.Cross(f, d), Vector3.UnitY) < 0 ? -angle : angle;
    }
}
