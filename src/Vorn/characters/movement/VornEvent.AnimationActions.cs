using System.Collections;
using Vorn.Characters.Movement;
using Vorn.Engine;
using Vorn.Engine.Audio;

namespace Vorn.Core;

/// <summary>Animator parameter commands (some restore the old value 0.3 s later), the object's sound, its colliders and coming back to life.</summary>
public sealed partial class VornEvent
{
    /// <summary>The value that locked the player's input ("Talk"'s, or 1702 for "Action"); -1 once the lock is lifted.</summary>
    public int lastAnim = -1;

    public int AnimSetTrigger(string vart, bool tf) => AnimationActions.SetTrigger(this, vart ?? "", tf, once: true);

    public int AnimSetTrigger2(string vart, bool tf) => AnimationActions.SetTrigger(this, vart ?? "", tf, once: false);

    public IEnumerator AnimSetTrigger_C(float t, string vart) => AnimationActions.ClearBoolAfter(this, t, vart ?? "");

    public int AnimSetInteger(string vart, int val)
    {
        if (!animator || !HasParameter(vart)) return 1;
        if (CompareTag("Player")) AnimationActions.PlayerLock(this, vart ?? "", val);
        animator!.SetInteger(vart ?? "", val);
        return 1;
    }

    public int AnimGetInteger(string vart) => animator && HasParameter(vart) ? animator!.GetInteger(vart) : 0;

    public int AnimSetIntegerOnce(string vart, int val)
    {
        if (!animator || !HasParameter(vart)) return 1;
        int old = animator!.GetInteger(vart);
        animator.SetInteger(vart, val);
        StartRoutine(PlayOneAnimInteger(gameObject, vart, old));
        return 1;
    }

    public int AnimSetBoolOnce(string vart, bool val)
    {
        if (!animator || !HasParameter(vart)) return 1;
        animator!.SetBool(vart, val);
        StartRoutine(PlayOneAnimBool(gameObject, vart, !val));
        return 1;
    }

    public int AnimSetBool2Once(string vart, int ival)
    {
        if (animator && HasParameter(vart)) animator!.SetBool(vart, ival != 0);
        return 1;
    }

    public int AnimSetFloatOnce(string vart, float val)
    {
        if (!animator || !HasParameter(vart)) return 1;
        float old = animator!.GetFloat(vart);
        animator.SetFloat(vart, val);
        StartRoutine(PlayOneAnimFloat(gameObject, vart, old));
        return 1;
    }

    /// <summary>"true"/"false" set a bool, a text with "." a float, any other an integer; a text that reads as none sets nothing.</summary>
    public void Anim(string vart, string parametry) => AnimationActions.SetByText(this, vart ?? "", parametry ?? "");

    public IEnumerator PlayOneAnimInteger(GameObject atemp, string paramName, int oldval) =>
        AnimationActions.RestoreAfter(atemp, a => a.SetInteger(paramName, oldval));

    public IEnumerator PlayOneAnimBool(GameObject atemp, string paramName, bool oldval) =>
        AnimationActions.RestoreAfter(atemp, a => a.SetBool(paramName, oldval));

    public IEnumerator PlayOneAnimFloat(GameObject atemp, string paramName, float oldval) =>
        AnimationActions.RestoreAfter(atemp, a => a.SetFloat(paramName, oldval));

    /// <summary>Plays the object's sound; a name loads through the resource store, which refuses rooted paths and "..".</summary>
    public void PlayAudio(string source)
    {
        audioSource ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        if (!string.IsNullOrEmpty(source)) audioSource.clip = NamedClips.Load(source);
        audioSource.Play();
    }

    public void CollideOn() => CollideOnOff(true);

    /// <summary>Switches off the solid colliders of this object and its direct children, as a hand item's use does.</summary>
    public void CollideOff() => CollideOnOff(false);

    public void TriggerOn() => TriggerOnOff(true);

    public void TriggerOff() => TriggerOnOff(false);

    /// <summary>Undoes a death: the flags, the tag, the agent, the colliders (the player's capsule stays as it is) and the "Fall" pose.</summary>
    public void ReSpawn() => AnimationActions.ReSpawn(this);
}
