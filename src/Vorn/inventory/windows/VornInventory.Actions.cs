/*
 * Carries out the actions of the item menu on one entry of the player's item list. A slot click
 * sets ActiveItem and opens the menu; the press methods then look the entry up again through
 * ActiveEntry, so an index that no longer fits the list ends in no entry. An entry and its item
 * are separate: ItemNames.Live can give null for an entry that exists, and the actions differ in
 * what they still do then. PressLookAt and BackInventory form a pair that shares previewItem, the
 * copy shown to the preview camera.
 */
using System.Numerics;
using Vorn.Core.Model;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine.Physics2D;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// The item menu of the inventory window: use, equip, take out of equipment, drop, give and inspect the item
/// at <c>ActiveItem</c> of the player's list, each raising its events on the objects involved.
/// </summary>
public sealed partial class VornInventory
{
    public void ButtonNr(int step)
    {
        if (UiInventory)
            foreach (Transform c in UiInventory!.transform.Children)
            {
                if (c.name != "Slot" + step) continue;
                // An empty slot ends the click here: the menu is not opened and ActiveItem keeps
                // its value.
                if (c.GetComponent<DragInventory>() is not { } drag || !drag.DragItem) return;
                ActiveItem = c.GetComponent<DropInventory>()?.ItemIndex ?? ActiveItem;
            }
        OpenMenu();
    }

    /// <summary>
    /// Does the work of ButtonNr for a caller that already has the slot object, so no search by
    /// slot name is needed.
    /// </summary>
    public void ButtonInventoryNr(VornEvent? t)
    {
        if (!t || t!.GetComponent<DragInventory>() is not { } drag || !drag.DragItem) return;
        ActiveItem = t.GetComponent<DropInventory>()?.ItemIndex ?? ActiveItem;
        OpenMenu();
    }

    private void OpenMenu()
    {
        if (!MenuInventory) return;
        MenuInventory!.SetActive(true);
        // The equip button shows just for an item that names an equipment slot; the test runs at
        // each opening because ActiveItem may have changed.
        if (MenuInventory.transform.Find("Menu/UseEq") is { } equip)
            equip.gameObject.SetActive(ActiveEntryItem() is { } item && !string.IsNullOrEmpty(item.EquipmentSlot));
    }

    /// <summary>The player's entry at <c>ActiveItem</c>; none when the index is outside the list.</summary>
    private EvNode? ActiveEntry() =>
        Player() is { } p && ActiveItem >= 0 && ActiveItem < p.Items.Count ? p.Items[ActiveItem] : null;

    private VornEvent? ActiveEntryItem() => ActiveEntry() is { } e ? ItemNames.Live(e) : null;

    /// <summary>
    /// The target is looked up before any event runs, so a handler that changes the closest object
    /// does not change who is told. LastUse is stored on the target before OnUseOnMe, so that
    /// handler can read which item was used. For an entry without a live item the player and the
    /// target still get their events, but LastUse stays as it was.
    /// </summary>
    public void PressUse()
    {
        pv = GameContext.Current.Manager;
        VornEvent? player = Player();
        if (!player || ActiveEntry() is null) return;
        ResumeTime();
        VornEvent? item = ActiveEntryItem();
        VornEvent? target = ClosestInteractive(player!);
        player!.CallEvent("OnUse");
        if (item)
        {
            item!.CallEvent("OnUse");
            if (target) target!.SetVornInternalValue("LastUse", item);
        }
        if (target) target!.CallEvent("OnUseOnMe");
        OffMenu();
    }

    private static VornEvent? ClosestInteractive(VornEvent player) =>
        player.GetGOInternalValues("ClosestInterativeObject") is { } go && go ? go.GetComponent<VornEvent>() : null;

    /// <summary>
    /// The entry comes from the player's list, while the equipment change goes to Owner together
    /// with the entry's last_int. Without a live item or an Owner nothing is equipped, yet time
    /// resumes and the menu closes.
    /// </summary>
    public void PressUseInEquipment()
    {
        pv = GameContext.Current.Manager;
        if (ActiveEntry() is not { } entry) return;
        ResumeTime();
        if (ItemNames.Live(entry) is { } item && Owner) Owner!.SetIteminEquipmentSlot(item, entry.last_int);
        OffMenu();
    }

    public void PressClearSlotInEquipment(int step)
    {
        if (EquipmentPanel)
            foreach (Transform c in EquipmentPanel!.transform.Children)
                if (c.name == "Slot" + step && c.GetComponent<DropInventory>() is { } d) ActiveItem = d.ItemIndex;
        pv = GameContext.Current.Manager;
        if (ActiveEntryItem() is not { } item || !Owner) return;
        // The loop walks a copy of the list, so taking an item off may change Owner's slots
        // without breaking the enumeration.
        foreach (EvNode e in Owner!.EquipmentSlots.ToList())
        {
            // A substring test, so one item text can cover several slots: "Head,Neck" matches the
            // entries named Head and Neck. What comes off is whatever each matching slot holds.
            if (!(item.EquipmentSlot ?? "").Contains(e.varname, StringComparison.Ordinal) || ItemNames.Live(e) is not { } inSlot) continue;
            inSlot.CallEvent("OnEndUse");
            // The returned number names the panel child to clear: 3 clears "Slot3".
            int n = Owner.SetOffInItemEquipment(inSlot);
            Owner.UpdateEquipment(false, 0);
            if (EquipmentPanel)
                foreach (Transform c in EquipmentPanel!.transform.Children)
                    if (c.name == "Slot" + n) ClearSlot(c.gameObject, n);
            ShowEquipment(Owner.gameObject);
            if (FirstCanvas("Canvas Inventory") is not { } canvas) continue;
            canvas.gameObject.SetActive(true);
            InventoryWindow = LastChild(canvas, "Inventory");
            if (InventoryWindow && InventoryWindow!.activeSelf) ShowInventory(Owner.gameObject);
        }
    }

    public void PressDrop()
    {
        pv = GameContext.Current.Manager;
        VornEvent? player = Player();
        if (!pv || !player || ActiveEntry() is not { } entry) return;
        player!.CallEvent("OnDrop");
        if (ItemNames.Live(entry) is not { } item)
        {
            OffMenu();
            return;
        }
        // A prefab is shared, so an instance is dropped in its place. The entry must point to that
        // instance before RemoveItemObject below, which is given the object and not the entry.
        if (VornCommon.SIsPrefab(item.gameObject))
        {
            VornEvent copy = ItemTransfer.Instance(item);
            entry.o_value = copy;
            item = copy;
        }
        item.CallEvent("OnDrop");
        // Half the item's height, so that it does not start sunk in the ground: a mesh 2 high at
        // scale 0.5 gives 0.5, and the item is placed 0.7 above the player's position. Without a
        // mesh the lift is 0.2.
        float half = item.GetComponent<MeshFilter>()?.sharedMesh is { } mesh ? mesh.bounds.size.Y * item.transform.localScale.Y * 0.5f : 0f;
        Transform p = player.transform;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, p.rotation);
        // Normalizing a zero vector would give NaN coordinates; a direction that short becomes
        // zero and the item lands right above the player.
        forward = forward.Length() > 1e-5f ? Vector3.Normalize(forward) : Vector3.Zero;
        item.transform.position = p.position + forward + new Vector3(0, half + 0.2f, 0);
        item.transform.rotation = p.rotation;
        item.gameObject.SetActive(true);
        item.transform.SetParent(null, true);
        if (pv!.player) pv.player!.RemoveItemObject(item);
        OffMenu();
    }

    public void PressGive()
    {
        pv = GameContext.Current.Manager;
        VornEvent? player = Player();
        if (!pv || !player) return;
        VornEvent? receiver = ClosestInteractive(player!);
        // The refusals come before the first event, so a gift that cannot happen raises nothing
        // and leaves the menu open.
        if (!receiver || receiver!.supply_type == 3 || !receiver.gameObject.activeSelf) return;
        if (ActiveEntry() is not { } entry) return;
        VornEvent? item = ItemNames.Live(entry);
        player!.CallEvent("OnGive");
        item?.CallEvent("OnGive");
        // The entry itself changes lists, so its other values go along with the item.
        receiver.Items.Add(entry);
        player.Items.Remove(entry);
        // The receiver is the holder now: left on the giver, the giver could never take the item back.
        item?.SetVornInternalValue("Owner", receiver);
        receiver.CallEvent("OnReceive");
        OffMenu();
    }

    public void PressLookAt()
    {
        // OffInventory also switches the preview camera and its menu off, so it must run before
        // they are switched on below.
        OffInventory();
        pv = GameContext.Current.Manager;
        if (!pv || !PreviewCameraInventory) return;
        if (ActiveEntryItem() is not { } item) return;
        pv!.GameCamera?.gameObject.SetActive(false);
        PreviewCameraInventory!.gameObject.SetActive(true);
        VornEvent shown = item.ObjInPreview ? item.ObjInPreview! : item;
        previewItem = shown;
        shown.CallEvent("OnInventoryLookAtStart");
        GameObject copyObject = World.Current!.Instantiate(shown.gameObject);
        VornEvent copy = copyObject.GetComponent<VornEvent>()!;
        // During OnInventoryLookAtStart previewItem was the source object; from here it must be
        // the copy, because BackInventory destroys whatever it holds.
        previewItem = copy;
        copy.myprefab = shown.gameObject;
        copy.orgTranslocalScale = copy.transform.localScale;
        copy.orgTranslocalRotation = copy.transform.localRotation;
        copy.orgTranslocalPosition = copy.transform.localPosition;
        copy.transform.SetParent(null, true);
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            copy.orgisKinematic = body.isKinematic;
            // Kinematic keeps physics from moving the copy on the stage; the former flag is stored
            // first.
            body.isKinematic = true;
        }
        else if (copy.GetComponent<Rigidbody2D>() is { } body2)
        {
            copy.orgisKinematic = body2.isKinematic;
            body2.isKinematic = true;
        }
        IGameCamera cameras = pv!.Context.Service<IGameCamera>();
        if (cameras.PreviewStage(PreviewCameraInventory) is { } stage) copy.transform.position = stage.position;
        cameras.OrbitPreviewAround(PreviewCameraInventory, copy.transform);
        PreviewMenuInventory?.SetActive(true);
    }

    public void BackInventory()
    {
        pv = GameContext.Current.Manager;
        VornEvent? copy = previewItem;
        if (copy)
        {
            copy!.gameObject.SetActive(false);
            VornCommon.GameObjectDestroy(copy.gameObject, 0);
        }
        if (pv && pv!.GameCamera) pv.GameCamera!.gameObject.SetActive(true);
        if (PreviewCameraInventory) PreviewCameraInventory!.gameObject.SetActive(false);
        PreviewMenuInventory?.SetActive(false);
        copy?.CallEvent("OnInventoryLookAtStop");
        OnInventory();
    }
}
