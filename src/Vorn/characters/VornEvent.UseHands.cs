using Vorn.Engine;
using static Vorn.Core.VornCommon;

namespace Vorn.Core;

/// <summary>
/// A hand-held item taken into use: its solid colliders go off and its carrier's hand targets ("RightHandIK",
/// "LeftHandIK") point at the item's grip points, so the carrier's hands follow the item; ending the use
/// clears them.
/// </summary>
public sealed partial class VornEvent
{
    private bool HeldInHand => EquipmentSlot is { } slot && (slot.Contains("Right Hand", StringComparison.Ordinal) || slot.Contains("Left Hand", StringComparison.Ordinal));

    private void TakeInHands()
    {
        if (!HeldInHand) return;
        VornEvent? owner = GetOwner();
        CollideOnOff(false);
        if (!owner) return;
        owner!.RemoveLocalValues("RightHandIK");
        if (IKRightHand4TPP) owner.SetGOLocalValue("RightHandIK", GripPoint(nameIKRightHand4TPP, "RightHandIK"), VariableOptions.None);
        owner.RemoveLocalValues("LeftHandIK");
        if (IKLeftHand4TPP) owner.SetGOLocalValue("LeftHandIK", GripPoint(nameIKLeftHand4TPP, "LeftHandIK"), VariableOptions.None);
    }

    private void ReleaseFromHands()
    {
        if (!HeldInHand || GetOwner() is not { } owner || !owner) return;
        owner.RemoveLocalValues("RightHandIK");
        owner.RemoveLocalValues("LeftHandIK");
    }

    /// <summary>The item's own scene-object value of that name, else the item or its first descendant whose name holds <paramref name="part"/>.</summary>
    private GameObject? GripPoint(string varname, string part) =>
        GetGOLocalValue(varname) is { } named && named ? named : FirstNamed(transform, part)?.gameObject;

    /// <summary>Depth first, the object itself before its children, children in order.</summary>
    private static Transform? FirstNamed(Transform target, string part)
    {
        var pending = new Stack<Transform>();
        pending.Push(target);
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
