using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using static Vorn.Core.VornCommon;

namespace Vorn.Characters.Movement;

/// <summary>
/// A hand-held item taken into use ("OnStartUse"): its solid colliders go off and its carrier's hand targets
/// ("RightHandIK", "LeftHandIK") point at the item's grip points, so the carrier's hands follow the item;
/// ending the use ("OnEndUse") clears them.
/// </summary>
internal static class HandGrip
{
    internal static void Take(VornEvent item)
    {
        if (!HeldInHand(item)) return;
        VornEvent? owner = item.GetOwner();
        item.CollideOnOff(false);
        if (!owner) return;
        owner!.RemoveLocalValues("RightHandIK");
        if (item.IKRightHand4TPP) owner.SetGOLocalValue("RightHandIK", GripPoint(item, item.nameIKRightHand4TPP, "RightHandIK"), VariableOptions.None);
        owner.RemoveLocalValues("LeftHandIK");
        if (item.IKLeftHand4TPP) owner.SetGOLocalValue("LeftHandIK", GripPoint(item, item.nameIKLeftHand4TPP, "LeftHandIK"), VariableOptions.None);
    }

    internal static void Release(VornEvent item)
    {
        if (!HeldInHand(item) || item.GetOwner() is not { } owner || !owner) return;
        owner.RemoveLocalValues("RightHandIK");
        owner.RemoveLocalValues("LeftHandIK");
    }

    private static bool HeldInHand(VornEvent item)
    {
        string slots = GameContext.Current.Service<IItems>().SlotsOf(item);
        return slots.Contains("Right Hand", StringComparison.Ordinal) || slots.Contains("Left Hand", StringComparison.Ordinal);
    }

    /// <summary>The item's own scene-object value of that name, else the item or its first descendant whose name holds <paramref name="part"/>.</summary>
    private static GameObject? GripPoint(VornEvent item, string varname, string part) =>
        item.GetGOLocalValue(varname) is { } named && named ? named : FirstNamed(item.transform, part)?.gameObject;

    /// <summary>Depth first, the object itself before its children, children in order.</summary>
    private static Transform? FirstNamed(Transform root, string part)
    {
        var pending = new Stack<Transform>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            Transform t = pending.Pop();
            if (t.gameObject.name.Contains(part, StringComparison.Ordinal)) return t;
            Transform[] children = t.Children.ToArray();
            for (int k = children.Length - 1; k >= 0; k--) pending.Push(children[k]);
        }
        return null;
    }
}
