using System.Numerics;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Inventory;

/// <summary>
/// The attaching pass over a holder's equipment slots. Only slots not yet attached that hold an item and have
/// an attach point do work, so running it every frame for the player and what it carries costs one look at each
/// slot and allocates nothing. A whole item is parented to the attach point (a hand item posed by its anchor);
/// a composite item that does not list the slot attaches its parts that do.
/// Options: 0 a plain refresh, 1 after a use ended, 2 after an item went in to be used (items with an
/// "OnUpdateEquipment" event are hidden and that event is raised, to show and place them itself).
/// </summary>
internal static class EquipmentPass
{
    private const string RightHand = "Right Hand", LeftHand = "Left Hand";

    internal static void Run(VornEvent holder, bool force, int options)
    {
        List<EvNode> slots = holder.EquipmentSlots;
        for (int k = 0; k < slots.Count; k++)
        {
            EvNode slot = slots[k];
            if (force && holder.CompareTag("Player")) RebindSkills(holder);
            if (slot.b_value || ItemNames.Live(slot) is not { } item || !slot.go_value) continue;
            if (slot.varname.Length > 0 && Slots.Fits(item, slot.varname))
            {
                // A slot whose item the holder does not hold stays unattached and is tried again next pass.
                if (ItemLookup.LastEntryOf(holder, item) is not { } entry) continue;
                AttachWhole(holder, slot, entry, item, AttachPoint(slot), options);
            }
            else AttachParts(item, slot.varname, AttachPoint(slot), options);
            slot.b_value = true;
        }
    }

    /// <summary>
    /// The slot's attach point; a template lends a copy for this pass and the slot keeps the template. The copy
    /// is made only once the slot will be attached, or a slot waiting for its item would make one every frame.
    /// </summary>
    private static GameObject AttachPoint(EvNode slot)
    {
        GameObject attach = slot.go_value!;
        return attach.IsTemplate && World.Current is { } w ? w.Instantiate(attach, attach.transform.position, attach.transform.rotation) : attach;
    }

    /// <summary>Attaches the slot's own item, held in <paramref name="entry"/>.</summary>
    private static void AttachWhole(VornEvent holder, EvNode slot, EvNode entry, VornEvent item, GameObject attach, int options)
    {
        if (!ReferenceEquals(item.transform.parent, attach.transform) && item.gameObject.IsTemplate)
        {
            item = ItemTransfer.Instance(item, attach.transform);
            item.SetVornInternalValue("Owner", holder);
            slot.o_value = item;
            entry.o_value = item;
        }
        if (ItemNames.Live(entry) is { } held) held.SetVornInternalValue("Owner", holder);
        bool hand = slot.varname is RightHand or LeftHand;
        if (hand) HandView(holder, item);
        if (!slot.last_bool && holder.CompareTag("Player") && holder.Manager is { } manager && manager.HasItemWindows)
        {
            int number = manager.ShowInEquipmentWindow(slot.varname, item);
            foreach (EvNode e in holder.Items)
                if (ReferenceEquals(e.o_value, item)) e.last_int = number;
        }
        item.transform.SetParent(attach.transform, true);
        if (hand) Pose(item, slot.varname == RightHand ? "AnchorRight/AnchorRightHand" : "AnchorLeft/AnchorLeftHand");
        if (item.ExistEvent("OnUpdateEquipment"))
        {
            if (!slot.last_bool) item.gameObject.SetActive(true);
            if (hand) HandView(holder, item);
            if (options == 2)
            {
                Slots.HideOnModel(item);
                item.CallEventForce("OnUpdateEquipment", true);
            }
            return;
        }
        PositiveScale(holder.transform, item.transform);
        if (item.showOnModel)
        {
            if (!slot.last_bool) item.gameObject.SetActive(true);
        }
        else Slots.HideOnModel(item);
    }

    /// <summary>A composite item's parts that list the slot go to its attach point (centred with options 0).</summary>
    private static void AttachParts(VornEvent item, string slotName, GameObject attach, int options)
    {
        foreach (EvNode entry in item.ItemComponents)
        {
            if (ItemNames.Live(entry) is not { } part || !Slots.Fits(part, slotName)) continue;
            if (!ReferenceEquals(part.transform.parent, attach.transform) && part.gameObject.IsTemplate)
                entry.o_value = part = ItemTransfer.Instance(part, attach.transform);
            part.transform.SetParent(attach.transform, true);
            if (options == 0)
            {
                part.transform.localPosition = Vector3.Zero;
                part.transform.localRotation = Quaternion.Identity;
            }
            PositiveScale(item.transform, part.transform);
            part.gameObject.SetActive(part.showOnModel && !entry.last_bool);
        }
    }

    /// <summary>
    /// The player's crosshair follows what is in its hands; outside the first-person view a hand item drawn by
    /// the weapon camera goes back to the ordinary layer, or it would float in front of the third-person view.
    /// </summary>
    private static void HandView(VornEvent holder, VornEvent item)
    {
        VornCommon? manager = holder.Manager;
        GameContext context = GameContext.Current;
        if (holder.CompareTag("Player") && manager) context.Service<IWeapons>().SetCrosshair(manager!, 0);
        bool firstPerson = manager && context.Service<IGameCamera>().ModeOf(manager!) == CameraMode.FirstPerson;
        if (!firstPerson && item.gameObject.layer == Slots.Layer("WeaponCamera", GameLayers.WeaponCamera))
            Scripting.ObjectCommands.SetLayerOfTree(item.gameObject, Slots.Layer("Interactive", GameLayers.Interactive));
    }

    /// <summary>
    /// The grip: the item sits at the attach point, then, when it has the anchor, at the anchor's local position
    /// scaled component by component by the item's own scale, turned by the anchor's local rotation.
    /// </summary>
    internal static void Pose(VornEvent item, string anchorPath)
    {
        Transform t = item.transform;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        if (t.Find(anchorPath) is not { } anchor) return;
        t.localPosition = anchor.localPosition * t.localScale;
        t.localRotation = anchor.localRotation;
    }

    /// <summary>A mirrored holder carrying a mirrored item would show it mirrored twice: the item's x scale is made positive.</summary>
    private static void PositiveScale(Transform holder, Transform item)
    {
        if (holder.localScale.X >= 0 || item.localScale.X >= 0) return;
        Vector3 s = item.localScale;
        item.localScale = new Vector3(-s.X, s.Y, s.Z);
    }

    /// <summary>
    /// The player's skill entries take the game database's current records (by id), and those with a slot are
    /// shown in the skills window again.
    /// </summary>
    private static void RebindSkills(VornEvent holder)
    {
        VornCommon? manager = holder.Manager;
        if (!manager || manager!.vornDB is not { } db) return;
        foreach (VornSkill record in db.skillsSO.skills)
        {
            foreach (VornElementNode node in holder.Skills)
            {
                if (node.skill is null || node.skill.id != record.id) continue;
                node.skill = record;
                if (node.slot >= 0) manager.SetSkillInInventorySlot(node.slot, node);
            }
        }
    }
}
