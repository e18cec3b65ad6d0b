using System.Collections;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;

namespace Vorn.Inventory;

/// <summary>A drop target of the inventory window (a slot). This is its least form: the one-shot animation of the cool-down display.</summary>
[SceneComponent]
[StandIn("inventory")]
public sealed class DropInventory : Behaviour
{
    /// <summary>Sets the target's animator integer <paramref name="param"/> to 1, and after <paramref name="time"/> seconds back to 0, hiding the target.</summary>
    public void PlayOneShotUIC(GameObject target, string param, float time) => StartRoutine(OneShot(target, param, time));

    private static IEnumerator OneShot(GameObject target, string param, float time)
    {
        if (target && target.GetComponent<Animator>() is { } a) a.SetInteger(param, 1);
        yield return new WaitForSeconds(time);
        if (!target) yield break;
        if (target.GetComponent<Animator>() is { } b) b.SetInteger(param, 0);
        target.SetActive(false);
    }
}
