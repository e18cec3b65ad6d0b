using System.Collections;
using System.Globalization;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;

namespace Vorn.Characters.Movement;

/// <summary>The work behind the animator commands of a scripted object: triggers, the player's talk lock, restores and texts.</summary>
internal static class AnimationActions
{
    /// <summary>How long a "Once" value holds before the old one returns.</summary>
    internal const float OnceSeconds = 0.3f;

    internal static int SetTrigger(VornEvent self, string vart, bool tf, bool once)
    {
        if (!self.animator) self.animator = self.GetComponentInChildren<Animator>(true);
        if (!self.animator || !self.HasParameter(vart)) return 1;
        Animator a = self.animator!;
        if (!tf)
        {
            a.ResetTrigger(vart);
            return 1;
        }
        if (once && IsTrigger(a, vart) && a.GetBool(vart)) return 1;
        a.SetTrigger(vart);
        return 1;
    }

    private static bool IsTrigger(Animator a, string name) =>
        Array.Exists(a.parameters, p => p.name == name && p.type == AnimatorControllerParameterType.Trigger);

    internal static IEnumerator ClearBoolAfter(VornEvent self, float t, string vart)
    {
        yield return new WaitForSeconds(t);
        if (self && self.animator) self.animator!.SetBool(vart, false);
    }

    internal static IEnumerator RestoreAfter(GameObject atemp, Action<Animator> restore)
    {
        yield return new WaitForSeconds(OnceSeconds);
        if (atemp && atemp.GetComponent<Animator>() is { } a && a) restore(a);
    }

    /// <summary>
    /// "Talk" with a non-zero value or "Action" 1702 lock the player's input; the next integer set on the player
    /// lifts the lock first. (The lip-sync eye controller that follows the lock elsewhere is not part of this game.)
    /// </summary>
    internal static void PlayerLock(VornEvent self, string vart, int val)
    {
        if (self.lastAnim >= 0 && self.DisableInput)
        {
            self.lastAnim = -1;
            self.DisableInput = false;
        }
        if (vart == "Talk" && !self.DisableInput)
        {
            self.lastAnim = val;
            self.DisableInput = val != 0;
        }
        if (vart == "Action" && val == 1702 && !self.DisableInput)
        {
            self.DisableInput = true;
            self.lastAnim = 1702;
        }
    }

    internal static void SetByText(VornEvent self, string vart, string text)
    {
        if (!self.animator || !self.HasParameter(vart)) return;
        Animator a = self.animator!;
        if (text == "true" || text == "false") a.SetBool(vart, text == "true");
        else if (text.Contains('.'))
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) a.SetFloat(vart, f);
        }
        else if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) a.SetInteger(vart, i);
    }

    internal static void ReSpawn(VornEvent self)
    {
        self.isdeath = false;
        self.SetBoolInternalValue("IsDeath", false);
        self.SetDead(false);
        if (!string.IsNullOrEmpty(self.orgtag)) self.tag = self.orgtag!;
        if (self.agent) self.agent!.enabled = true;
        if (self.GetComponent<CapsuleCollider>() is { } capsule && !self.CompareTag("Player")) capsule.enabled = true;
        if (self.GetComponent<CircleCollider2D>() is { } circle) circle.enabled = true;
        if (self.GetComponent<BoxCollider2D>() is { } box) box.enabled = true;
        self.TriggerOnOff(true);
        if (self.animator) self.AnimSetInteger("Fall", 0);
    }
}
