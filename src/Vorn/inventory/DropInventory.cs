using System.Collections;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;

namespace Vorn.Inventory;

/// <summary>
/// The drop target of an inventory or equipment slot view. Dropping itself comes with the inventory windows;
/// here is the one-shot animation the cool-down display of skills plays on a slot's image.
/// </summary>
[SceneComponent]
[StandIn("inventory")]
public sealed class DropInventory : Behaviour
{
    /// <summary>Sets the target's animator integer <paramref name="param"/> to 1, and after <paramref name="time"/> seconds back to 0, hiding the target.</summary>
    public void PlayOneShotUIC(GameObject? target, string param, float time)
    {
        if (!target) return;
        StartRoutine(OneShot(target!, param ?? "", time));
    }

    private static IEnumerator OneShot(GameObject target, string param, float time)
    {
        target.GetComponent<Animator>()?.SetInteger(param, 1);
        yield return new WaitForSeconds(time);
        if (!target) yield break;
        target.GetComponent<Animator>()?.SetInteger(param, 0);
        target.SetActive(false);
    }
}
