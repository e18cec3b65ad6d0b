using Vorn.Core.Database;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// The steps of the object's life cycle that belong to its items and equipment: their owner and use at the
/// start, skills in the window's slots, equipment reattached after a load and the hands' anchors after a scene
/// load (core/VornEvent.SetUp.cs runs them in order).
/// </summary>
public sealed partial class VornEvent
{
    /// <summary>A start step: gone items leave the list, the others learn their owner, and equipped items are used again.</summary>
    internal void StartItems()
    {
        Items.RemoveAll(entry => !entry.o_value);
        foreach (EvNode entry in Items)
            if (!entry.o_value!.IsTemplateAsset) entry.o_value.SetVornInternalValue("Owner", this);
        foreach (EvNode slot in EquipmentSlots.ToArray())
            if (slot.o_value) UseItem(slot.o_value, "", GameContext.Current.Service<IWeapons>().CurrentType(slot.o_value!));
    }

    /// <summary>
    /// A start step after the skills are bound: each bound skill entry with a slot goes into the item window's
    /// skill slot, in the database's order of skills.
    /// </summary>
    internal void PutSkillsInSlots()
    {
        if (pv?.vornDB is not { } db) return;
        foreach (VornSkill skill in db.skillsSO.skills)
            foreach (VornElementNode entry in Skills)
                if (ReferenceEquals(entry.skill, skill) && entry.slot >= 0) pv!.SetSkillInInventorySlot(entry.slot, entry);
    }

    /// <summary>A load step: every equipped item counts as not attached yet, and the equipment is attached again.</summary>
    internal void ReattachEquipmentAfterLoad()
    {
        foreach (EvNode slot in EquipmentSlots)
            if (slot.o_value) slot.b_value = false;
        UpdateEquipment(true, 0);
    }

    /// <summary>A scene-load step of the player: the hand slots take the new scene's weapon-camera anchors.</summary>
    internal void AnchorHandsToWeaponCamera()
    {
        SetHandAnchor("Right Hand", "/Vorn/FreeCamera/WeaponCamera/WeaponAnchor");
        SetHandAnchor("Left Hand", "/Vorn/FreeCamera/WeaponCamera/WeaponAnchorLeft");
    }

    /// <summary>Sets attach point 1 of the named hand slots; a slot with fewer than two attach points is left alone instead of failing.</summary>
    private void SetHandAnchor(string slotName, string anchorPath)
    {
        GameObject? anchor = null;
        foreach (EvNode slot in EquipmentSlots)
        {
            if (slot.varname != slotName || slot.go_valueSwitch is not { Length: >= 2 } points) continue;
            anchor ??= GameObject.Find(anchorPath);
            points[1] = anchor!;
        }
    }
}
