using System.Collections;
using Vorn.Core;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// The drop target of a slot named "Slot" and its number: a dragged item that fits the slot's equipment name
/// (or, with a receiving image, matches the item already shown) is moved to this slot number by the window.
/// </summary>
[SceneComponent]
public sealed class DropInventory : Behaviour, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public string EquipmentSlotAllow = "";
    public Image? containerImage;
    public Image? receivingImage;
    public VornEvent? DropItem;
    public GameObject? DropSlot;
    public int ItemIndex;
    public VornEvent? Owner;
    public Color highlightColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public bool EnableDrop = true;

    public void OnDrop(PointerEventData data) => Take(data.pointerDrag);

    /// <summary>The drop of <paramref name="dragged"/> on this slot, as the pointer hands it over.</summary>
    internal void Take(GameObject? dragged)
    {
        if (!EnableDrop) return;
        VornEvent? item = dragged && dragged!.GetComponent<DragInventory>() is { } source && source.DragItem ? source.DragItem : null;
        int n = VornInventory.NumberIn(gameObject.name);
        if (receivingImage && GetComponent<DragInventory>() is { } own && own.DragItem)
        {
            if (item is null) return;
            if (DropItem && !SameKind(DropItem!, item)) return;
            if (n >= 0) MoveTo(n, item, -1);
            return;
        }
        if (item is null) return;
        int old = item.GetSlotInOwnerInventory();
        if (!Fits(item)) return;
        // A target whose name carries no number cannot say where the item goes.
        if (n < 0) return;
        MoveTo(n, item, old);
    }

    private bool Fits(VornEvent item)
    {
        if (string.IsNullOrEmpty(EquipmentSlotAllow)) return true;
        if (!string.IsNullOrEmpty(item.EquipmentSlot)) return item.EquipmentSlot.Contains(EquipmentSlotAllow, StringComparison.Ordinal);
        return item.ItemComponents.Exists(part => ItemNames.Live(part) is { } p && (p.EquipmentSlot ?? "").Contains(EquipmentSlotAllow, StringComparison.Ordinal));
    }

    private static bool SameKind(VornEvent a, VornEvent b) =>
        (a.picture?.name ?? "") == (b.picture?.name ?? "")
        && ItemNames.WithoutClone(a.gameObject.name) == ItemNames.WithoutClone(b.gameObject.name);

    private static void MoveTo(int slot, VornEvent item, int old)
    {
        if (GameContext.Current.Manager is { } manager && manager && manager.GetComponent<VornInventory>() is { } windows) windows.SetItemInSlot(slot, item, old);
    }

    public void OnPointerEnter(PointerEventData eventData) { }

    public void OnPointerExit(PointerEventData eventData) { }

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
