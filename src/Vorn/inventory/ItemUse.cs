using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;

namespace Vorn.Inventory;

/// <summary>
/// Putting items into use. Using an item first stops what is in its way: the items sharing one of its slot
/// names (two items without slots share the empty one) or, with no item, every switched-on item holding the
/// keywords; then it starts the item, or the part of a composite that it is, with "OnStartUse". A weapon
/// switches weapon type with an "OnEndUse" and an "OnStartUse". The order of the events is what scripts see.
/// </summary>
internal static class ItemUse
{
    internal static void Use(VornEvent holder, VornEvent? item, string keywords, int weaponType)
    {
        keywords ??= "";
        StopOthers(holder, item, keywords, weaponType);
        if (item) Start(holder, item!, keywords, weaponType);
    }

    private static void StopOthers(VornEvent holder, VornEvent? item, string keywords, int weaponType)
    {
        IWeapons weapons = GameContext.Current.Service<IWeapons>();
        bool given = item;
        List<EvNode> entries = holder.Items;
        for (int k = 0; k < entries.Count; k++)
        {
            EvNode entry = entries[k];
            if (ItemNames.Live(entry) is not { } e) continue;
            if (given && !Slots.Compare(e.EquipmentSlot ?? "", item!.EquipmentSlot ?? "", ',')) continue;
            foreach (EvNode partEntry in e.ItemComponents.ToArray())
            {
                if (ItemNames.Live(partEntry) is not { } part || ReferenceEquals(part, item) || !ItemNames.HasKeywords(part, keywords) || !part.gameObject.activeSelf) continue;
                partEntry.select = false;
                part.CallEvent("OnEndUse");
                holder.SetOffInItemEquipment(part);
                holder.UpdateEquipment(true, 1);
            }
            bool active = e.gameObject.activeSelf, holds = ItemNames.HasKeywords(e, keywords);
            if (active && ReferenceEquals(e, item) && weapons.TypeCount(e) > 0 && holds)
            {
                // Leaving the current weapon type for another one ends its use; the entry stays marked.
                int current = weapons.CurrentType(e);
                if (current != weaponType && current >= 0 && current < weapons.TypeCount(e))
                {
                    e.CallEvent("OnEndUse");
                    holder.SetOffInItemEquipment(e);
                    holder.UpdateEquipment(true, 1);
                }
            }
            else if (!ReferenceEquals(e, item) && active && holds)
            {
                entry.select = false;
                if (holder.Manager is { } manager) weapons.SetCrosshair(manager, 0);
                e.CallEvent("OnEndUse");
                holder.SetOffInItemEquipment(e);
                holder.UpdateEquipment(true, 1);
            }
        }
    }

    private static void Start(VornEvent holder, VornEvent item, string keywords, int weaponType)
    {
        IWeapons weapons = GameContext.Current.Service<IWeapons>();
        List<EvNode> entries = holder.Items;
        for (int k = 0; k < entries.Count; k++)
        {
            EvNode entry = entries[k];
            if (ItemNames.Live(entry) is not { } e) continue;
            foreach (EvNode partEntry in e.ItemComponents)
            {
                if (!ReferenceEquals(partEntry.o_value, item) || !ItemNames.HasKeywords(item, keywords) || partEntry.select) continue;
                holder.SetOnInItemEquipment(item);
                partEntry.select = true;
                holder.UpdateEquipment(false, 2);
                item.CallEvent("OnStartUse");
                return;
            }
            if (!ReferenceEquals(e, item) || !ItemNames.HasKeywords(e, keywords)) continue;
            int types = weapons.TypeCount(e);
            if (types > 0)
            {
                // A type beyond the list starts nothing.
                if (weaponType < 0 || weaponType >= types || (weaponType == weapons.CurrentType(e) && entry.select)) continue;
                holder.SetOffInItemEquipment(e);
                weapons.SelectType(e, weaponType);
                StartEntry(holder, entry, e);
            }
            else if (!entry.select)
            {
                holder.SetOffInItemEquipment(e);
                StartEntry(holder, entry, e);
            }
        }
    }

    /// <summary>Uses every weapon item, applying each of its types in turn, and every item in use, again.</summary>
    internal static void Refresh(VornEvent holder)
    {
        IWeapons weapons = GameContext.Current.Service<IWeapons>();
        List<EvNode> entries = holder.Items;
        for (int k = 0; k < entries.Count; k++)
        {
            EvNode entry = entries[k];
            if (ItemNames.Live(entry) is not { } item) continue;
            if (weapons.TypeCount(item) > 0)
            {
                for (int i = 0; i < weapons.TypeCount(item); i++)
                {
                    if (i == weapons.CurrentType(item) && !entry.select) continue;
                    holder.SetOffInItemEquipment(item);
                    weapons.SelectType(item, i);
                    StartEntry(holder, entry, item);
                }
            }
            else if (entry.select)
            {
                holder.SetOffInItemEquipment(item);
                StartEntry(holder, entry, item);
            }
        }
    }

    private static void StartEntry(VornEvent holder, EvNode entry, VornEvent item)
    {
        holder.SetOnInItemEquipment(item);
        entry.select = true;
        holder.UpdateEquipment(false, 2);
        item.CallEvent("OnStartUse");
    }
}
